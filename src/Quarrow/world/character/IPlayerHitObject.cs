namespace Tamble.Quarrow;

/// <summary>A world object that reacts when the character touches it during play.</summary>
public interface IPlayerHitObject
{
    void UpdateHitPlayer(PlayerControllerEx player);
}
