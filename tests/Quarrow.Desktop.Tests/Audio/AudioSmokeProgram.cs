using Quarrow.Engine;
using Quarrow.Engine.Desktop;

namespace Quarrow.Desktop.Tests.Audio;

/// <summary>
/// Entry point of this assembly when the audio smoke test starts it as a child process (with a HOME
/// of its own): opens raylib's audio device, plays an effect and the music, and reports.
/// </summary>
public static class AudioSmokeProgram
{
    public const string Mode = "audio-smoke";

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] != Mode) return 0;
        using var host = new HeadlessHost();
        using var device = new RaylibAudioDevice();
        if (!device.IsReady)
        {
            Console.WriteLine("device-not-ready");
            return 3;
        }
        Quarrow.Engine.Audio.Device = device;
        var folder = System.IO.Path.Combine(AppContext.BaseDirectory, "data", "addressable", "Sound");
        var effect = new SceneObject("effect").AddComponent<AudioSource>();
        effect.Clip = AudioClip.LoadWav(System.IO.Path.Combine(folder, "SE", "coin.wav"));
        var music = new SceneObject("music").AddComponent<AudioSource>();
        music.Clip = AudioClip.LoadWav(System.IO.Path.Combine(folder, "BGM", "game.wav"));
        music.Loop = true;
        music.Volume = 0.8f;
        effect.Play();
        music.Play();
        bool bothPlaying = device.IsStreamPlaying(effect) && device.IsStreamPlaying(music);
        host.Step(60);
        Console.WriteLine($"playing={bothPlaying} music={device.IsStreamPlaying(music)} effect-ended={!effect.IsPlaying && !device.IsStreamPlaying(effect)} fed={device.BuffersFed}");
        return bothPlaying && device.IsStreamPlaying(music) && !effect.IsPlaying ? 0 : 4;
    }
}
