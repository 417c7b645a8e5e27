using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>A coin; it pays one coin when it is destroyed after being collected, so two contacts pay once.</summary>
public sealed class Coin : Component, IPlayerHitObject
{
    [SerializedField] private bool isAlive = true;

    public void UpdateHitPlayer(PlayerControllerEx player)
    {
        SceneObject.Destroy(SceneObject);
        isAlive = false;
    }

    protected override void OnDestroyed()
    {
        if (isAlive) return;
        SoundManager.Instance?.PlaySE(SEName.coinSE);
        GameManager.Instance.UserSaveData?.AddMoney(1);
    }
}
