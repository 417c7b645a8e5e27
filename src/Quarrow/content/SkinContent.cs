/*
 * Registers the PNG readers and the templates for the master data holder, the skin models, the
 * skin button and the skin popup. Register loads the skin master itself, because its rows decide
 * which model addresses exist. BuildPreviewStage is a separate step that builds a podium,
 * character and camera, then hands them to the button and the preview manager. Both paths make
 * their character with CharacterBuilder and materials from SkinPalettes.
 */
using System.Numerics;
using Quarrow.Engine;
using Tamble.Game;
using Tamble.Game.UI;
using Tamble.Quarrow;
using ZQ.Excel;

namespace Tamble;

/// <summary>The master holder, the icon readers, a model template per skin, the skin screen's templates and its preview stage.</summary>
internal static class SkinContent
{
    public const string SkinMasterName = "SkinMaster";

    // The preview stage floats far above the course, out of reach of the run's camera.
    private static readonly Vector3 PreviewStageOrigin = new(0f, 2000f, 0f);
    private const int PreviewTextureScale = 2;
    private static readonly Color PreviewBackdrop = Color.FromHex("#FFE9D2");
    private static readonly Color PodiumTop = Color.FromHex("#FFB65C");
    private static readonly Color PodiumSide = Color.FromHex("#D9783A");

    public static void Register()
    {
        // The extension is registered once per asset type, so a PNG can load as a texture or as a
        // sprite; both go through ReadTexture and report errors alike.
        AddressableAssets.RegisterReader<Texture2D>(".png", ReadTexture);
        AddressableAssets.RegisterReader<Sprite>(".png", static path =>
        {
            var texture = ReadTexture(path);
            return new Sprite(texture) { Name = texture.Name };
        });
        Templates.Register(MasterDataManager.TemplateName, BuildMasterDataManager);
        RegisterModelTemplates();
        Templates.Register(SkinButton.TemplateName, SkinButton.Build);
        Templates.Register(SkinScenePopup.TemplateName, SkinScenePopup.Build);
    }

    /// <exception cref="ContentException">The file cannot be read or is not a PNG.</exception>
    private static Texture2D ReadTexture(string path)
    {
        try
        {
            return PngReader.Decode(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));
        }
        catch (Exception exception) when (exception is IOException or InvalidDataException)
        {
            // Keeps the path and the inner exception; exceptions of other types pass through
            // unchanged.
            throw new ContentException(path, exception.Message, exception);
        }
    }

    private static void BuildMasterDataManager(SceneObject root)
    {
        var manager = root.AddComponent<MasterDataManager>();
        // A missing master gives a newly constructed one, so skinMaster is not left null here.
        manager.skinMaster = BuiltinResources.Load<SkinMaster>(SkinMasterName) ?? new SkinMaster();
    }

    /// <summary>Each skin's model: the character built in that skin's colours, with its loop animations.</summary>
    private static void RegisterModelTemplates()
    {
        var master = BuiltinResources.Load<SkinMaster>(SkinMasterName);
        // Without a master there are no rows to name addresses, so no model template is
        // registered.
        if (master is null) return;
        foreach (var row in master.param)
        {
            var address = AssetPath.Skin.CharacterModel(row.model_path);
            // When rows share a model_path, the first one registers the address and its id picks
            // the colours; later rows are skipped.
            if (Templates.Find(address) is not null) continue;
            // Ids count from 1 and palettes from 0, with ids outside the range clamped: given 10
            // palettes, id 1 gives index 0 and id 12 gives 9. The palette list must not be empty,
            // as Math.Clamp throws when its maximum is below its minimum.
            int index = Math.Clamp(row.id - 1, 0, Quarrow.SkinPalettes.All.Length - 1);
            Templates.Register(address, root =>
            {
                Quarrow.CharacterBuilder.Build(root.Transform, Quarrow.SkinPalettes.Materials(Quarrow.SkinPalettes.All[index]));
                root.AddComponent<PlayerModel>();
            });
        }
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
        MeshCache.Render(podium, MeshCache.Get("PreviewPodium", b => b
            .AddCylinder(new Vector3(0f, -0.35f, 0f), 3.2f, 0.7f, PodiumSide, 28)
            .AddCylinder(new Vector3(0f, -0.02f, 0f), 2.9f, 0.06f, PodiumTop, 28)), MeshCache.Material("PreviewPodium", Color.White));

        var character = new SceneObject("PreviewCharacter", stage.Transform);
        character.Transform.LocalEulerAngles = new Vector3(0f, 200f, 0f);
        // The character starts in the first palette. The changer below holds the renderers of this
        // same build, so another character would need its own parts handed over.
        var parts = CharacterBuilder.Build(character.Transform, SkinPalettes.Materials(SkinPalettes.All[0]));
        var changer = character.AddComponent<PlayerSkinChanger>();
        changer.PlayerStatus = new PlayerData { SkinMaterials = SkinPalettes.BuildMaterials() };
        changer.PlayerHeadRender = parts.Head;
        changer.PlayerBodyRender = parts.Body;
        changer.PlayerHairRender = parts.Hair;
        changer.PlayerLimbRenders.AddRange(parts.Limbs);

        var cameraObject = new SceneObject("PreviewCamera", stage.Transform);
        cameraObject.Transform.LocalPosition = new Vector3(0f, 3.4f, -12f);
        // LookAt follows the position because the direction depends on it, and its target is a
        // world point, hence the added stage origin.
        cameraObject.Transform.LookAt(PreviewStageOrigin + new Vector3(0f, 2.1f, 0f), MathUtil.Up);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 30f;
        camera.NearClip = 0.5f;
        camera.FarClip = 60f;
        camera.ClearMode = CameraClear.SolidColor;
        camera.ClearColor = PreviewBackdrop;
        // Takes 16 off each side length before scaling, so a window of 300 by 400 would give a
        // texture of 568 by 768.
        var size = (SkinScenePopup.PreviewWindowSize - new Vector2(16f, 16f)) * PreviewTextureScale;
        camera.TargetTexture = new RenderTexture((int)size.X, (int)size.Y) { Name = "SkinPreview" };

        skinButton.skinPlayer = character.Transform;
        skinButton.skinPlayerAnimator = parts.Animator;
        previewManager.Stage = stage;
        previewManager.PreviewCamera = camera;
        // The stage stays inactive after wiring, so whatever shows the preview has to activate it
        // first.
        stage.SetActive(false);
    }
}
