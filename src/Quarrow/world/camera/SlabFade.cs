using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>
/// While the character is in the air, the slab it left fades whenever it stands between the camera
/// and the slab below, so a drop off a slab's side still shows where it lands. It comes back the
/// moment the character lands.
/// </summary>
public sealed class SlabFade : Component
{
    public const float FadedAlpha = 0.2f;
    private const int Samples = 3;

    private readonly Dictionary<Material, Material> fadedCopies = new();
    private MeshRenderer? fadedRenderer;
    private Material? restore;
    private int standingOn = -1;

    [RequiredReference] public Camera? Camera { get; set; }
    [RequiredReference] public PlayerControllerEx? Player { get; set; }

    /// <summary>The slab faded now, if any.</summary>
    public Road? FadedRoad { get; private set; }

    protected override void OnLateUpdate()
    {
        var occluder = Occluder();
        if (occluder == FadedRoad) return;
        Restore();
        if (occluder?.SceneObject.GetComponentInChildren<RoadTint>()?.Renderer is not { } renderer || renderer.Material is not { } material) return;
        if (!fadedCopies.TryGetValue(material, out var faded))
        {
            faded = new Material { Name = material.Name + " faded", BaseColor = material.BaseColor with { A = FadedAlpha }, EmissiveColor = material.EmissiveColor, Texture = material.Texture, Unlit = material.Unlit, Transparent = true };
            fadedCopies[material] = faded;
        }
        restore = material;
        fadedRenderer = renderer;
        renderer.Material = faded;
        FadedRoad = occluder;
    }

    protected override void OnDisabled() => Restore();

    private void Restore()
    {
        if (fadedRenderer is not null && restore is not null && fadedRenderer != null) fadedRenderer.Material = restore;
        fadedRenderer = null;
        restore = null;
        FadedRoad = null;
    }

    // The slab left, when part of the next slab's top face lies behind it as the camera sees it.
    private Road? Occluder()
    {
        var roads = StageCreator.Instance?.Roads;
        if (Camera is null || Player is null || roads is null || !MainGameModel.Instance.IsGameStateMain) return null;
        // Still over the slab it stands on: nothing to clear yet. Off its edge, the sensor may still touch it.
        int under = Player.IsGrounded ? RoadUnder(roads, Player.Transform.Position) : -1;
        if (under >= 0)
        {
            standingOn = under;
            return null;
        }
        if (standingOn < 0 || standingOn + 1 >= roads.Count) return null;
        var left = roads[standingOn];
        var next = roads[standingOn + 1];
        if (left == null || next == null || left.Collider is not { } leftCollider || next.Collider is not { } nextCollider) return null;
        return Hides(Camera.Transform.Position, leftCollider.Bounds, nextCollider.Bounds) ? left : null;
    }

    private static int RoadUnder(List<Road> roads, Vector3 feet)
    {
        for (int i = 0; i < roads.Count; i++)
        {
            if (roads[i] == null || roads[i].Collider is not { } collider) continue;
            var b = collider.Bounds;
            if (feet.X >= b.Min.X - 1f && feet.X <= b.Max.X + 1f && feet.Z >= b.Min.Z - 1f && feet.Z <= b.Max.Z + 1f && MathF.Abs(feet.Y - b.Max.Y) < 6f) return i;
        }
        return -1;
    }

    private static bool Hides(Vector3 eye, Bounds blocker, Bounds face)
    {
        for (int i = 0; i < Samples; i++)
        {
            for (int j = 0; j < Samples; j++)
            {
                var point = new Vector3(
                    face.Min.X + face.Size.X * (i + 0.5f) / Samples,
                    face.Max.Y,
                    face.Min.Z + face.Size.Z * (j + 0.5f) / Samples);
                if (blocker.IntersectsSegment(eye, point)) return true;
            }
        }
        return false;
    }
}
