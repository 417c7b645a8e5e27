namespace Tamble.Quarrow;

/// <summary>A screen the interface scene shows on a game state (the continue and game over screens).</summary>
public interface IShowableScreen
{
    void Show();
}
