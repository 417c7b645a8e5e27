/*
 * Checks how a particle effect ages, stops, fades and answers to the time scale, by running it in
 * a headless host whose clock the test moves itself. Each test creates the host first, sets the
 * effect's fields before the first frame, then calls Step(2) so that the burst is born, and only
 * then moves time and counts or inspects the particles. Minimum and maximum lifetime are set equal
 * throughout, which makes the age at which particles die or fade a fixed number.
 */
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
        // 0.55 s is past the 0.5 s lifetime as well as the 0.1 s duration, so both the particles
        // and the emission have run out.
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
        // One second is five times the 0.2 s lifetime, so particles that still aged with the
        // host's clock would be gone by the count below.
        host.AdvanceSeconds(1);
        Assert.Equal(4, frozen.ParticleCount);
        // 0.25 s outlasts the 0.2 s lifetime in one explicit step. The child reaches zero only
        // because withChildren passes the step down to it.
        frozen.Simulate(0.25f, withChildren: true);
        Assert.Equal((0, 0), (frozen.ParticleCount, child.ParticleCount));
    }

    [Fact]
    public void ConfettiKeepsOneColourAndShapeOfItsSetsForLifeAndFadesOnlyAtTheEnd()
    {
        using var host = new HeadlessHost();
        var red = new Color(1f, 0.2f, 0.3f);
        var blue = new Color(0.2f, 0.4f, 1f);
        var effect = new SceneObject("confetti").AddComponent<ParticleSystem>();
        effect.Burst = 40;
        effect.MaxParticles = 40;
        effect.LifetimeMin = effect.LifetimeMax = 1f;
        effect.Duration = 0.05f;
        effect.Colors = new[] { red, blue };
        effect.Sprites = new[] { ParticleSprite.Strip, ParticleSprite.Star };
        effect.FadeOutShare = 0.25f;
        host.Step(2);
        var births = effect.Particles.ToArray().Select(p => effect.Appearance(p).Color).ToList();
        // Both colours must turn up among the 40 births. For the sprites, only membership of the
        // set is checked.
        Assert.Contains(red, births);
        Assert.Contains(blue, births);
        Assert.All(effect.Particles.ToArray(), p => Assert.Contains(p.Sprite, effect.Sprites));

        host.AdvanceSeconds(0.5);
        // The fade takes the last 0.25 of a 1 s life and so starts at about 0.75 s; at roughly 0.5
        // s the alpha must still be exactly 1.
        Assert.All(effect.Particles.ToArray(), p => Assert.Equal(1f, effect.Appearance(p).Color.A));
        host.AdvanceSeconds(0.35);
        Assert.All(effect.Particles.ToArray(), p =>
        {
            var colour = effect.Appearance(p).Color;
            Assert.True(colour.A < 1f, $"still opaque at {p.NormalisedAge:F2} of its life");
            // Alpha is put back to 1 before comparing, so the fade may change only alpha; any mix
            // of red and blue would match neither.
            Assert.True(colour.WithAlpha(1f) == red || colour.WithAlpha(1f) == blue, $"{colour} is a blend, not one of the set");
        });
    }
}
