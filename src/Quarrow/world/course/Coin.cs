using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>A coin; it pays one coin when it is destroyed after being collected, so two contacts pay once.</summary>
public sealed class Coin : Component, IPlayerHitObject
{
    [SerializedField] private bool isAlive = true;
    private float pitch = 1f;

    public void UpdateHitPlayer(PlayerControllerEx player)
    {
        if (isAlive && player.Feedback is { } feedback) pitch = feedback.CoinPicked(Transform.Position);
        SceneObject.Destroy(SceneObject);
        isAlive = false;
    }

    protected override void OnDestroyed()
    {
        if (isAlive) return;
        // Each coin of a streak rings over the last, a step higher.
        SoundManager.Instance?.PlaySE(SEName.coinSE, pitch: pitch, canDuplicated: true);
        GameManager.Instance.UserSaveData?.AddMoney(1);
    }
}
