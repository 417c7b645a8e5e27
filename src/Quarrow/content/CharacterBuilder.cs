using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>Builds the chunky low-poly character: head, hair, body, arms and legs, with an animator and a pose driver.</summary>
internal static class CharacterBuilder
{
    /// <summary>
    /// The fields start as null and Build fills them, so use an instance only after Build has
    /// returned it. The eyes are absent because no skin material goes on them.
    /// </summary>
    public sealed class Parts
    {
        public MeshRenderer Head = null!;
        public MeshRenderer Hair = null!;
        public MeshRenderer Body = null!;
        public List<MeshRenderer> Limbs = new();
        public Animator Animator = null!;
    }

    /// <summary>The body capsule's radius and height, in its own space (centred on the body's pivot).</summary>
    public const float BodyRadius = 0.85f;
    public const float BodyHeight = 2.0f;
    public const float ArmRadius = 0.32f;
    public const float LegRadius = 0.38f;

    /// <summary>The left shoulder and hip pivots on the body; the right ones mirror them.</summary>
    public static readonly Vector3 ShoulderLeft = new(-0.86f, 0.45f, 0f);
    public static readonly Vector3 HipLeft = new(-0.42f, -0.75f, 0f);

    /// <summary>Builds the model under <paramref name="parent"/>, facing +z with its feet at the origin.</summary>
    public static Parts Build(Transform parent, SkinMaterialSet materials)
    {
        var parts = new Parts();
        var root = new SceneObject("Model", parent);
        var bodyObject = new SceneObject("Body", root.Transform);
        var bodyRest = new Vector3(0f, 1.9f, 0f);
        bodyObject.Transform.LocalPosition = bodyRest;
        parts.Body = MeshCache.Render(bodyObject, MeshCache.Get("CharacterBody", b => b.AddCapsule(Vector3.Zero, BodyRadius, BodyHeight, Color.White)), materials.Body);

        var headObject = new SceneObject("Head", bodyObject.Transform);
        headObject.Transform.LocalPosition = new Vector3(0f, 1.55f, 0f);
        parts.Head = MeshCache.Render(headObject, MeshCache.Get("CharacterHead", b => b
            .AddSphere(Vector3.Zero, 0.95f, Color.White, 14)
            .AddSphere(new Vector3(-0.98f, 0f, 0f), 0.22f, Color.White, 6)
            .AddSphere(new Vector3(0.98f, 0f, 0f), 0.22f, Color.White, 6)), materials.Head);
        var eyeObject = new SceneObject("Eyes", headObject.Transform);
        MeshCache.Render(eyeObject, MeshCache.Get("CharacterEyes", b => b
            .AddSphere(new Vector3(-0.33f, 0.12f, 0.82f), 0.14f, SkinPalettes.Eyes, 8)
            .AddSphere(new Vector3(0.33f, 0.12f, 0.82f), 0.14f, SkinPalettes.Eyes, 8)), new Material { Name = "Eyes", BaseColor = Color.White });
        var hairObject = new SceneObject("Hair", headObject.Transform);
        // A rounded bob: a cap over the crown and the back of the head, and a fringe tuft at the front.
        parts.Hair = MeshCache.Render(hairObject, MeshCache.Get("CharacterHair", b => b
            .AddSphere(new Vector3(0f, 0.22f, -0.12f), 1.02f, Color.White, 14)
            .AddSphere(new Vector3(0.35f, 0.7f, 0.55f), 0.45f, Color.White, 8)
            .AddSphere(new Vector3(-0.25f, 0.75f, 0.5f), 0.38f, Color.White, 8)), materials.Hair);

        var arm = MeshCache.Get("CharacterArm", b => b.AddCapsule(new Vector3(0f, -0.6f, 0f), ArmRadius, 1.5f, Color.White));
        var leg = MeshCache.Get("CharacterLeg", b => b.AddCapsule(new Vector3(0f, -0.55f, 0f), LegRadius, 1.3f, Color.White));
        // Shoulders and hips sit inside the body's surface, so a limb stays joined to it in every pose;
        // the legs hang from the body and go with it when it bobs or hops.
        var armLeft = Limb("ArmL", bodyObject.Transform, ShoulderLeft, arm, materials.Limbs, parts, hand: "HandL");
        var armRight = Limb("ArmR", bodyObject.Transform, ShoulderLeft with { X = -ShoulderLeft.X }, arm, materials.Limbs, parts, hand: "HandR");
        var legLeft = Limb("LegL", bodyObject.Transform, HipLeft, leg, materials.Limbs, parts, hand: null);
        var legRight = Limb("LegR", bodyObject.Transform, HipLeft with { X = -HipLeft.X }, leg, materials.Limbs, parts, hand: null);

        var animator = root.AddComponent<Animator>();
        foreach (var state in new[] { ("Idle", 2f), ("Run", 0.6f), ("Jump", 0.8f), ("Goal", 1f), ("wait_in", 2f), ("Jump_in", 0.8f), ("Air", 1f) })
        {
            animator.AddState(state.Item1, state.Item2, loop: true);
        }
        foreach (var trigger in new[] { "Idle", "Run", "Jump", "Goal", "Air" }) animator.AddTransition(null, trigger, trigger);
        animator.Play("Idle");
        parts.Animator = animator;

        var pose = root.AddComponent<CharacterPose>();
        pose.Animator = animator;
        pose.Body = bodyObject.Transform;
        pose.BodyRest = bodyRest;
        pose.ArmLeft = armLeft;
        pose.ArmRight = armRight;
        pose.LegLeft = legLeft;
        pose.LegRight = legRight;
        return parts;
    }

    /// <summary>Puts a skin's materials on a built model.</summary>
    public static void Dress(Parts parts, SkinMaterialSet materials)
    {
        parts.Head.Material = materials.Head;
        parts.Body.Material = materials.Body;
        parts.Hair.Material = materials.Hair;
        foreach (var limb in parts.Limbs) limb.Material = materials.Limbs;
    }

    /// <summary>
    /// Adds the renderer to parts.Limbs, which is how Dress reaches arms and legs, and returns the
    /// pivot transform for the pose driver.
    /// </summary>
    private static Transform Limb(string name, Transform parent, Vector3 pivot, Mesh mesh, Material material, Parts parts, string? hand)
    {
        var limb = new SceneObject(name, parent);
        limb.Transform.LocalPosition = pivot;
        parts.Limbs.Add(MeshCache.Render(limb, mesh, material));
        if (hand is not null)
        {
            // The hand is an empty object 1.3 below the shoulder; as a child of the arm it follows
            // the swing.
            var handObject = new SceneObject(hand, limb.Transform);
            handObject.Transform.LocalPosition = new Vector3(0f, -1.3f, 0f);
        }
        return limb.Transform;
    }
}
