namespace Quarrow.Engine;

/// <summary>
/// Stand-in for the social platform's SDK: it starts (completing on the next frame, as an SDK
/// would after its own set-up) and takes app-activation reports. Both are logged and counted.
/// </summary>
public static class SocialService
{
    static SocialService() => EngineStatics.Register(() =>
    {
        IsInitialized = false;
        InitializeCount = 0;
        ActivationCount = 0;
    });

    public static bool IsInitialized { get; private set; }

    public static int InitializeCount { get; private set; }

    public static int ActivationCount { get; private set; }

    public static void Initialize(Action? onCompleted)
    {
        InitializeCount++;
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
        ActivationCount++;
        EngineLog.Info("Social SDK: app activated");
    }

    private static async Task CompleteNextFrame(Action? onCompleted)
    {
        await FrameWait.NextFrame();
        IsInitialized = true;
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
