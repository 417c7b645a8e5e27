using System.Numerics;
using Quarrow.Engine;

namespace Quarrow.Desktop.Tests;

/// <summary>A small course seen from behind and above: three near slabs, one far in the fog, a light and a label.</summary>
public static class SlabScene
{
    public const string Name = "WindowTestSlabs";
    public const string LabelText = "ステージ 12 跳べ";

    public static readonly Color Orange = new(1f, 0.55f, 0.2f);
    public static readonly Color Pink = new(1f, 0.42f, 0.62f);
    public static readonly Color Teal = new(0.2f, 0.75f, 0.7f);
    public static readonly Vector3 SlabSize = new(14f, 3f, 40f);

    /// <summary>Slab centres, near to far; the last is deep in the fog.</summary>
    public static readonly Vector3[] Centres =
    {
        new(0f, 0f, 20f),
        new(-20f, -20f, 90f),
        new(20f, -40f, 160f),
        new(0f, -60f, 760f),
    };

    public static readonly Color[] Colours = { Orange, Pink, Teal, Orange };

    public static readonly Vector2 LabelPosition = new(30f, 40f);

    public static void Register() => SceneSystem.Register(Name, _ => Build());

    private static void Build()
    {
        RenderSettings.FogStartDistance = 150f;
        RenderSettings.FogEndDistance = 800f;

        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.Position = new Vector3(0f, 40f, -50f);
        cameraObject.Transform.LookAt(new Vector3(0f, -20f, 80f), MathUtil.Up);
        cameraObject.AddComponent<Camera>().FieldOfView = 55f;

        var sun = new SceneObject("Sun");
        sun.Transform.LookAt(new Vector3(0.3f, -1f, 0.35f), MathUtil.Up);
        sun.AddComponent<Light>();

        for (int i = 0; i < Centres.Length; i++)
        {
            var slab = new SceneObject($"Slab{i}");
            slab.Transform.Position = Centres[i];
            var renderer = slab.AddComponent<MeshRenderer>();
            // One colour on every face, so only the light tells the top from the sides.
            renderer.Mesh = Mesh.CreateBox(SlabSize, Colours[i]);
        }

        var label = new SceneObject("Label").AddComponent<ScreenLabel>();
        label.Text = LabelText;
        label.Position = LabelPosition;
        label.FontSize = 44f;
    }

    public static Vector3 TopCentre(int slab) => Centres[slab] + new Vector3(0f, SlabSize.Y / 2f, 0f);

    /// <summary>A point on the face turned to the camera, halfway up.</summary>
    public static Vector3 FrontCentre(int slab) => Centres[slab] + new Vector3(0f, 0f, -SlabSize.Z / 2f);
}
