namespace Quarrow.Engine;

/// <summary>
/// Keeps what the input device reported this frame and, while a recording runs, appends it with the
/// frame's length. The buffer is kept between recordings, so steady play does not allocate.
/// </summary>
public sealed class InputRecorder : IFrameSystem
{
    private const int InitialCapacity = 60 * 60 * 4;
    private static readonly Key LastKey = Enum.GetValues<Key>()[^1];

    private readonly FrameClock clock;
    private readonly InputState input;
    private FrameSample[] samples = new FrameSample[InitialCapacity];
    private FrameSample latest;

    internal InputRecorder(FrameClock clock, InputState input)
    {
        this.clock = clock;
        this.input = input;
    }

    /// <summary>The recorder of the running loop.</summary>
    public static InputRecorder Current => EngineLoop.Current.Schedule.Get<InputRecorder>();

    public bool IsRecording { get; private set; }

    /// <summary>Frames recorded since <see cref="Begin"/>.</summary>
    public int Count { get; private set; }

    /// <summary>What the device reported in the frame <see cref="Begin"/> was called in: the input state a replay starts from.</summary>
    public FrameSample Prior { get; private set; }

    /// <summary>The frames recorded so far; valid until the next recording starts.</summary>
    public ReadOnlySpan<FrameSample> Samples => samples.AsSpan(0, Count);

    /// <summary>Starts a recording with the next frame.</summary>
    public void Begin()
    {
        Prior = latest;
        Count = 0;
        IsRecording = true;
    }

    /// <summary>Stops recording; the samples stay readable.</summary>
    public void End() => IsRecording = false;

    public void RunFrame()
    {
        Sample(input.Device, clock.UnscaledDeltaAsDouble, ref latest);
        if (!IsRecording) return;
        if (Count == samples.Length) Array.Resize(ref samples, samples.Length * 2);
        samples[Count++] = latest;
    }

    private static void Sample(IInputDevice? device, double delta, ref FrameSample sample)
    {
        sample.Delta = delta;
        if (device is null)
        {
            sample.PointerDown = false;
            sample.Keys = 0;
            sample.GamepadAxisX = 0f;
            return;
        }
        sample.PointerDown = device.PointerDown;
        sample.PointerPosition = device.PointerPosition;
        sample.GamepadAxisX = device.GamepadAxisX;
        ushort keys = 0;
        for (var key = Key.None + 1; key <= LastKey; key++)
        {
            if (device.IsKeyDown(key)) keys |= FrameSample.KeyBit(key);
        }
        sample.Keys = keys;
    }
}
