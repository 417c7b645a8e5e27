using R3;

namespace Quarrow.Engine;

/// <summary>
/// The reactive library's one default frame provider: it hands each call to the current host's
/// provider, so operators made in one host never run on another's frames.
/// </summary>
internal sealed class CurrentHostFrameProvider : FrameProvider
{
    private static readonly HostLocal<EngineFrameProvider?> HostProvider = new();

    public static readonly CurrentHostFrameProvider Shared = new();

    public static EngineFrameProvider? Provider
    {
        get => HostProvider.Value;
        set => HostProvider.Value = value;
    }

    private static FrameProvider Target => HostProvider.Value ?? throw new InvalidOperationException("No host is running to give frames; start a host first.");

    public override long GetFrameCount() => Target.GetFrameCount();

    public override void Register(IFrameRunnerWorkItem callback) => Target.Register(callback);
}
