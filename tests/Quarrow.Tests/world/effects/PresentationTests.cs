/*
 * Checks character skins and particle effects by stepping the game frame by frame and reading the
 * scene objects afterwards. Each test opens its own world or host first, sets up state in it, and
 * only then steps. The two effect tests share one helper that builds their particle systems.
 */
using System.Numerics;
using Quarrow.Engine;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Tests.world.effects;

public sealed class PresentationTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(12)]
    public void TheRunsCharacterWearsTheCurrentSkinFromTheNextFrame(int skinID)
    {
        using var world = new WorldFixture();
        var save = GameManager.Instance.UserSaveData!;
        save.OpenSkinByMoney(skinID, 0);
        save.ChangeSkin(skinID);
        var changer = world.Player.PlayerSkinChanger!;
        // Skin IDs count from 1 and the material list from 0, so skin 7 is entry 6.
        var materials = changer.PlayerStatus!.SkinMaterials[skinID - 1];
        world.Host.Step();
        Assert.Equal(skinID, changer.AppliedSkinID);
        Assert.Same(materials.Body, changer.PlayerBodyRender!.Material);
        Assert.Same(materials.Head, changer.PlayerHeadRender!.Material);
        Assert.Same(materials.Hair, changer.PlayerHairRender!.Material);
        Assert.All(changer.PlayerLimbRenders, limb => Assert.Same(materials.Limbs, limb.Material));
    }

    private static ParticleSystem Effect(string name, float duration, int burst, float lifetime)
    {
        var effect = new SceneObject(name).AddComponent<ParticleSystem>();
        effect.Duration = duration;
        effect.Burst = burst;
        // Equal bounds give every particle the same lifetime, which keeps the end time and
        // particle counts predictable.
        effect.LifetimeMin = effect.LifetimeMax = lifetime;
        return effect;
    }

    [Theory]
    [InlineData(0f, 0, 0.5f)]
    [InlineData(0.2f, 8, 0.3f)]
    [InlineData(0.5f, 0, 0.4f)]
    public void ASpawnedEffectIsRemovedOnTheFirstFrameItIsNoLongerPlaying(float duration, int burst, float lifetime)
    {
        using var host = new HeadlessHost();
        var effect = Effect("Burst", duration, burst, lifetime);
        effect.AddComponent<ParticleDestructor>();
        var owner = effect.SceneObject;
        int frames = 0;
        // The variable is never reassigned; a removed object compares equal to null. The longest
        // case lasts about 0.9 seconds, well inside 120 frames.
        while (owner != null && frames < 120)
        {
            host.Step();
            frames++;
            if (owner != null) Assert.True(effect.IsPlaying, $"frame {frames}: stopped but still there");
        }
        Assert.True(owner == null, "the finished effect was never removed");
        // With no duration and no burst there is nothing to play, so the first step must already
        // remove it.
        if (duration == 0f && burst == 0) Assert.Equal(1, frames);
    }

    [Fact]
    public void AFrozenGameStillAnimatesEffectsWithTheUnscalerAndNoOthers()
    {
        using var host = new HeadlessHost();
        var unscaled = Effect("Unscaled", 2f, 0, 1f);
        unscaled.EmissionRate = 30f;
        unscaled.AddComponent<ParticleTimeUnscaler>();
        var scaled = Effect("Scaled", 2f, 0, 1f);
        scaled.EmissionRate = 30f;
        // At 30 particles a second one frame earns about half a particle, so neither effect has
        // one before the freeze.
        host.Step();
        Time.TimeScale = 0f;
        host.Step(30);
        // Thirty frames are about half a second, so some 15 particles, none yet past its
        // one-second life.
        Assert.InRange(unscaled.ParticleCount, 10, 20);
        Assert.Equal(0, scaled.ParticleCount);
        Time.TimeScale = 1f;
    }
}
