namespace Quarrow.Engine;

/// <summary>
/// Stand-in for the social platform's SDK: it starts (completing on the next frame, as an SDK
/// would after its own set-up) and takes app-activation reports. Both are logged and counted.
/// </summary>
public static class SocialService
{
    private sealed class Counts
    {
        public bool IsInitialized;
        public int InitializeCount;
        public int ActivationCount;
    }

    private static readonly HostLocal<Counts> HostCounts = new(static () => new Counts());

    public static bool IsInitialized => HostCounts.Value.IsInitialized;

    public static int InitializeCount => HostCounts.Value.InitializeCount;

    public static int ActivationCount => HostCounts.Value.ActivationCount;

    public static void Initialize(Action? onCompleted)
    {
        HostCounts.Value.InitializeCount++;
        EngineLog.Info("Social SDK: start");
        _ = CompleteNextFrame(onCompleted);
    }

    /// <summary>Reports that the app came to the front.</summary>
    public static void ActivateApp()
    {
        if (!IsInitialized)
        {
            EngineLog.Warning("Social SDK: app activation before the SDK started; ignored");
            return;
        }
        HostCounts.Value.ActivationCount++;
        EngineLog.Info("Social SDK: app activated");
    }

    private static async Task CompleteNextFrame(Action? onCompleted)
    {
        await FrameWait.NextFrame();
        HostCounts.Value.IsInitialized = true;
        EngineLog.Info("Social SDK: started");
        try
        {
            onCompleted?.Invoke();
        }
        catch (Exception exception) when (!FatalError.Is(exception))
        {
            EngineLog.Exception(exception, "Social SDK start callback failed");
        }
    }
}
