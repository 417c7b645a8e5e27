/*
 * Registers the PNG readers and the templates for the master data holder, the skin models, the
 * skin button and the skin popup. The skin master table decides which model templates exist and
 * how many pages the popup has. Register only hands over the builders, apart from the model
 * templates, for which it reads the table at once. BuildPreviewStage is called separately and
 * builds the 3D stage whose camera draws into a texture for the skin screen.
 */
using System.Numerics;
using Quarrow.Engine;
using Tamble.Game;
using Tamble.Game.UI;
using Tamble.Quarrow;
using ZQ.Excel;

namespace Tamble;

/// <summary>The master holder, the icon readers, a model template per skin, and the skin screen's templates.</summary>
internal static class SkinContent
{
    public const string SkinScenePopupTemplate = "SkinScenePopup";
    public const string SkinButtonTemplate = "SkinButton";
    public const string SkinMasterName = "SkinMaster";

    private const float PageWidth = 690f;
    private const float PageHeight = 440f;

    // The preview stage floats far above the course, out of reach of the run's camera.
    private static readonly Vector3 PreviewStageOrigin = new(0f, 2000f, 0f);
    /// <summary>
    /// Sizes both the preview panel in the popup and the camera's texture, so the two keep the same
    /// proportions when it changes.
    /// </summary>
    private static readonly Vector2 PreviewWindowSize = new(420f, 300f);
    /// <summary>
    /// Texture pixels per layout unit on each axis, so a value of 2 costs four times the pixels.
    /// </summary>
    private const int PreviewTextureScale = 2;
    private static readonly Color PreviewBackdrop = Color.FromHex("#FFE9D2");
    private static readonly Color PodiumTop = Color.FromHex("#FFB65C");
    private static readonly Color PodiumSide = Color.FromHex("#D9783A");

    private const int SkinColumns = 3;
    /// <summary>
    /// Three columns take 3 × 200 + 2 × 24 = 648 of the page's 690 width, and two rows take 424 of
    /// its 440 height, so a page has room for six cells. BuildSkinButton gives its root the same
    /// size.
    /// </summary>
    private static readonly Vector2 SkinCellSize = new(200f, 200f);
    private static readonly Vector2 SkinCellSpacing = new(24f, 24f);

    public static void Register()
    {
        AddressableAssets.RegisterReader<Texture2D>(".png", ReadTexture);
        // The same extension is registered twice, told apart by the asset type. The sprite reader
        // decodes the file itself and takes the texture's name, which is the file name without its
        // extension.
        AddressableAssets.RegisterReader<Sprite>(".png", static path =>
        {
            var texture = ReadTexture(path);
            return new Sprite(texture) { Name = texture.Name };
        });
        Templates.Register(MasterDataManager.TemplateName, BuildMasterDataManager);
        RegisterModelTemplates();
        Templates.Register(SkinButtonTemplate, BuildSkinButton);
        Templates.Register(SkinScenePopupTemplate, BuildSkinScenePopup);
    }

    /// <exception cref="ContentException">The file cannot be read or is not a PNG.</exception>
    private static Texture2D ReadTexture(string path)
    {
        try
        {
            // A missing file raises an IOException subclass, so it too becomes a ContentException
            // that carries the path and keeps the cause. Other exception types pass through
            // unchanged.
            return PngReader.Decode(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));
        }
        catch (Exception exception) when (exception is IOException or InvalidDataException)
        {
            throw new ContentException(path, exception.Message, exception);
        }
    }

    private static void BuildMasterDataManager(SceneObject root)
    {
        var manager = root.AddComponent<MasterDataManager>();
        // Without the table the manager gets an empty SkinMaster instead of null.
        // RegisterModelTemplates and PageCount load the table themselves and return early when it
        // is missing.
        manager.skinMaster = BuiltinResources.Load<SkinMaster>(SkinMasterName) ?? new SkinMaster();
    }

    /// <summary>Each skin's model: the character built in that skin's colours, with its loop animations.</summary>
    private static void RegisterModelTemplates()
    {
        var master = BuiltinResources.Load<SkinMaster>(SkinMasterName);
        if (master is null) return;
        foreach (var row in master.param)
        {
            var address = AssetPath.Skin.CharacterModel(row.model_path);
            // Rows that share a model path lead to the same address, so the first row's colours
            // win. The check also skips models that are already registered.
            if (Templates.Find(address) is not null) continue;
            // Ids count from 1 and palettes from 0. With 8 palettes, id 1 gives index 0, id 8
            // gives 7, and id 12 is held at 7. At least one palette must exist, because Clamp
            // throws when its upper bound is -1.
            int index = Math.Clamp(row.id - 1, 0, Quarrow.SkinPalettes.All.Length - 1);
            // The index is declared inside the loop, so each builder captures its own value and
            // not the last row's.
            Templates.Register(address, root =>
            {
                Quarrow.CharacterBuilder.Build(root.Transform, Quarrow.SkinPalettes.Materials(Quarrow.SkinPalettes.All[index]));
                root.AddComponent<PlayerModel>();
            });
        }
    }

    private static void BuildSkinButton(SceneObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(200f, 200f);
        var skinButton = root.AddComponent<SkinButton>();

        // The negative padding makes the highlight 8 units larger than the button on each side.
        // The tile added later covers its middle, leaving a rim around the selected skin.
        var highlight = Layout.Fill(root.Transform, "Selecting", new Padding(-8f));
        UiFactory.Panel(highlight, UiStyle.Highlight, UiStyle.CornerRadius + 6f);
        skinButton.selectingImageObj = highlight.SceneObject;

        var frame = root.AddComponent<Image>();
        frame.Color = Color.Clear;
        skinButton.button = UiFactory.Sounding(root.AddComponent<Button>());
        var tile = Layout.Fill(root.Transform, "Tile");
        UiFactory.Panel(tile, UiStyle.PanelLight);

        var icon = Layout.Fill(root.Transform, "Icon", new Padding(12f));
        skinButton.skinIconImage = icon.SceneObject.AddComponent<Image>();
        skinButton.skinIconImage.CornerRadius = UiStyle.SmallCornerRadius;
        // Lets touches pass through the icon to the button behind it.
        skinButton.skinIconImage.RaycastTarget = false;

        // Added after the tile and icon so that it covers both while the skin is locked.
        var lockRect = Layout.Fill(root.Transform, "Lock");
        UiFactory.Panel(lockRect, UiStyle.LockShade);
        UiFactory.Label(lockRect.Transform, "Mark", "?", UiStyle.TitleFontSize, heavy: true);
        skinButton.lockImageObj = lockRect.SceneObject;
    }

    private static void BuildSkinScenePopup(SceneObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.Stretch();
        UiFactory.Backdrop(rect);
        var popup = root.AddComponent<SkinScenePopup>();
        popup.moneyPayingData = BuiltinResources.Load<MoneyPayingData>(MoneyPayingData.ConfigName) ?? new MoneyPayingData();

        var title = Layout.Pin(root.Transform, "Title", Anchor.Top, new Vector2(400f, 100f), new Vector2(0f, -60f));
        UiFactory.Label(title, "SKINS", UiStyle.LargeFontSize, heavy: true);
        var home = Layout.Pin(root.Transform, "HomeButton", Anchor.TopLeft, new Vector2(180f, 110f), new Vector2(UiStyle.EdgeMargin, -55f));
        popup.homeButton = UiFactory.Button(home, UiStyle.NeutralButton, "HOME");
        popup.possessionMoneyUI = UiContent.BuildCoinCounter(root.Transform, "PossessionMoneyUI", 180f);

        // The preview, the pages and the draw button one under another, so the button never covers a row of skins.
        var body = Layout.Pin(root.Transform, "Body", Anchor.Top, new Vector2(PageWidth, 0f), new Vector2(0f, -265f)).Stack(16f).FitContent(width: false);
        var preview = Layout.Item(body.Transform, "SkinPreview", PreviewWindowSize);
        UiFactory.Panel(preview, UiStyle.PanelLight);
        var picture = Layout.Fill(preview.Transform, "Picture", new Padding(8f));
        popup.previewImage = picture.SceneObject.AddComponent<RenderTextureImage>();
        popup.previewImage.RaycastTarget = false;

        var viewport = Layout.Item(body.Transform, "ScrollView", new Vector2(PageWidth, PageHeight));
        viewport.SceneObject.AddComponent<RectMask>();
        var hitArea = viewport.SceneObject.AddComponent<Image>();
        hitArea.Color = Color.Clear;
        var scroll = viewport.SceneObject.AddComponent<ScrollPageController>();
        var list = viewport.SceneObject.AddComponent<SkinButtonListManager>();
        // Needs the button template to be registered already, which Register does just before the
        // popup's own.
        list.skinButtonPrefab = Templates.Get(SkinButtonTemplate);

        int pages = PageCount();
        // The width starts at 0 and is fitted to the row of pages, while the height stays at
        // PageHeight.
        var content = Layout.Pin(viewport.Transform, "Content", Anchor.Left, new Vector2(0f, PageHeight)).Row().FitContent(height: false);
        scroll.Content = content;
        scroll.PageNumber = pages;
        for (int i = 0; i < pages; i++)
        {
            var page = Layout.Item(content.Transform, "Page" + (i + 1), new Vector2(PageWidth, PageHeight)).Grid(SkinColumns, SkinCellSize, SkinCellSpacing);
            // Pages are added in order, so Page1 sits at index 0.
            list.pageTransformList.Add(page.Transform);
        }
        // Comes after the loop because the row's width depends on the pages in it. The
        // null-forgiving mark relies on Row having added a LayoutGroup.
        content.SceneObject.GetComponent<LayoutGroup>()!.Arrange();
        popup.skinButtonListManager = list;
        popup.skinRandomGetButton = BuildRandomGetButton(body.Transform);
    }

    /// <summary>
    /// The skin screen's preview: the character on a small round stage, with a camera that draws it
    /// into the picture the screen shows. Wired to the title's skin button and the preview manager.
    /// </summary>
    public static void BuildPreviewStage(SkinButtonUI skinButton, SkinPreviewManager previewManager)
    {
        var stage = new SceneObject("SkinPreviewStage");
        stage.Transform.Position = PreviewStageOrigin;
        var podium = new SceneObject("Podium", stage.Transform);
        // The side runs from y -0.7 to 0 and the top disc from -0.05 to 0.01, so the disc's face
        // lies just above the side's and the two do not flicker at one height.
        MeshCache.Render(podium, MeshCache.Get("PreviewPodium", b => b
            .AddCylinder(new Vector3(0f, -0.35f, 0f), 3.2f, 0.7f, PodiumSide, 28)
            .AddCylinder(new Vector3(0f, -0.02f, 0f), 2.9f, 0.06f, PodiumTop, 28)), MeshCache.Material("PreviewPodium", Color.White));

        var character = new SceneObject("PreviewCharacter", stage.Transform);
        character.Transform.LocalEulerAngles = new Vector3(0f, 200f, 0f);
        // The parts returned here supply the changer's renderers and the animator below, so the
        // character is built first. It starts in the first palette.
        var parts = CharacterBuilder.Build(character.Transform, SkinPalettes.Materials(SkinPalettes.All[0]));
        var changer = character.AddComponent<PlayerSkinChanger>();
        changer.PlayerStatus = new PlayerData { SkinMaterials = SkinPalettes.BuildMaterials() };
        changer.PlayerHeadRender = parts.Head;
        changer.PlayerBodyRender = parts.Body;
        changer.PlayerHairRender = parts.Hair;
        changer.PlayerLimbRenders.AddRange(parts.Limbs);

        var cameraObject = new SceneObject("PreviewCamera", stage.Transform);
        cameraObject.Transform.LocalPosition = new Vector3(0f, 3.4f, -12f);
        // LookAt takes a world position, hence the added origin, while the camera's own position
        // above is local to the stage. The camera looks slightly down, from height 3.4 to 2.1.
        cameraObject.Transform.LookAt(PreviewStageOrigin + new Vector3(0f, 2.1f, 0f), MathUtil.Up);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 30f;
        camera.NearClip = 0.5f;
        // With the stage 2000 units up, a range of 60 keeps anything near ground level out of the
        // picture.
        camera.FarClip = 60f;
        camera.ClearMode = CameraClear.SolidColor;
        camera.ClearColor = PreviewBackdrop;
        // The picture is inset by 8 on each side, so 16 comes off both axes: (420 - 16) × 2 = 808
        // by (300 - 16) × 2 = 568 pixels. Change this together with the padding in
        // BuildSkinScenePopup.
        var size = (PreviewWindowSize - new Vector2(16f, 16f)) * PreviewTextureScale;
        camera.TargetTexture = new RenderTexture((int)size.X, (int)size.Y) { Name = "SkinPreview" };

        skinButton.skinPlayer = character.Transform;
        skinButton.skinPlayerAnimator = parts.Animator;
        previewManager.Stage = stage;
        previewManager.PreviewCamera = camera;
        // The finished stage is left inactive, so it has to be activated, for instance through
        // previewManager.Stage, before the preview can show.
        stage.SetActive(false);
    }

    private static int PageCount()
    {
        // Starts at 1 so the popup has a page even with no table or no rows. The result is the
        // highest skin_page, not a count of distinct pages: rows on pages 1 and 3 give 3.
        int pages = 1;
        var master = BuiltinResources.Load<SkinMaster>(SkinMasterName);
        if (master is null) return pages;
        foreach (var row in master.param) pages = Math.Max(pages, row.skin_page);
        return pages;
    }

    private static SkinRandomGetButton BuildRandomGetButton(Transform parent)
    {
        var rect = Layout.Item(parent, "SkinRandomGetButton", UiStyle.LargeButtonSize);
        var button = UiFactory.Button(rect, UiStyle.PrimaryButton, string.Empty);
        var getButton = button.SceneObject.AddComponent<SkinRandomGetButton>();
        getButton.button = button;
        // The button's own caption is empty because this row replaces it: 140 for the label, 56
        // for the coin, 160 for the price and two gaps of 12 make 380 units.
        var face = Layout.Fill(button.Transform, "Face").Row(12f);
        UiFactory.Label(Layout.Item(face.Transform, "Label", new Vector2(140f, 100f)), "GET", UiStyle.ButtonFontSize, heavy: true);
        UiFactory.CoinIcon(face.Transform, "CoinIcon", 56f);
        getButton.priceText = UiFactory.Label(Layout.Item(face.Transform, "Price", new Vector2(160f, 90f)), "0", UiStyle.NumberFontSize, heavy: true);
        // Fills the whole button and is added after the face, so it shades the label and price
        // while it is active.
        var block = Layout.Fill(button.Transform, "TouchBlock");
        var blocker = block.SceneObject.AddComponent<TouchBlocker>();
        blocker.Color = UiStyle.LockShade;
        getButton.touchBlock = block.SceneObject;
        return getButton;
    }
}
