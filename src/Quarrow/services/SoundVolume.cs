namespace Tamble;

/// <summary>Volumes by kind of sound, and the switch that mutes everything. Set up with the scene; read at run time.</summary>
[Serializable]
public sealed class SoundVolume
{
    public float masterVolume = 1f;
    public float bgmVolume = 1f;
    public float seVolume = 1f;
    public float environmentalSoundVolume = 1f;
    public bool isMute;
}
