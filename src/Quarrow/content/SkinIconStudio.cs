using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>
/// A small scene that shows one skin's character facing the camera, for the icon generator to
/// photograph: the shop's icons are pictures of the models the player buys.
/// </summary>
public static class SkinIconStudio
{
    public const string SceneName = "SkinIconStudio";

    public static int SkinCount => SkinPalettes.All.Length;

    /// <summary>The skin ID the next load of the scene shows.</summary>
    private static readonly HostLocal<int> HostSkinID = new(static () => 1);

    public static int SkinID
    {
        get => HostSkinID.Value;
        set => HostSkinID.Value = value;
    }

    /// <summary>The next load shows the application's icon: the character on a slab under the sky.</summary>
    private static readonly HostLocal<bool> HostAppIcon = new();

    public static bool AppIcon
    {
        get => HostAppIcon.Value;
        set => HostAppIcon.Value = value;
    }

    public static void Register() => SceneSystem.Register(SceneName, Build);

    private static void Build(Scene scene)
    {
        RenderSettings.FogEnabled = false;
        RenderSettings.AmbientColor = SkinPalettes.StudioAmbient;
        var light = new SceneObject("Key light");
        light.Transform.EulerAngles = new Vector3(35f, 150f, 0f);
        light.AddComponent<Light>().Intensity = 0.8f;
        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.Position = new Vector3(0f, 3.0f, 8.4f);
        cameraObject.Transform.LookAt(new Vector3(0f, 2.3f, 0f), MathUtil.Up);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 38f;
        camera.NearClip = 0.1f;
        camera.ClearMode = AppIcon ? CameraClear.Sky : CameraClear.SolidColor;
        camera.ClearColor = SkinPalettes.StudioBackdrop;
        var holder = new SceneObject("Character");
        holder.Transform.EulerAngles = new Vector3(0f, 20f, 0f);
        if (AppIcon)
        {
            cameraObject.Transform.Position = new Vector3(0f, 5.6f, 10.5f);
            cameraObject.Transform.LookAt(new Vector3(0f, 1.3f, 0f), MathUtil.Up);
            var slab = new SceneObject("Slab");
            slab.Transform.Position = new Vector3(0f, -CourseGeometry.RoadThickness / 2f * 0.4f, 0f);
            slab.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
            MeshCache.Render(slab, MeshCache.Get("IconSlab", b => b.AddBox(Vector3.Zero, new Vector3(3.6f, CourseGeometry.RoadThickness * 0.4f, 3.6f), CoursePalette.Standard[0], CoursePalette.RoadSide)), MeshCache.Material("IconSlab", Color.White));
        }
        int index = Math.Clamp(SkinID - 1, 0, SkinPalettes.All.Length - 1);
        CharacterBuilder.Build(holder.Transform, SkinPalettes.Materials(SkinPalettes.All[index]));
    }
}
