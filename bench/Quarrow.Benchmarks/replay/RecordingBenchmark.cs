using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quarrow.Engine;

namespace Quarrow.Benchmarks.replay;

/// <summary>
/// What recording a run costs a frame: the recorder's row reading the device (pointer held, a key and
/// the pad) and appending the sample. Restarted every few thousand frames, as a new attempt does.
/// </summary>
[MemoryDiagnoser]
public class RecordingBenchmark
{
    private const int FramesPerRun = 4000;

    private HeadlessHost host = null!;
    private InputRecorder recorder = null!;

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        host.Input.Press(new Vector2(200f, 300f));
        host.Input.HoldKey(Key.Left);
        host.Input.GamepadAxisX = 0.5f;
        recorder = InputRecorder.Current;
        recorder.Begin();
    }

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    [Benchmark]
    public void RecordOneFrame()
    {
        if (recorder.Count == FramesPerRun) recorder.Begin();
        recorder.RunFrame();
    }
}
