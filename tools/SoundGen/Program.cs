using Quarrow.Engine;
using Quarrow.Tools.SoundGen;

// Writes every effect and the music as 16-bit mono WAVs; the same input always gives the same bytes.
const int SampleRate = 22050;
string root = args.Length > 0 ? args[0] : Path.Combine("src", "Quarrow", "data", "addressable", "Sound");
var synth = new Synth(SampleRate);
var effects = new Effects(synth);
var clips = new (string Folder, string Name, Func<float[]> Make)[]
{
    ("SE", "coin", effects.Coin),
    ("SE", "coinEffect", effects.CoinEffect),
    ("SE", "openTreasure", effects.OpenTreasure),
    ("SE", "fall", effects.Fall),
    ("SE", "jump", effects.Jump),
    ("SE", "landing", effects.Landing),
    ("SE", "gimmick_jump", effects.GimmickJump),
    ("SE", "gimmick_speedup", effects.GimmickSpeedUp),
    ("SE", "choosing", effects.Choosing),
    ("SE", "getBonusCoin", effects.GetBonusCoin),
    ("SE", "getSkin", effects.GetSkin),
    ("SE", "cracker", effects.Cracker),
    ("SE", "tap", effects.Tap),
    ("BGM", "game", () => new Music(synth).Render()),
    // Later effects go after the music: the shared noise sequence keeps every earlier clip's bytes.
    ("SE", "bonusZone", effects.BonusZone),
    ("SE", "nearMiss", effects.NearMiss),
    ("SE", "gameOver", effects.GameOver),
    ("SE", "podium", effects.Podium),
};
foreach (var (folder, name, make) in clips)
{
    var clip = new AudioClip(name, SampleRate, 1, Synth.ToPcm(make()));
    var directory = Path.Combine(root, folder);
    Directory.CreateDirectory(directory);
    var path = Path.Combine(directory, name + ".wav");
    using (var file = File.Create(path)) clip.WriteWav(file);
    Console.WriteLine($"{path}: {clip.Length:0.000} s");
}
