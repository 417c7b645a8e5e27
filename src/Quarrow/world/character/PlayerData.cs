using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>The character's tuning asset.</summary>
public sealed class PlayerData
{
    public const string AssetName = "PlayerData";

    [SerializedField] public float progressSpeed = 50f;
    [SerializedField] public float accelRate = 2f;
    [SerializedField] public float maxSwipeLength = 40f;
    [SerializedField] public float horizontalSpeed = 30f;
    [SerializedField] public float gravity = 5f;
    [SerializedField] public float maxFallSpeed = 60f;

    /// <summary>Material sets by skin ID − 1; built from the skin palettes, not stored in the asset file.</summary>
    [NotSerialized] public SkinMaterialSet[] SkinMaterials = Array.Empty<SkinMaterialSet>();
}
