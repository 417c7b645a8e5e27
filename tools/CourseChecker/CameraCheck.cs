using System.Numerics;
using Quarrow.Engine;
using Tamble.Quarrow;

namespace Quarrow.Tools.CourseChecker;

/// <summary>
/// Watches the main camera through a course, projecting the slabs and the character with the
/// camera's own matrices: in every frame of a drop at least half of the landing slab's top face is on
/// screen and not hidden by the slab the character left; nothing drawn of the course comes within the
/// camera's near plane; the character stands at least 60 pixels tall (at 1334 pixels high) while it
/// falls; and after a fall into the void the picture keeps moving until the continue offer.
/// </summary>
public sealed class CameraCheck
{
    public const float MinVisibleFaceShare = 0.5f;
    public const float MinFallingHeightPixels = 60f;
    public const float ReferenceScreenHeight = 1334f;

    /// <summary>A tenth of a second without a change is as long as the picture may rest before it looks frozen.</summary>
    public const int MaxStillFrames = 6;
    private const int FaceSamples = 9;
    private const int LookAhead = 3;

    private readonly List<string> problems = new();
    private readonly List<DropFrame> drop = new();
    private int leftSlab = -1;
    private int frame;
    private int voidFrames;
    private int stillRun;
    private float lastFieldOfView;
    private Vector3 lastPosition;
    private Quaternion lastRotation;

    /// <summary>What went wrong, one line each (at most a few per rule).</summary>
    public IReadOnlyList<string> Problems => problems;

    public float WorstFaceShare { get; private set; } = 1f;
    public float SmallestFallingHeight { get; private set; } = float.MaxValue;
    public float NearestClearance { get; private set; } = float.MaxValue;

    /// <summary>Frames of play from the moment nothing was left below the character until the continue offer.</summary>
    public int VoidFrames => voidFrames;

    /// <summary>The most frames in a row the picture stood still during those frames.</summary>
    public int LongestStillRun { get; private set; }

    /// <summary>The faintest the HUD was during those frames.</summary>
    public float DimmestHud { get; private set; } = 1f;

    private readonly record struct DropFrame(int Frame, CameraState State, Vector3 Position, Matrix4x4 ViewProjection, Bounds Left, bool LeftFaded, Bounds[] Ahead);

    /// <summary>Flies one course (with the perfect pilot unless told otherwise) and checks every frame of play.</summary>
    public static (CourseResult Result, CameraCheck Check) Run(int stage, int seed, IReadOnlyList<StageLevelData>? levels = null, PilotSkill? skill = null)
    {
        var check = new CameraCheck();
        var result = CourseRun.Run(stage, seed, levels, skill ?? PilotSkill.Perfect, check.Watch);
        check.Finish();
        return (result, check);
    }

    /// <summary>Flies a job, prints what the camera broke, and turns a clear with a broken rule into a camera fault.</summary>
    public static CourseResult RunJob(CourseJob job, IReadOnlyList<StageLevelData>? levels, TextWriter problemsTo)
    {
        var (result, check) = Run(job.Stage, job.Seed, levels, job.Skill);
        foreach (var problem in check.Problems) problemsTo.WriteLine($"stage {job.Stage} seed {job.Seed}: {problem}");
        problemsTo.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"stage {job.Stage} seed {job.Seed}: camera worst face {check.WorstFaceShare:P0}, smallest falling {check.SmallestFallingHeight:F0} px, nearest clearance {check.NearestClearance:F2}"));
        return check.Problems.Count > 0 && result.Outcome == CourseOutcome.Cleared ? result with { Outcome = CourseOutcome.CameraFault } : result;
    }

    private void Watch()
    {
        frame++;
        var camera = Camera.Main;
        var model = MainGameModel.Instance;
        var player = SceneSystem.ActiveScene.FindComponent<PlayerControllerEx>();
        var roads = StageCreator.Instance?.Roads;
        if (camera is null || player is null || roads is null) return;
        var viewProjection = camera.ViewMatrix * camera.GetProjectionMatrix(Screen.Width / (float)Screen.Height);
        CheckNear(camera, player);
        if ((player.IsFallingIntoVoid || model.IsCameraStateDead) && model.IsGameStateMain)
        {
            voidFrames++;
            if (MainGameUiScene.Instance?.GameUI is { } hud) DimmestHud = MathF.Min(DimmestHud, hud.HudAlpha);
            // The picture moves when the camera moves, turns or zooms by anything a pixel could show.
            bool still = Vector3.Distance(camera.Transform.Position, lastPosition) < 1e-3f
                && MathF.Abs(Quaternion.Dot(camera.Transform.Rotation, lastRotation)) > 1f - 1e-8f
                && MathF.Abs(camera.FieldOfView - lastFieldOfView) < 1e-3f;
            stillRun = still ? stillRun + 1 : 0;
            LongestStillRun = Math.Max(LongestStillRun, stillRun);
        }
        lastPosition = camera.Transform.Position;
        lastRotation = camera.Transform.Rotation;
        lastFieldOfView = camera.FieldOfView;
        if (!model.IsGameStateMain) return;

        // A drop is every frame the character is in the air, from one slab to the next.
        if (player.IsGrounded)
        {
            int standing = SlabUnder(roads, player);
            if (standing < 0) return;
            if (drop.Count > 0) Judge(standing);
            leftSlab = standing;
            return;
        }
        if (player.IsFallingIntoVoid)
        {
            drop.Clear();
            return;
        }
        if (model.IsCameraStateFalling || model.IsCameraStateFalling2) CheckHeight(camera, player);
        if (leftSlab < 0 || roads[leftSlab] == null) return;
        var ahead = new Bounds[LookAhead];
        for (int i = 0; i < LookAhead; i++)
        {
            int index = leftSlab + 1 + i;
            ahead[i] = index < roads.Count && roads[index] != null ? roads[index].Collider!.Bounds : default;
        }
        var fadedRoad = SceneSystem.ActiveScene.FindComponent<SlabFade>()?.FadedRoad;
        bool faded = fadedRoad is not null && fadedRoad == roads[leftSlab];
        drop.Add(new DropFrame(frame, model.State, camera.Transform.Position, viewProjection, roads[leftSlab].Collider!.Bounds, faded, ahead));
    }

    private void Finish()
    {
        if (LongestStillRun > MaxStillFrames) Report(3, $"after the fall into the void the picture stood still for {LongestStillRun} frames in a row");
    }

    // The road whose top face the character stands over, or -1.
    private static int SlabUnder(IReadOnlyList<Road> roads, PlayerControllerEx player)
    {
        var p = player.Transform.Position;
        for (int i = 0; i < roads.Count; i++)
        {
            if (roads[i] == null || roads[i].Collider is not { } collider) continue;
            var b = collider.Bounds;
            if (p.X >= b.Min.X - 1.5f && p.X <= b.Max.X + 1.5f && p.Z >= b.Min.Z - 1.5f && p.Z <= b.Max.Z + 1.5f && MathF.Abs(p.Y - b.Max.Y) < 6f) return i;
        }
        return -1;
    }

    private void Judge(int landed)
    {
        int offset = landed - leftSlab - 1;
        if (offset >= 0 && offset < LookAhead)
        {
            foreach (var f in drop)
            {
                float share = VisibleShare(f.Ahead[offset], f.LeftFaded ? null : f.Left, f.Position, f.ViewProjection);
                WorstFaceShare = MathF.Min(WorstFaceShare, share);
                if (share < MinVisibleFaceShare) Report(0, $"frame {f.Frame} ({f.Frame - drop[0].Frame} into the drop from slab {leftSlab} to {landed}, {f.State}): {share:P0} of the landing slab's top face is seen (the slab left {(f.LeftFaded ? "faded" : "solid")})");
            }
        }
        drop.Clear();
    }

    /// <summary>The share of sample points of a slab's top face that are on screen and not behind the other slab.</summary>
    /// <param name="blocker">The slab left, or null while it is faded out of the way.</param>
    public static float VisibleShare(Bounds face, Bounds? blocker, Vector3 eye, Matrix4x4 viewProjection)
    {
        int seen = 0;
        for (int i = 0; i < FaceSamples; i++)
        {
            for (int j = 0; j < FaceSamples; j++)
            {
                var point = new Vector3(
                    face.Min.X + face.Size.X * (i + 0.5f) / FaceSamples,
                    face.Max.Y + 0.01f,
                    face.Min.Z + face.Size.Z * (j + 0.5f) / FaceSamples);
                if (OnScreen(point, viewProjection) && (blocker is not { } box || !box.IntersectsSegment(eye, point))) seen++;
            }
        }
        return seen / (float)(FaceSamples * FaceSamples);
    }

    public static bool OnScreen(Vector3 point, Matrix4x4 viewProjection)
    {
        var clip = Vector4.Transform(new Vector4(point, 1f), viewProjection);
        if (clip.W <= 0f) return false;
        float x = clip.X / clip.W;
        float y = clip.Y / clip.W;
        return x >= -1f && x <= 1f && y >= -1f && y <= 1f;
    }

    private void CheckHeight(Camera camera, PlayerControllerEx player)
    {
        if (player.GetComponent<Collider>() is not { } collider) return;
        var b = collider.Bounds;
        float low = float.MaxValue;
        float high = float.MinValue;
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? b.Min.X : b.Max.X, (c & 2) == 0 ? b.Min.Y : b.Max.Y, (c & 4) == 0 ? b.Min.Z : b.Max.Z);
            var screen = camera.WorldToScreenPoint(corner);
            low = MathF.Min(low, screen.Y);
            high = MathF.Max(high, screen.Y);
        }
        float height = (high - low) * ReferenceScreenHeight / Screen.Height;
        SmallestFallingHeight = MathF.Min(SmallestFallingHeight, height);
        if (height < MinFallingHeightPixels) Report(1, $"frame {frame} ({MainGameModel.Instance.State}): the falling character is {height:F0} px tall");
    }

    // The near plane's corners lie this far from the eye; anything drawn closer can cut into the picture.
    private void CheckNear(Camera camera, PlayerControllerEx player)
    {
        float tanY = MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad / 2f);
        float tanX = tanY * Screen.Width / Screen.Height;
        float reach = camera.NearClip * MathF.Sqrt(1f + tanX * tanX + tanY * tanY);
        var eye = camera.Transform.Position;
        var renderers = RenderRegistry.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.IsActiveAndEnabled || !renderer.Visible || renderer.Mesh is not { } mesh) continue;
            if (renderer.Transform.IsChildOf(player.Transform) || renderer.Transform.IsChildOf(camera.Transform)) continue;
            var size = mesh.Bounds.Max - mesh.Bounds.Min;
            // A backdrop layer's box spans the course, so it is measured by its triangles.
            float distance = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) > CameraClearance.LargestPushingSize
                ? DistanceToTriangles(eye, mesh, renderer.Transform.WorldMatrix)
                : DistanceToBox(eye, mesh.Bounds, renderer.Transform.WorldMatrix);
            NearestClearance = MathF.Min(NearestClearance, distance - reach);
            if (distance < reach) Report(2, $"frame {frame} ({MainGameModel.Instance.State}): {renderer.Transform.Parent?.SceneObject.Name}/{renderer.SceneObject.Name} is {distance:F2} from the camera, inside its near distance {reach:F2}");
        }
    }

    private static float DistanceToTriangles(Vector3 point, Mesh mesh, Matrix4x4 world)
    {
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        float best = float.MaxValue;
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = Vector3.Transform(positions[indices[i]], world);
            var b = Vector3.Transform(positions[indices[i + 1]], world);
            var c = Vector3.Transform(positions[indices[i + 2]], world);
            float distance = Vector3.Distance(point, ClosestOnTriangle(point, a, b, c));
            // A degenerate triangle has no interior: its corners stand for it.
            if (float.IsNaN(distance)) distance = MathF.Min(Vector3.Distance(point, a), MathF.Min(Vector3.Distance(point, b), Vector3.Distance(point, c)));
            best = MathF.Min(best, distance);
        }
        return best;
    }

    // The standard closest-point-on-triangle by Voronoi regions.
    private static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        float denominator = 1f / (va + vb + vc);
        return a + ab * (vb * denominator) + ac * (vc * denominator);
    }

    private static float DistanceToBox(Vector3 point, (Vector3 Min, Vector3 Max) local, Matrix4x4 world)
    {
        if (!Matrix4x4.Invert(world, out var inverse)) return float.MaxValue;
        // Scales are uniform per axis here, so the distance is measured in the box's own frame and scaled back.
        var p = Vector3.Transform(point, inverse);
        var nearest = Vector3.Clamp(p, local.Min, local.Max);
        return Vector3.Distance(Vector3.Transform(nearest, world), point);
    }

    private readonly int[] reported = new int[4];

    private void Report(int rule, string line)
    {
        if (reported[rule]++ < 4) problems.Add(line);
    }
}
