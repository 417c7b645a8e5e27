using System.Globalization;
using System.Numerics;
using Quarrow.Engine;
using Tamble.Game;
using Tamble.Quarrow;

namespace Tamble;

/// <summary>
/// The game's own promotions in the ad slots of a player's build: the banner carries short messages
/// of the game, and the full-screen ads show a skin still to win, as the shop's photo of the
/// character wearing it. Nothing here draws on the global random, so a run plays the same with it.
/// </summary>
public sealed class HousePromotions : AdCreative
{
    private static readonly Color Ink = Color.FromHex("#2B2B45");
    private static readonly Vector2 BannerIconSize = new(112f, 112f);
    private static readonly Vector2 ShowcaseSize = new(280f, 280f);

    private Text? bannerLine;
    private Image? bannerIcon;
    private Text? title;
    private Text? caption;
    private Image? showcase;
    private int bannerTurn;
    private int cardTurn;

    // Dark enough for white text at 5:1.
    public override Color BannerColor => Color.FromHex("#C0421F");

    public override void BuildBanner(Transform strip)
    {
        var row = Layout.Item(strip, "Row", new Vector2(720f, 130f)).Row(20f).Transform;
        bannerIcon = Layout.Item(row, "Icon", BannerIconSize).SceneObject.AddComponent<Image>();
        bannerIcon.CornerRadius = 20f;
        bannerIcon.RaycastTarget = false;
        bannerLine = Label(row, "Message", 36f, Color.White, new Vector2(570f, 110f));
        bannerLine.Alignment = TextAnchor.MiddleLeft;
    }

    public override void BuildCard(Transform content, Vector2 size)
    {
        title = Label(content, "Title", 50f, Ink, new Vector2(size.X - 40f, 72f));
        showcase = Layout.Item(content, "Showcase", ShowcaseSize).SceneObject.AddComponent<Image>();
        showcase.CornerRadius = 40f;
        showcase.RaycastTarget = false;
        caption = Label(content, "Caption", 34f, Ink.WithAlpha(0.8f), new Vector2(size.X - 40f, 84f));
    }

    public override void BannerShown()
    {
        if (bannerLine is null || bannerIcon is null) return;
        var (message, skin) = BannerMessage(bannerTurn++, BestStage(), LockedSkin(bannerTurn));
        bannerLine.Content = message;
        bannerIcon.Sprite = Icon(skin ?? WornSkin());
        bannerIcon.SceneObject.SetActive(bannerIcon.Sprite is not null);
    }

    public override void CardShown(AdFormat format)
    {
        if (title is null || caption is null || showcase is null) return;
        var skin = LockedSkin(cardTurn++);
        title.Content = GameTexts.Get(format == AdFormat.RewardedVideo ? "promo.thanks" : skin is null ? "promo.allOwned" : "promo.newLook");
        caption.Content = GameTexts.Get(skin is null ? "promo.allOwnedCaption" : "promo.winIt");
        showcase.Sprite = Icon(skin ?? WornSkin());
        showcase.SceneObject.SetActive(showcase.Sprite is not null);
    }

    public override void CardUpdate(float seconds)
    {
        if (showcase is null) return;
        // A slow bob, so the card reads as a showcase and not a still.
        float lift = 1f + 0.06f * MathF.Sin(seconds * MathF.PI * 1.2f);
        showcase.Transform.LocalScale = new Vector3(lift, lift, 1f);
    }

    /// <summary>The banner's message for this turn, and the skin whose photo goes with it (none: the worn one).</summary>
    internal static (string Message, int? Skin) BannerMessage(int turn, int bestStage, int? lockedSkin)
    {
        switch (turn % 4)
        {
            case 0 when lockedSkin is not null:
                return (GameTexts.Get("promo.newSkins"), lockedSkin);
            case 1 when bestStage > 1:
                return (GameTexts.Format("promo.best", bestStage), null);
            case 2:
                return (GameTexts.Get("promo.lane"), null);
            default:
                return (GameTexts.Get("promo.collect"), lockedSkin);
        }
    }

    private static int BestStage() => RecordsManager.IsCreated ? RecordsManager.Instance.BestStage : 0;

    // Skins still to win, taken in turn.
    private static int? LockedSkin(int turn)
    {
        if (!SkinManager.IsCreated || !SkinManager.Instance.IsLoadCompleted) return null;
        var skins = SkinManager.Instance.SkinDataList;
        int locked = 0;
        foreach (var skin in skins)
        {
            if (!skin.IsOpen) locked++;
        }
        if (locked == 0) return null;
        int pick = turn % locked;
        foreach (var skin in skins)
        {
            if (skin.IsOpen) continue;
            if (pick-- == 0) return skin.SkinID;
        }
        return null;
    }

    // The game manager is up before the first ad: the boot makes it.
    private static int? WornSkin() => GameManager.Instance.UserSaveData?.CurrentSkinID;

    private static Sprite? Icon(int? skinID)
    {
        if (skinID is not { } id || !SkinManager.IsCreated || !SkinManager.Instance.IsLoadCompleted) return null;
        foreach (var skin in SkinManager.Instance.SkinDataList)
        {
            if (skin.SkinID == id) return skin.IconSprite;
        }
        return null;
    }
}
