/*
 * Watches the saved skin ID and, when it changes, assigns that skin's materials to head, body,
 * hair and limbs. Initialize starts the watch, which calls Apply with the current ID first and
 * with later changes after that.
 */
using Quarrow.Engine;
using R3;

namespace Tamble.Quarrow;

/// <summary>Dresses the character in the worn skin, following the progress record every frame.</summary>
public sealed class PlayerSkinChanger : Component
{
    private IDisposable? watch;

    public PlayerData? PlayerStatus { get; set; }

    [RequiredReference] public MeshRenderer? PlayerHeadRender { get; set; }

    [RequiredReference] public MeshRenderer? PlayerBodyRender { get; set; }

    [RequiredReference] public MeshRenderer? PlayerHairRender { get; set; }

    /// <summary>Arms and legs; they take the skin's limb material.</summary>
    public List<MeshRenderer> PlayerLimbRenders { get; } = new();

    public int AppliedSkinID { get; private set; }

    public void Initialize()
    {
        // Ends an earlier watch, so repeated calls leave a single one running.
        watch?.Dispose();
        watch = Observable.EveryValueChanged(this, static _ => GameManager.Instance.UserSaveData?.CurrentSkinID ?? 1)
            .Subscribe(this, static (id, self) => self.Apply(id))
            .AddTo(this);
    }

    public void Apply(int skinID)
    {
        var materials = PlayerStatus?.SkinMaterials;
        // IDs start at 1: with three sets, 1 to 3 map to indexes 0 to 2. Any other ID keeps the
        // present look and AppliedSkinID.
        if (materials is null || skinID < 1 || skinID > materials.Length) return;
        var set = materials[skinID - 1];
        if (PlayerHairRender is not null) PlayerHairRender.Material = set.Hair;
        if (PlayerBodyRender is not null) PlayerBodyRender.Material = set.Body;
        if (PlayerHeadRender is not null) PlayerHeadRender.Material = set.Head;
        foreach (var limb in PlayerLimbRenders) limb.Material = set.Limbs;
        AppliedSkinID = skinID;
    }
}
