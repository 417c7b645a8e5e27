using Quarrow.Engine;

namespace Quarrow.Engine.Tests.Rendering;

public sealed class ParticleSystemTests
{
    [Fact]
    public void ABurstLivesItsLifetimeAndTheEffectThenStopsPlaying()
    {
        using var host = new HeadlessHost();
        var effect = new SceneObject("fx").AddComponent<ParticleSystem>();
        effect.Burst = 10;
        effect.LifetimeMin = effect.LifetimeMax = 0.5f;
        effect.Duration = 0.1f;
        host.Step(2);
        Assert.Equal(10, effect.ParticleCount);
        host.AdvanceSeconds(0.55);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void AtTimeScaleZeroOnlyAnExplicitlySteppedEffectMoves()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        var frozen = parent.AddComponent<ParticleSystem>();
        var child = new SceneObject("child", parent.Transform).AddComponent<ParticleSystem>();
        foreach (var fx in new[] { frozen, child }) { fx.Burst = 4; fx.LifetimeMin = fx.LifetimeMax = 0.2f; fx.Duration = 0.05f; }
        host.Step(2);
        Time.TimeScale = 0f;
        host.AdvanceSeconds(1);
        Assert.Equal(4, frozen.ParticleCount);
        frozen.Simulate(0.25f, withChildren: true);
        Assert.Equal((0, 0), (frozen.ParticleCount, child.ParticleCount));
    }
}
