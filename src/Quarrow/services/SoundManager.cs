using Quarrow.Engine;
using R3;

namespace Tamble;

/// <summary>
/// Music, one ambient loop and short effects by name. Clips load by address on first use and stay
/// cached by name; effects share a pool of 32 sources.
/// </summary>
public sealed class SoundManager : SingletonComponent<SoundManager>
{
    public const int maxSourceCount = 32;
    public const float ConfiguredVolume = -1f;

    private SoundVolume soundVolume = new();
    private AudioSource bgmSource = null!;
    private AudioSource environmentalSoundSource = null!;
    private readonly List<AudioSource> seSourceList = new(maxSourceCount);
    private readonly Dictionary<string, AudioClip> audioDictionary = new(StringComparer.Ordinal);
    private readonly HashSet<string> failedAddresses = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, float> requestedVolume = new();

    static SoundManager() => AddressableAssets.RegisterReader(".wav", AudioClip.LoadWav);

    public SoundVolume SoundVolume
    {
        get => soundVolume;
        set
        {
            soundVolume = value ?? new SoundVolume();
            RefreshVolumes();
        }
    }

    public IReadOnlyList<AudioSource> SESourceList => seSourceList;

    public AudioSource BGMSource => bgmSource;

    public AudioSource EnvironmentalSoundSource => environmentalSoundSource;

    /// <summary>Whether a clip of that name has been cached.</summary>
    public bool IsCached(string name) => audioDictionary.ContainsKey(name);

    protected override void OnCreated()
    {
        base.OnCreated();
        for (int i = 0; i < maxSourceCount; i++) seSourceList.Add(AddComponent<AudioSource>());
        bgmSource = AddComponent<AudioSource>();
        bgmSource.Loop = true;
        environmentalSoundSource = AddComponent<AudioSource>();
        environmentalSoundSource.Loop = true;
    }

    public void PlayBGM(string bgmName, float volume = ConfiguredVolume) =>
        PlayLooping(bgmSource, SoundType.BGM, AssetPath.Sound.BGM(bgmName), bgmName, volume);

    public void PauseBGM() => bgmSource.Pause();

    public void UnPauseBGM() => bgmSource.UnPause();

    public void StopBGM()
    {
        bgmSource.Stop();
        bgmSource.Clip = null;
    }

    public void SetBGMPitch(float pitch) => bgmSource.Pitch = pitch;

    public void PlayEnvironmentalSound(string soundName, float volume = ConfiguredVolume) =>
        PlayLooping(environmentalSoundSource, SoundType.Environment, AssetPath.Sound.SE(soundName), soundName, volume);

    public void StopEnvironmentalSound()
    {
        environmentalSoundSource.Stop();
        environmentalSoundSource.Clip = null;
    }

    public void PlaySE(string seName, bool isLoop = false, float volume = ConfiguredVolume, float pitch = 1f, bool canDuplicated = false)
    {
        if (!canDuplicated) StopSE(seName);
        if (audioDictionary.TryGetValue(seName, out var clip))
        {
            Play(clip, SoundType.SE, isLoop, volume, pitch);
            return;
        }
        LoadAndPlay(AssetPath.Sound.SE(seName), SoundType.SE, isLoop, volume, pitch);
    }

    /// <summary>Stops every effect and clears the pool's clips.</summary>
    public void StopSE()
    {
        foreach (var source in seSourceList)
        {
            source.Stop();
            source.Clip = null;
        }
    }

    /// <summary>Stops one playing copy of the effect.</summary>
    public void StopSE(string seName)
    {
        foreach (var source in seSourceList)
        {
            if (source.IsPlaying && source.Clip is { } clip && clip.Name == seName)
            {
                source.Stop();
                source.Clip = null;
                return;
            }
        }
    }

    /// <summary>The music source, an effect source that is idle (or else the one started longest ago), or the ambient source.</summary>
    public AudioSource GetAudioSource(SoundType type)
    {
        switch (type)
        {
            case SoundType.BGM:
                return bgmSource;
            case SoundType.Environment:
                return environmentalSoundSource;
            default:
                AudioSource? oldest = null;
                foreach (var source in seSourceList)
                {
                    if (!source.IsPlaying) return source;
                    if (oldest is null || source.StartStamp < oldest.StartStamp) oldest = source;
                }
                return oldest!;
        }
    }

    public float GetVolume(SoundType type, float vol = ConfiguredVolume)
    {
        if (soundVolume.isMute) return 0f;
        float v = vol == ConfiguredVolume ? soundVolume.masterVolume : soundVolume.masterVolume * vol;
        return type switch
        {
            SoundType.BGM => v * soundVolume.bgmVolume,
            SoundType.SE => v * soundVolume.seVolume,
            _ => v * soundVolume.environmentalSoundVolume,
        };
    }

    // New volumes reach the sounds already playing, each with the factor it was started with.
    private void RefreshVolumes()
    {
        if (bgmSource is null) return;
        Refresh(bgmSource, SoundType.BGM);
        Refresh(environmentalSoundSource, SoundType.Environment);
        foreach (var source in seSourceList) Refresh(source, SoundType.SE);
    }

    private void Refresh(AudioSource source, SoundType type) =>
        source.Volume = GetVolume(type, requestedVolume.TryGetValue(source, out float factor) ? factor : ConfiguredVolume);

    private void PlayLooping(AudioSource source, SoundType type, string address, string name, float volume)
    {
        if (source.Clip is { } current && current.Name == name) return;
        if (audioDictionary.TryGetValue(name, out var clip))
        {
            Play(clip, type, true, volume, 1f);
            return;
        }
        LoadAndPlay(address, type, true, volume, 1f);
    }

    // Kept apart from the callers so their cached path does not allocate the closure.
    private void LoadAndPlay(string address, SoundType type, bool isLoop, float volume, float pitch) =>
        Load(address, clip => Play(clip, type, isLoop, volume, pitch));

    private void Play(AudioClip clip, SoundType type, bool isLoop, float volume, float pitch)
    {
        var source = GetAudioSource(type);
        // Taking over a busy effect source must end its clip first.
        source.Stop();
        source.Clip = clip;
        source.Loop = isLoop;
        source.Volume = GetVolume(type, volume);
        requestedVolume[source] = volume;
        source.Pitch = pitch;
        source.Play();
    }

    private void Load(string address, Action<AudioClip> play)
    {
        // A clip that could not be read stays silent; its failure was said once.
        if (failedAddresses.Contains(address)) return;
        AddressableAssetManager.LoadAsObservable<AudioClip>(address)
            .Subscribe((manager: this, play, address), static (clip, state) =>
            {
                // A second load of the same name keeps the clip cached first.
                if (!state.manager.audioDictionary.TryGetValue(clip.Name, out var cached))
                {
                    cached = clip;
                    state.manager.audioDictionary.Add(clip.Name, clip);
                }
                state.play(cached);
            },
            // The loader has logged a failed load already.
            static (result, state) =>
            {
                if (result.IsFailure) state.manager.failedAddresses.Add(state.address);
            })
            .AddTo(this);
    }
}

public enum SoundType
{
    BGM = 0,
    SE = 1,
    Environment = 2,
}
