using Quarrow.Engine;

namespace Tamble;

/// <summary>Sends the player to the game's store page to leave a review.</summary>
public sealed class ReviewManager : SingletonClass<ReviewManager>
{
    public void ShowRequestReview() => UrlOpener.Open(Define.ANDROID_STORE_URL);
}
