namespace Quarrow.Engine;

/// <summary>One request to the audio device as the recorder saw it, with the source's settings at that moment.</summary>
public readonly record struct AudioDeviceRecord(
    AudioDeviceCall Call, int SourceId, string? ClipName, float Volume, float Pitch, bool Loop, int Frame);
