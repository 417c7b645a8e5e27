namespace Quarrow.Engine;

/// <summary>The headless host's haptics: keeps the newest requests for tests to read, so a long headless run stays bounded.</summary>
public sealed class VibrationRecorder : IVibrationDevice
{
    public const int Capacity = 10_000;

    private readonly RingBuffer<VibrationRequest> requests = new(Capacity);

    public IReadOnlyList<VibrationRequest> Requests => requests;

    public void Vibrate(int milliseconds) => requests.Add(new VibrationRequest(false, milliseconds, Time.FrameCount));

    public void PlaySystemSound(int soundId) => requests.Add(new VibrationRequest(true, soundId, Time.FrameCount));
}
