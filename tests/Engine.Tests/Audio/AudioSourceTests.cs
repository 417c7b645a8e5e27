/*
 * Checks an AudioSource without real sound: the source keeps its own playback clock, advanced by
 * the host's frames, and the host's recording device notes the calls it receives. Tests give the
 * source a one-second clip, play it, step a known number of frames and compare IsPlaying,
 * PlaybackTime or the recorded calls. Commands such as Play and Pause come between steps, and the
 * clock moves during them.
 */
namespace Quarrow.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    // One second at 1000 Hz: 60 frames of the headless clock.
    private static AudioClip Second(string name = "beep") => new(name, 1000, 1, new short[1000]);

    [Fact]
    public void AClipPlaysForItsLengthOnTheLoopsClockAndTheDeviceHearsStartAndEnd()
    {
        using var host = new HeadlessHost();
        var source = new SceneObject("s").AddComponent<AudioSource>();
        source.Clip = Second();
        source.Volume = 0.5f;
        source.Play();

        host.Step(59);
        Assert.True(source.IsPlaying);
        host.Step(1);
        Assert.False(source.IsPlaying);

        // Filtering by the source's Id keeps records of other sources out of the comparison.
        var calls = host.Services.AudioRecorder.Records.Where(r => r.SourceId == source.Id).ToList();
        Assert.Equal(new[] { AudioDeviceCall.Play, AudioDeviceCall.Stop }, calls.Select(c => c.Call));
        Assert.Equal(("beep", 0.5f), (calls[0].ClipName, calls[0].Volume));
    }

    [Fact]
    public void ALoopingClipWrapsAndPitchSpeedsTheClock()
    {
        using var host = new HeadlessHost();
        var source = new SceneObject("s").AddComponent<AudioSource>();
        source.Clip = Second();
        source.Loop = true;
        source.Pitch = 2f;
        source.Play();

        // 45 frames are 0.75 s, doubled by the pitch to 1.5 s of clip, which wraps to 0.5.
        host.Step(45);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.5, source.PlaybackTime, 3);
    }

    [Fact]
    public void PausingHoldsTheClockAndTimeScaleZeroDoesNot()
    {
        using var host = new HeadlessHost();
        var source = new SceneObject("s").AddComponent<AudioSource>();
        source.Clip = Second();
        source.Play();
        host.Step(30);
        source.Pause();
        // Two seconds of pause would outlast the clip if its clock still ran.
        host.Step(120);
        Assert.True(source.IsPaused);
        Assert.Equal(0.5, source.PlaybackTime, 3);

        source.UnPause();
        // The second half of the clip plays out in 30 frames at scale 0, so the audio clock does
        // not follow the time scale.
        Time.TimeScale = 0f;
        host.Step(30);
        Assert.False(source.IsPlaying);
        Assert.Contains(host.Services.AudioRecorder.Records, r => r.Call == AudioDeviceCall.Resume);
    }

    [Fact]
    public void ChangingTheClipStopsTheSourceAndDestroyingItReleasesIt()
    {
        using var host = new HeadlessHost();
        var sceneObject = new SceneObject("s");
        var source = sceneObject.AddComponent<AudioSource>();
        source.Clip = Second();
        source.Play();
        source.Clip = Second("other");
        Assert.False(source.IsPlaying);

        source.Clip = null;
        // Play without a clip leaves the source stopped and does not throw.
        source.Play();
        Assert.False(source.IsPlaying);

        SceneObject.Destroy(sceneObject);
        // Destruction takes effect during the step, so the device's Release record appears only
        // after it.
        host.Step();
        Assert.Equal(AudioDeviceCall.Release, host.Services.AudioRecorder.Records[^1].Call);
    }
}
