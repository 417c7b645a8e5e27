namespace Quarrow.Engine;

/// <summary>What a source asked of the audio device.</summary>
public enum AudioDeviceCall
{
    Play,
    Stop,
    Pause,
    Resume,
    ParametersChanged,
    Release,
}
