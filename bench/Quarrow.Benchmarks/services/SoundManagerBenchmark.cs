using BenchmarkDotNet.Attributes;
using Quarrow.Engine;
using Tamble;

namespace Quarrow.Benchmarks.services;

/// <summary>An effect played from the cache, and a whole frame while all 32 effect sources play.</summary>
[MemoryDiagnoser]
public class SoundManagerBenchmark
{
    private HeadlessHost host = null!;
    private SoundManager sound = null!;

    [GlobalSetup(Target = nameof(PlaySECached))]
    public void SetUpOneEffect() => SetUp(busySources: 0);

    [GlobalSetup(Target = nameof(FrameWith32Effects))]
    public void SetUpFullPool() => SetUp(busySources: SoundManager.maxSourceCount);

    private void SetUp(int busySources)
    {
        host = new HeadlessHost();
        // The recorder keeps every call; measure the manager and the sources, not the recording.
        Audio.Device = NullAudioDevice.Instance;
        QuarrowGame.Register();
        Templates.Get("SoundManager").Instantiate();
        sound = SoundManager.Instance!;
        sound.PlaySE(SEName.coinSE);
        sound.PlaySE(SEName.landingSE, isLoop: true);
        host.Step(3);
        sound.StopSE();
        for (int i = 0; i < busySources; i++) sound.PlaySE(SEName.landingSE, isLoop: true, canDuplicated: true);
        host.Step();
    }

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    [Benchmark]
    public void PlaySECached() => sound.PlaySE(SEName.coinSE);

    [Benchmark]
    public void FrameWith32Effects() => host.Step();
}
