/*
 * Builds and runs the skin collection screen. Build lays out the widgets and fills the popup's
 * public fields; Open then ties them to the player's save record and subscribes to the clicks. A
 * click on a skin goes to Wear, while the draw button goes through Purchase, PlayRoulette and
 * EndRoulette, with IsRoulettePlaying true between the last two. Coins and owned skins live in the
 * save record, and the widgets are given their values from it. Close reports the worn skin, runs
 * the caller's callback and destroys the screen.
 */
using Quarrow.Engine;
using R3;
using System.Numerics;
using Tamble.Quarrow;

namespace Tamble.Game.UI;

/// <summary>The skin collection screen: wear an owned skin, or pay for a random locked one revealed by a roulette.</summary>
public sealed class SkinScenePopup : Component
{
    public Button? homeButton;
    public SkinButtonListManager? skinButtonListManager;
    public PossessionMoneyUI? possessionMoneyUI;
    public SkinRandomGetButton? skinRandomGetButton;
    public MoneyPayingData? moneyPayingData;
    public RenderTextureImage? previewImage;

    private UserSaveData? saveData;
    private Action? onClosed;

    public bool IsRoulettePlaying { get; private set; }

    /// <summary>
    /// Call once for each built popup, since each call adds another set of click subscriptions;
    /// AddTo ties them to the popup's lifetime.
    /// </summary>
    public void Open(Action? onClosed)
    {
        this.onClosed = onClosed;
        SceneObject.SetActive(true);
        saveData = GameManager.Instance.UserSaveData;
        if (saveData is null)
        {
            EngineLog.Error("The skin screen opened without a progress record");
            return;
        }
        if (previewImage is not null)
        {
            previewImage.Texture = SkinPreviewManager.Instance?.PreviewTexture;
            // Without a preview manager the texture is null, and the picture is turned off rather
            // than left on with nothing to show.
            previewImage.Enabled = previewImage.Texture is not null;
        }
        skinButtonListManager?.Initialize(saveData);
        possessionMoneyUI?.Initialize(saveData.Money);
        RefreshRandomGetButton();

        // The popup is passed as the subscription's state, so the static lambdas here and below
        // capture nothing.
        homeButton?.OnClickAsObservable().Subscribe(this, static (_, self) => self.Close()).AddTo(this);
        skinButtonListManager?.OnSkinButtonClickAsObservable().Subscribe(this, static (id, self) => self.Wear(id)).AddTo(this);
        skinRandomGetButton?.OnClickAsObservable().Subscribe(this, static (_, self) => self.Purchase()).AddTo(this);
    }

    private void RefreshRandomGetButton()
    {
        if (skinRandomGetButton is null || moneyPayingData is null || saveData is null) return;
        int price = moneyPayingData.GetMoneyData();
        // Exactly the price is enough: at a price of 500, 500 coins count as affordable and 499 do
        // not.
        skinRandomGetButton.SetData(price, saveData.Money >= price);
        skinRandomGetButton.SetVisible(SkinManager.Instance.GetLockingSkinCount > 0);
    }

    /// <summary>
    /// The callback runs while the popup still exists and is then dropped, so it cannot run a
    /// second time. Without a save record the default skin is reported.
    /// </summary>
    private void Close()
    {
        int current = saveData?.CurrentSkinID ?? UserSaveData.DefaultSkinID;
        FirebaseManager.SendChangeSkinEvent(current);
        GameAnalyticsManager.SendChangeSkinEvent(current);
        onClosed?.Invoke();
        onClosed = null;
        Destroy(SceneObject);
    }

    private void Wear(int skinID)
    {
        saveData?.ChangeSkin(skinID);
        skinButtonListManager?.UpdateSekectingSkin(skinID);
        SkinPreviewManager.Instance?.PlayGoal();
    }

    private void Purchase()
    {
        if (saveData is null || moneyPayingData is null || IsRoulettePlaying) return;
        var catalogue = SkinManager.Instance;
        // Leaves before the draw when no skin is locked, so a winner is only asked for while there
        // is one to win.
        if (catalogue.GetLockingSkinCount == 0) return;
        int price = moneyPayingData.GetMoneyData();
        // Read before the purchase, so both events carry the count without the skin being bought
        // now.
        int bought = saveData.PurchasedSkinCount;
        FirebaseManager.SendBuySkinEvent(bought);
        GameAnalyticsManager.SendBuySkinEvent(bought);
        int wonSkinID = catalogue.GetRandomOpenSkinID();
        saveData.OpenSkinByMoney(catalogue.GetSkinDataByID(wonSkinID), price);
        // The purchase refuses too few coins; then nothing was won.
        if (!saveData.HasSkinById(wonSkinID)) return;
        possessionMoneyUI?.SetCoinText(saveData.Money);
        // Must come before PlayRoulette, which hides the button. EndRoulette only shows it again,
        // so the price and affordability seen after the reveal are the ones set here.
        RefreshRandomGetButton();
        PlayRoulette(wonSkinID);
    }

    /// <summary>
    /// The won skin is already paid for and in the save record; the animation only reveals it.
    /// Leaving, drawing and picking skins are switched off until EndRoulette.
    /// </summary>
    private void PlayRoulette(int wonSkinID)
    {
        IsRoulettePlaying = true;
        if (homeButton is not null) homeButton.Interactable = false;
        skinRandomGetButton?.SetVisible(false);
        skinButtonListManager?.SetAllSkinButtonEnabled(false);
        // With no list there is no animation to complete, so the roulette ends at once; otherwise
        // IsRoulettePlaying would stay true and block later purchases.
        if (skinButtonListManager is null)
        {
            EndRoulette(wonSkinID);
            return;
        }
        // Values sent during the animation are ignored and only its completion ends the roulette.
        // The completion result is not inspected, so an animation that completes with a failure
        // also gives the controls back.
        skinButtonListManager.PlayRandomSkinGetAnimationAsObservable(wonSkinID)
            .Subscribe((Popup: this, Won: wonSkinID), static (_, _) => { }, static (_, state) => state.Popup.EndRoulette(state.Won))
            .AddTo(this);
    }

    private void EndRoulette(int wonSkinID)
    {
        IsRoulettePlaying = false;
        SoundManager.Instance?.PlaySE(SEName.getSkinSE);
        if (homeButton is not null) homeButton.Interactable = true;
        // Counted again rather than simply shown, because the skin just won may have been the last
        // locked one.
        skinRandomGetButton?.SetVisible(SkinManager.Instance.GetLockingSkinCount > 0);
        skinButtonListManager?.SetAllSkinButtonEnabled(true);
        saveData?.ChangeSkin(wonSkinID);
        SkinPreviewManager.Instance?.PlayGoal();
    }

    public const string TemplateName = "SkinScenePopup";

    /// <summary>The preview picture's frame; the preview camera draws at this size times its texture scale.</summary>
    public static readonly Vector2 PreviewWindowSize = new(420f, 300f);

    /// <summary>
    /// Three columns have two gaps of 24, so a page leaves 690 - 48 = 642 for tiles, or 214 for
    /// each.
    /// </summary>
    private const float PageWidth = 690f;
    private const float PageHeight = 424f;
    public const int SkinColumns = 3;
    private static readonly Vector2 SkinCellSpacing = new(24f, 24f);
    private static readonly Vector2 TitleSize = new(400f, 100f);
    private const float TitleTop = 60f;
    private static readonly Vector2 HomeButtonSize = new(180f, 110f);
    private const float HomeButtonTop = 55f;
    private const float CoinCounterTop = 180f;
    /// <summary>
    /// The stack starts here: after the 300 high preview and a gap of 10 the pages begin at 575,
    /// and after their 424 and another gap the draw button begins at 1009.
    /// </summary>
    private const float BodyTop = 265f;
    private const float BodySpacing = 10f;
    private const float PictureInset = 8f;

    /// <summary>
    /// An opaque screen: the title, HOME at the left and the coins at the right along the top, then
    /// the preview, the pages of skins and the draw button one under another, so the button never
    /// covers a row of skins.
    /// </summary>
    public static void Build(SceneObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.Stretch();
        UiFactory.Backdrop(rect);
        var popup = root.AddComponent<SkinScenePopup>();
        // A missing config asset gives a default price table, so a built popup has pricing data
        // either way.
        popup.moneyPayingData = BuiltinResources.Load<MoneyPayingData>(MoneyPayingData.ConfigName) ?? new MoneyPayingData();

        var title = Layout.Pin(root.Transform, "Title", Anchor.Top, TitleSize, new Vector2(0f, -TitleTop));
        UiFactory.Label(title, GameTexts.Get("skins.title"), UiStyle.LargeFontSize, heavy: true);
        var home = Layout.Pin(root.Transform, "HomeButton", Anchor.TopLeft, HomeButtonSize, new Vector2(UiStyle.EdgeMargin, -HomeButtonTop));
        popup.homeButton = UiFactory.IconButton(home, UiStyle.NeutralButton, IconShape.Home, GameTexts.Get("skins.home"), fontSize: UiStyle.BodyFontSize);
        popup.possessionMoneyUI = PossessionMoneyUI.Build(root.Transform, "PossessionMoneyUI", CoinCounterTop);

        // The height of 0 is only a start: FitContent grows it to hold the preview, the pages and
        // the button, which stack in the order they are added.
        var body = Layout.Pin(root.Transform, "Body", Anchor.Top, new Vector2(PageWidth, 0f), new Vector2(0f, -BodyTop)).Stack(BodySpacing).FitContent(width: false);
        var preview = Layout.Item(body.Transform, "SkinPreview", PreviewWindowSize);
        UiFactory.Panel(preview, UiStyle.PanelLight);
        var picture = Layout.Fill(preview.Transform, "Picture", new Padding(PictureInset));
        popup.previewImage = picture.SceneObject.AddComponent<RenderTextureImage>();
        popup.previewImage.RaycastTarget = false;

        var viewport = Layout.Item(body.Transform, "ScrollView", new Vector2(PageWidth, PageHeight));
        viewport.SceneObject.AddComponent<RectMask>();
        // The clear image draws nothing but gives the viewport a surface to touch, so a swipe can
        // also start in the gaps between tiles.
        var hitArea = viewport.SceneObject.AddComponent<Image>();
        hitArea.Color = Color.Clear;
        var scroll = viewport.SceneObject.AddComponent<ScrollPageController>();
        var list = viewport.SceneObject.AddComponent<SkinButtonListManager>();
        list.skinButtonPrefab = Templates.Get(SkinButton.TemplateName);

        int pages = PageCount();
        var content = Layout.Pin(viewport.Transform, "Content", Anchor.Left, new Vector2(0f, PageHeight)).Row().FitContent(height: false);
        scroll.Content = content;
        scroll.PageNumber = pages;
        for (int i = 0; i < pages; i++)
        {
            var page = Layout.Item(content.Transform, "Page" + (i + 1), new Vector2(PageWidth, PageHeight)).Grid(SkinColumns, SkinButton.TileSize, SkinCellSpacing);
            list.pageTransformList.Add(page.Transform);
        }
        // Places the pages now that all of them exist. Row must have put a LayoutGroup on the
        // content, or this throws.
        content.SceneObject.GetComponent<LayoutGroup>()!.Arrange();
        popup.skinButtonListManager = list;
        popup.skinRandomGetButton = SkinRandomGetButton.Build(body.Transform);
        list.reveal = SkinReveal.Build(root.Transform);
    }

    /// <summary>
    /// The highest page number in the skin master, and at least 1 even when the master is missing
    /// or empty. Rows on pages 1, 1 and 3 give 3 pages, with page 2 still built.
    /// </summary>
    private static int PageCount()
    {
        int pages = 1;
        var master = BuiltinResources.Load<ZQ.Excel.SkinMaster>(SkinContent.SkinMasterName);
        if (master is null) return pages;
        foreach (var row in master.param) pages = Math.Max(pages, row.skin_page);
        return pages;
    }
}
