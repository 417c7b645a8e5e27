/*
 * Selects the SoundManager source that plays a clip and the volume factor applied.
 */
namespace Tamble;

public enum SoundType
{
    BGM = 0,
    SE = 1,
    Environment = 2,
}
