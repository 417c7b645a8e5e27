namespace Tamble.Quarrow;

/// <summary>A screen the interface scene initialises (the game over screen at start, the clear result on a clear).</summary>
public interface IInitializableScreen
{
    void Initialize();
}
