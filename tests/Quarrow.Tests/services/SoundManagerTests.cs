/*
 * Checks the SoundManager's volume rule, its pool of 32 effect sources, its clip cache and its
 * music source. Start creates the manager from its template, and the tests then request sounds and
 * step the host, because a clip is loaded on first use and starts some frames later. Results are
 * read from the audio sources themselves or from the recorder that logs calls to the audio device.
 * A cached clip starts within the call, and several tests rely on that difference.
 */
using Quarrow.Engine;
using Tamble;

namespace Quarrow.Tests.services;

public sealed class SoundManagerTests
{
    /// <summary>
    /// Returns the host with the manager because the caller must dispose it. Instantiating the
    /// template is what sets SoundManager.Instance.
    /// </summary>
    private static (HeadlessHost Host, SoundManager Sound) Start()
    {
        var host = new HeadlessHost();
        QuarrowGame.Register();
        Templates.Get(ServicesContent.SoundManagerTemplate).Instantiate();
        return (host, SoundManager.Instance!);
    }

    /// <summary>
    /// Lists the pool sources now playing a clip of this name, one entry per copy. It matches the
    /// clip's name, such as "coin", and a source without a clip does not match.
    /// </summary>
    private static List<AudioSource> Playing(SoundManager sound, string name) =>
        sound.SESourceList.Where(s => s.IsPlaying && s.Clip?.Name == name).ToList();

    /// <summary>
    /// The first row is 0.5 × 0.8 × 0.5 = 0.2. A factor of -1 counts as 1, so the second row is 0.8
    /// × 0.5 = 0.4, while 0 is a real zero. Factors above 1 are not capped: 2 × 0.5 × 0.5 = 0.5.
    /// Mute gives 0 whatever the other values are.
    /// </summary>
    [Theory]
    [InlineData(SoundType.SE, 0.5f, 0.8f, 1f, 0.5f, 1f, false, 0.2f)]
    [InlineData(SoundType.SE, -1f, 0.8f, 1f, 0.5f, 1f, false, 0.4f)]
    [InlineData(SoundType.BGM, -1f, 0.5f, 0.6f, 1f, 1f, false, 0.3f)]
    [InlineData(SoundType.BGM, 2f, 0.5f, 0.5f, 1f, 1f, false, 0.5f)]
    [InlineData(SoundType.Environment, 0.5f, 1f, 1f, 1f, 0.4f, false, 0.2f)]
    [InlineData(SoundType.SE, 0f, 1f, 1f, 1f, 1f, false, 0f)]
    [InlineData(SoundType.SE, -1f, 1f, 1f, 1f, 1f, true, 0f)]
    [InlineData(SoundType.BGM, 0.5f, 0.8f, 1f, 1f, 1f, true, 0f)]
    public void TheEffectiveVolumeIsMasterTimesFactorTimesKind(SoundType type, float factor, float master, float bgm, float se, float environment, bool mute, float expected)
    {
        var (host, sound) = Start();
        using var _ = host;
        sound.SoundVolume = new SoundVolume { masterVolume = master, bgmVolume = bgm, seVolume = se, environmentalSoundVolume = environment, isMute = mute };
        Assert.Equal(expected, sound.GetVolume(type, factor), 5);
    }

    [Fact]
    public void CreationSetsUpThePoolAndTheTwoLoopingSources()
    {
        var (host, sound) = Start();
        using var _ = host;
        Assert.Equal(32, sound.SESourceList.Count);
        // Guards against one source being listed twice, which would leave fewer than 32 usable
        // ones.
        Assert.Equal(32, sound.SESourceList.Distinct().Count());
        Assert.True(sound.BGMSource.Loop);
        Assert.True(sound.EnvironmentalSoundSource.Loop);
        Assert.DoesNotContain(sound.BGMSource, sound.SESourceList);
    }

    [Fact]
    public void AnEffectLoadsOnFirstUseFromItsAddressAndPlaysFromTheCacheAfterwards()
    {
        var (host, sound) = Start();
        using var _ = host;
        sound.SoundVolume = new SoundVolume { masterVolume = 0.8f, seVolume = 0.5f };
        sound.PlaySE(SEName.coinSE, volume: 0.5f, pitch: 1.5f);
        // The clip is still loading, so nothing may play yet.
        Assert.Empty(Playing(sound, "coin"));

        Assert.True(host.AdvanceUntil(() => Playing(sound, "coin").Count == 1, 5));
        var source = Playing(sound, "coin")[0];
        // The volume is factor 0.5 × master 0.8 × effects 0.5 = 0.2.
        Assert.Equal((0.2f, 1.5f, false), (source.Volume, source.Pitch, source.Loop));
        Assert.True(sound.IsCached("coin"));

        sound.StopSE();
        sound.PlaySE(SEName.coinSE);
        // No frame passes after this second request, so the clip can only have come from the
        // cache.
        Assert.Single(Playing(sound, "coin"));
        Assert.Equal(new[] { "coin", "coin" }, host.Services.AudioRecorder.PlayedClips());
    }

    [Fact]
    public void ARepeatedEffectRestartsUnlessDuplicatesAreAllowed()
    {
        var (host, sound) = Start();
        using var _ = host;
        sound.PlaySE(SEName.landingSE);
        host.Step(2);
        var first = Playing(sound, "landing").Single();
        sound.PlaySE(SEName.landingSE);
        host.Step();
        var second = Playing(sound, "landing").Single();
        // One frame at 60 per second is about 0.0167, so the effect started again from zero. Had
        // the first copy run on, its time would be longer.
        Assert.Equal(0.0167, second.PlaybackTime, 3);
        Assert.True(ReferenceEquals(first, second) || !first.IsPlaying);

        sound.PlaySE(SEName.landingSE, canDuplicated: true);
        Assert.Equal(2, Playing(sound, "landing").Count);
    }

    [Fact]
    public void TwoRequestsDuringTheFirstLoadBothPlayAndTheCacheKeepsOneClip()
    {
        var (host, sound) = Start();
        using var _ = host;
        sound.PlaySE(SEName.crackerSE, canDuplicated: true);
        // Both requests are made before any frame is stepped, so the second arrives while the
        // first is still loading. Each must get its own source, but both must share a single clip
        // object.
        sound.PlaySE(SEName.crackerSE, canDuplicated: true);
        host.Step(3);
        var playing = Playing(sound, "cracker");
        Assert.Equal(2, playing.Count);
        Assert.Same(playing[0].Clip, playing[1].Clip);
    }

    [Fact]
    public void WithEveryEffectSourceBusyANewEffectTakesTheOneStartedLongestAgo()
    {
        var (host, sound) = Start();
        using var _ = host;
        sound.PlaySE(SEName.coinSE, isLoop: true);
        // Loads the clip and starts the first loop ahead of the others, so the oldest source is
        // clear. The 31 started next fill the pool to 32, and looping keeps them busy.
        host.Step(3);
        for (int i = 1; i < 32; i++) sound.PlaySE(SEName.coinSE, isLoop: true, canDuplicated: true);
        var oldest = Playing(sound, "coin").OrderBy(s => s.StartStamp).First();
        Assert.Equal(32, Playing(sound, "coin").Count);

        sound.PlaySE(SEName.jumpSE);
        host.Step(3);

        // The new effect takes over the source with the lowest start stamp, leaving 31 of the 32
        // coin loops running.
        Assert.Equal("jump", oldest.Clip?.Name);
        Assert.True(oldest.IsPlaying);
        Assert.Equal(31, Playing(sound, "coin").Count);
    }

    [Fact]
    public void StoppingOneEffectStopsOneCopyAndStoppingAllClearsThePool()
    {
        var (host, sound) = Start();
        using var _ = host;
        sound.PlaySE(SEName.getSkinSE, canDuplicated: true);
        sound.PlaySE(SEName.getSkinSE, canDuplicated: true);
        sound.PlaySE(SEName.fallSE);
        host.Step(3);

        sound.StopSE(SEName.getSkinSE);
        // Two copies were playing; stopping by name ends one of them and leaves the other.
        Assert.Single(Playing(sound, "getSkin"));
        sound.StopSE();
        Assert.All(sound.SESourceList, s => Assert.True(!s.IsPlaying && s.Clip is null));
    }

    [Fact]
    public void MusicLoopsAndRequestingTheAssignedMusicAgainChangesNothingEvenWhilePaused()
    {
        var (host, sound) = Start();
        using var _ = host;
        sound.SoundVolume = new SoundVolume { bgmVolume = 0.5f };
        sound.PlayBGM("game");
        Assert.True(host.AdvanceUntil(() => sound.BGMSource.IsPlaying, 5));
        Assert.Equal((true, 0.5f, 1f), (sound.BGMSource.Loop, sound.BGMSource.Volume, sound.BGMSource.Pitch));
        // 30 frames are about half a second of music. The later check for more than 0.4 fails if
        // the repeated request restarted the track.
        host.Step(30);
        sound.PauseBGM();
        int records = host.Services.AudioRecorder.Records.Count;

        sound.PlayBGM("game");
        host.Step(3);

        Assert.True(sound.BGMSource.IsPaused);
        // An unchanged record count shows that the repeated request made no call to the audio
        // device.
        Assert.Equal(records, host.Services.AudioRecorder.Records.Count);
        sound.UnPauseBGM();
        Assert.True(sound.BGMSource.PlaybackTime > 0.4);

        sound.StopBGM();
        Assert.Null(sound.BGMSource.Clip);
        // Stopping cleared the assigned clip, so the same name now counts as a new request and
        // plays at once from the cache.
        sound.PlayBGM("game");
        Assert.True(sound.BGMSource.IsPlaying);
    }

    [Fact]
    public void MuteSilencesMusicAmbientAndEffects()
    {
        var (host, sound) = Start();
        using var _ = host;
        sound.SoundVolume = new SoundVolume { isMute = true };
        sound.PlayBGM("game");
        sound.PlayEnvironmentalSound(SEName.fallSE, 1f);
        sound.PlaySE(SEName.jumpSE, volume: 1f);
        host.Step(3);
        var started = host.Services.AudioRecorder.Records.Where(r => r.Call == AudioDeviceCall.Play).ToList();
        // Muted sounds are still started, one for each kind, but at volume 0.
        Assert.Equal(3, started.Count);
        Assert.All(started, r => Assert.Equal(0f, r.Volume));
    }

    [Fact]
    public void AMissingClipIsLoggedAndNothingPlays()
    {
        var (host, sound) = Start();
        using var _ = host;
        sound.PlaySE("no_such_effect");
        host.Step(3);
        Assert.True(host.LogContains("Loadに失敗しました。 path = Sound/SE/no_such_effect", LogLevel.Error));
        Assert.Empty(host.Services.AudioRecorder.PlayedClips());
        // The failed load must be dealt with inside the manager and not surface as an unhandled
        // error.
        Assert.False(host.LogContains("Unhandled"));
    }

    [Fact]
    public void EveryEffectOfTheTableAndTheMusicExistAsClipsNamedLikeTheirAddress()
    {
        var (host, sound) = Start();
        using var _ = host;
        foreach (var name in SEName.All) sound.PlaySE(name, canDuplicated: true);
        sound.PlayBGM("game");
        host.Step(3);
        // Both sides are sorted, so the order in which the loads finish does not matter. A missing
        // clip, an extra play or a clip named differently from its entry all break the match.
        Assert.Equal(SEName.All.Append("game").Order(), host.Services.AudioRecorder.PlayedClips().Order());
        Assert.InRange(sound.BGMSource.Clip!.Length, 20, 40);
    }
}
