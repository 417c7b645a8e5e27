using Quarrow.Engine;
using Quarrow.Tools.SoundGen;

// Writes every effect and the music as 16-bit mono WAVs, each brought to its role's loudness; the
// same input always gives the same bytes. Exits 1 if a clip does not sit in the mix.
// Usage: SoundGen [folder] | SoundGen --check [folder] (checks the clips already written)
const int SampleRate = 22050;
bool check = args.Length > 0 && args[0] == "--check";
string root = args.Length > (check ? 1 : 0) ? args[^1] : Path.Combine("src", "Quarrow", "data", "addressable", "Sound");
var synth = new Synth(SampleRate);
var effects = new Effects(synth);
var clips = new (string Folder, string Name, SoundRole Role, Func<float[]> Make)[]
{
    ("SE", "coin", SoundRole.Pickup, effects.Coin),
    ("SE", "coinEffect", SoundRole.Pickup, effects.CoinEffect),
    ("SE", "openTreasure", SoundRole.Fanfare, effects.OpenTreasure),
    ("SE", "fall", SoundRole.Impact, effects.Fall),
    ("SE", "jump", SoundRole.Impact, effects.Jump),
    ("SE", "landing", SoundRole.Impact, effects.Landing),
    ("SE", "gimmick_jump", SoundRole.Impact, effects.GimmickJump),
    ("SE", "gimmick_speedup", SoundRole.Impact, effects.GimmickSpeedUp),
    ("SE", "choosing", SoundRole.Interface, effects.Choosing),
    ("SE", "getBonusCoin", SoundRole.Pickup, effects.GetBonusCoin),
    ("SE", "getSkin", SoundRole.Fanfare, effects.GetSkin),
    ("SE", "cracker", SoundRole.Fanfare, effects.Cracker),
    ("SE", "tap", SoundRole.Interface, effects.Tap),
    ("BGM", "game", SoundRole.Music, () => new Music(synth).Render()),
    // Later effects go after the music: the shared noise sequence keeps every earlier clip's bytes.
    ("SE", "bonusZone", SoundRole.Pickup, effects.BonusZone),
    ("SE", "nearMiss", SoundRole.Impact, effects.NearMiss),
    ("SE", "gameOver", SoundRole.Fanfare, effects.GameOver),
    ("SE", "podium", SoundRole.Fanfare, effects.Podium),
    ("SE", "reveal", SoundRole.Pickup, effects.Reveal),
    ("SE", "stamp", SoundRole.Impact, effects.Stamp),
    ("SE", "coinTick", SoundRole.Pickup, effects.CoinTick),
    ("SE", "barFill", SoundRole.Interface, effects.BarFill),
    ("SE", "panelSlide", SoundRole.Interface, effects.PanelSlide),
};
var problems = new List<string>();
foreach (var (folder, name, role, make) in clips)
{
    var path = Path.Combine(root, folder, name + ".wav");
    float[] samples;
    if (check)
    {
        if (!File.Exists(path))
        {
            problems.Add($"{path}: missing");
            continue;
        }
        samples = Mix.FromPcm(AudioClip.LoadWav(path).Samples);
    }
    else
    {
        var clip = new AudioClip(name, SampleRate, 1, Synth.ToPcm(Mix.ToRole(make(), role, SampleRate)));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using (var file = File.Create(path)) clip.WriteWav(file);
        samples = Mix.FromPcm(clip.Samples);
    }
    Console.WriteLine($"{path}: {samples.Length / (double)SampleRate:0.000} s, {Mix.LoudnessDb(samples, SampleRate):0.0} dB ({role.ToString().ToLowerInvariant()})");
    if (Mix.Problem(name, samples, SampleRate, role) is { } problem) problems.Add(problem);
}
foreach (var problem in problems) Console.Error.WriteLine("SoundGen: " + problem);
return problems.Count == 0 ? 0 : 1;
