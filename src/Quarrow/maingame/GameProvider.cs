using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>Hands out the character and camera tuning assets of the main game scene.</summary>
public sealed class GameProvider : SingletonComponent<GameProvider>
{
    public PlayerData PlayerStatus { get; set; } = new();

    public CameraData CameraStatus { get; set; } = new();
}
