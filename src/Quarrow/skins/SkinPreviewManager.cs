using Quarrow.Engine;
using Tamble.Quarrow;

namespace Tamble.Game;

/// <summary>
/// The skin screen's own preview character on its small stage: it wears the current skin, and
/// celebrates for a moment whenever a skin is bought or chosen. Its camera draws only while the
/// skin screen shows it.
/// </summary>
public sealed class SkinPreviewManager : SingletonComponent<SkinPreviewManager>
{
    public const string GoalState = "Goal";
    public const string IdleState = "Idle";

    /// <summary>How long the celebration runs before the character settles back to idle.</summary>
    public const float GoalSeconds = 2.5f;

    private Transform? skinPlayer;
    private PlayerSkinChanger? playerSkinChanger;
    private Animator? playerAnimator;
    private float goalTimeLeft;

    public PlayerSkinChanger? PlayerSkinChanger => playerSkinChanger;

    public Animator? PlayerAnimator => playerAnimator;

    /// <summary>The stage with its light and camera; shown only while the skin screen is open.</summary>
    public SceneObject? Stage { get; set; }

    public Camera? PreviewCamera { get; set; }

    public RenderTexture? PreviewTexture => PreviewCamera?.TargetTexture;

    public bool IsShown => Stage is { } stage && stage.ActiveSelf;

    public void Initialize(Transform? skinPlayer, Animator? playerAnimator)
    {
        this.skinPlayer = skinPlayer;
        this.playerAnimator = playerAnimator;
        Stage?.SetActive(true);
        // The title already asked for the celebration; let it run its moment, then idle.
        goalTimeLeft = GoalSeconds;
        if (this.skinPlayer is null) return;
        playerSkinChanger = this.skinPlayer.SceneObject.GetComponentInChildren<PlayerSkinChanger>(includeInactive: true);
        playerSkinChanger?.Initialize();
    }

    /// <summary>Restarts the celebration: a skin was just bought or chosen.</summary>
    public void PlayGoal()
    {
        if (playerAnimator is null) return;
        playerAnimator.Play(GoalState);
        goalTimeLeft = GoalSeconds;
    }

    public void Hide() => Stage?.SetActive(false);

    protected override void OnUpdate()
    {
        if (goalTimeLeft <= 0f || playerAnimator is null) return;
        goalTimeLeft -= Time.DeltaTime;
        if (goalTimeLeft <= 0f && playerAnimator.IsInState(GoalState)) playerAnimator.Play(IdleState);
    }
}
