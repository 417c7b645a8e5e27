using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>A coin; collecting it pays one coin and takes it off the course, so two contacts pay once.</summary>
public sealed class Coin : Component, IPlayerHitObject, ICoursePart
{
    [SerializedField] private bool isAlive = true;

    public void UpdateHitPlayer(PlayerControllerEx player)
    {
        if (!isAlive) return;
        isAlive = false;
        // Each coin of a streak rings over the last, a step higher.
        float pitch = player.Feedback is { } feedback ? feedback.CoinPicked(Transform.Position) : 1f;
        SoundManager.Instance?.PlaySE(SEName.coinSE, pitch: pitch, canDuplicated: true);
        GameManager.Instance.UserSaveData?.AddMoney(1);
        // Hidden rather than destroyed: the course pool lays it again in the next course.
        SceneObject.SetActive(false);
    }

    public void OnReturned() => isAlive = true;
}
