using Quarrow.Engine;
using Tamble.Quarrow;

namespace Tamble.Game;

/// <summary>Keeps the title's preview character in the worn skin.</summary>
public sealed class SkinPreviewManager : SingletonComponent<SkinPreviewManager>
{
    private Transform? skinPlayer;
    private PlayerSkinChanger? playerSkinChanger;
    private Animator? playerAnimator;

    public PlayerSkinChanger? PlayerSkinChanger => playerSkinChanger;

    public Animator? PlayerAnimator => playerAnimator;

    public void Initialize(Transform? skinPlayer, Animator? playerAnimator)
    {
        this.skinPlayer = skinPlayer;
        this.playerAnimator = playerAnimator;
        if (this.skinPlayer is null) return;
        playerSkinChanger = this.skinPlayer.SceneObject.GetComponentInChildren<PlayerSkinChanger>(includeInactive: true);
        playerSkinChanger?.Initialize();
    }
}
