namespace Quarrow.Engine;

/// <summary>The headless host's haptics: keeps every request for tests to read.</summary>
public sealed class VibrationRecorder : IVibrationDevice
{
    private readonly List<VibrationRequest> requests = new();

    public IReadOnlyList<VibrationRequest> Requests => requests;

    public void Vibrate(int milliseconds) => requests.Add(new VibrationRequest(false, milliseconds, Time.FrameCount));

    public void PlaySystemSound(int soundId) => requests.Add(new VibrationRequest(true, soundId, Time.FrameCount));
}
