/*
 * Supplies the builders for the pieces a course is laid from. Register ties each template name to
 * a builder, which receives an empty root object and hangs colliders, behaviour components and
 * child visuals on it. Colliders and gameplay components mostly sit on the root while meshes sit
 * on children, so a visual can spin or lean without moving its trigger. Meshes and most materials
 * come from MeshCache by name, so builders that use the same name mean the same thing by it. Roads
 * are centred on their pivot, which is why cues are raised by half the road's thickness to rest on
 * top.
 */
using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>Templates of the course: roads, their cues and props, gimmicks, coins and the goal pieces.</summary>
internal static class CourseContent
{
    /// <summary>
    /// These names are the keys under which Register files the builders, and BuildGoalRoad looks
    /// one of them up again, so both sides should go through the constants.
    /// </summary>
    public const string RoadNormal = "Course/RoadNormal";
    public const string RoadThin = "Course/RoadThin";
    public const string MoveArrow = "Course/MoveArrow";
    public const string SlideArrows = "Course/SlideArrows";
    public const string AccelPanelName = "Course/AccelPanel";
    public const string AccelRingName = "Course/AccelRing";
    public const string JumpRampName = "Course/JumpRamp";
    public const string CoinName = "Course/Coin";
    public const string GoalLineName = "Course/GoalLine";
    public const string GoalRoadName = "Course/GoalRoad";
    public const string GoalLastRoadName = "Course/GoalLastRoad";
    public const string BonusZoneName = "Course/BonusZone";
    public const string GoalAreaName = "Course/GoalArea";

    public static void Register()
    {
        // One builder serves both road kinds; width and stripes are the only differences, bound
        // here by the lambda.
        Templates.Register(RoadNormal, root => BuildRoad(root, CourseGeometry.NormalRoadWidth, striped: false));
        Templates.Register(RoadThin, root => BuildRoad(root, CourseGeometry.ThinRoadWidth, striped: true));
        Templates.Register(MoveArrow, BuildMoveArrow);
        Templates.Register(SlideArrows, BuildSlideArrows);
        Templates.Register(AccelPanelName, BuildAccelPanel);
        Templates.Register(AccelRingName, BuildAccelRing);
        Templates.Register(JumpRampName, BuildJumpRamp);
        Templates.Register(CoinName, BuildCoin);
        Templates.Register(GoalLineName, BuildGoalLine);
        // Registered ahead of the two goal roads, whose builder looks this template up by name; it
        // has to be there by the time one of them is built.
        Templates.Register(BonusZoneName, BuildBonusZone);
        Templates.Register(GoalRoadName, root => BuildGoalRoad(root, last: false));
        Templates.Register(GoalLastRoadName, root => BuildGoalRoad(root, last: true));
        Templates.Register(GoalAreaName, BuildGoalArea);
    }

    private static void BuildRoad(SceneObject root, float width, bool striped)
    {
        root.Tag = GroundSensor.RoadTag;
        var size = new Vector3(width, CourseGeometry.RoadThickness, CourseGeometry.RoadLength);
        // The collider sits on the root and is centred on it, so the surface to stand on is at
        // half the thickness above the pivot.
        root.AddComponent<BoxCollider>().Size = size;
        var road = root.AddComponent<Road>();
        var visual = new SceneObject("Visual", root.Transform);
        var tint = visual.AddComponent<RoadTint>();
        // The tint is told the width the slab mesh below is made with; the two must agree.
        tint.Width = width;
        tint.Renderer = MeshCache.Render(visual, RoadTint.SlabMesh(width, RoadTint.Palette[0]), MeshCache.Material("Road", Color.White));
        if (striped)
        {
            // Thin roads carry stripes along their length, so they read by shape, not by colour alone.
            var stripes = new SceneObject("Stripes", visual.Transform);
            // The mesh name carries no width although the width comes from the caller. Only the
            // thin road asks for stripes, so the name stands for a single width; a second striped
            // width would need its own name.
            MeshCache.Render(stripes, MeshCache.Get("ThinStripes", b =>
            {
                // Seven bars with centres from z -30 to 30 in steps of 10. Each is 0.1 high and
                // centred 0.05 above the road's top, so its underside rests on the surface.
                for (int i = 0; i < 7; i++) b.AddBox(new Vector3(0f, CourseGeometry.RoadThickness / 2f + 0.05f, -30f + i * 10f), new Vector3(width * 0.8f, 0.1f, 3f), CoursePalette.ThinStripe);
                return b;
            }), MeshCache.Material("Stripe", Color.White));
        }
        // Road is handed the visual child and not the root. The props below hang from the root, so
        // moving this transform alone leaves them where they are.
        road.RoadObjectTr = visual.Transform;
        var props = new SceneObject("Props", root.Transform);
        var background = props.AddComponent<RoadBackground>();
        // The three props take the road's width so that they stand just beyond its edges,
        // whichever road they belong to.
        background.PropObjs = new[] { Tree(props.Transform, width), Rock(props.Transform, width), Bush(props.Transform, width) };
    }

    private static SceneObject Tree(Transform parent, float roadWidth)
    {
        var prop = new SceneObject("Tree", parent);
        // Right of the road: at a width of 20 the trunk stands at x 13. The island below has a
        // radius of 4, so it reaches 1 unit under the road's edge and leaves no gap.
        prop.Transform.LocalPosition = new Vector3(roadWidth / 2f + 3f, 0f, -22f);
        MeshCache.Render(prop, MeshCache.Get("Tree", b => b
            .AddCylinder(new Vector3(0f, 1f, 0f), 0.6f, 6f, CoursePalette.PropTrunk, 6)
            .AddSphere(new Vector3(0f, 6f, 0f), 3f, CoursePalette.Prop, 7)), MeshCache.Material("Prop", Color.White));
        // The island's top is at y 0, with its centre at -1.5 and a height of 3. The trunk runs
        // from -2 to 4, so it is rooted in the island and ends inside the crown, which starts at
        // 3.
        var island = new SceneObject("Island", prop.Transform);
        MeshCache.Render(island, MeshCache.Get("Island", b => b.AddCylinder(new Vector3(0f, -1.5f, 0f), 4f, 3f, CoursePalette.RoadSide, 8)), MeshCache.Material("Prop", Color.White));
        return prop;
    }

    private static SceneObject Rock(Transform parent, float roadWidth)
    {
        var prop = new SceneObject("Rock", parent);
        // The one prop on the left side, hence the negated offset. Its base is part of the same
        // mesh, with the top at y 0 and the stone sunk 0.7 into it.
        prop.Transform.LocalPosition = new Vector3(-(roadWidth / 2f + 3f), 0f, 15f);
        MeshCache.Render(prop, MeshCache.Get("Rock", b => b
            .AddSphere(new Vector3(0f, 1.5f, 0f), 2.2f, CoursePalette.Rock, 5)
            .AddCylinder(new Vector3(0f, -1.5f, 0f), 3.5f, 3f, CoursePalette.RoadSide, 7)), MeshCache.Material("Prop", Color.White));
        return prop;
    }

    private static SceneObject Bush(Transform parent, float roadWidth)
    {
        var prop = new SceneObject("Bush", parent);
        // Set 2.5 beyond the edge; the base is shifted a further 0.5 and has a radius of 3, so its
        // rim just meets the edge of the road.
        prop.Transform.LocalPosition = new Vector3(roadWidth / 2f + 2.5f, 0f, 26f);
        MeshCache.Render(prop, MeshCache.Get("Bush", b => b
            .AddSphere(new Vector3(0f, 1.6f, 0f), 1.8f, CoursePalette.Prop, 6)
            .AddSphere(new Vector3(1.4f, 1.1f, 0.6f), 1.2f, CoursePalette.Prop, 6)
            .AddCylinder(new Vector3(0.5f, -1.5f, 0f), 3f, 3f, CoursePalette.RoadSide, 7)), MeshCache.Material("Prop", Color.White));
        return prop;
    }

    private static void BuildMoveArrow(SceneObject root)
    {
        // Points to -x at rest; the road creator turns it round for roads that slide to +x.
        root.Transform.LocalPosition = new Vector3(0f, CourseGeometry.RoadThickness / 2f + 0.1f, 0f);
        MeshCache.Render(root, MeshCache.Get("MoveArrow", b => Chevrons(b, 3, -1f)), MeshCache.Material("Arrow", CoursePalette.MoveArrow, CoursePalette.MoveArrow * 0.4f));
    }

    private static void BuildSlideArrows(SceneObject root)
    {
        // Same height as the move arrow: 0.1 above the road's top, which keeps the 0.12 thick bars
        // clear of the surface.
        root.Transform.LocalPosition = new Vector3(0f, CourseGeometry.RoadThickness / 2f + 0.1f, 0f);
        MeshCache.Render(root, MeshCache.Get("SlideArrows", b =>
        {
            // A pair near each end of the road, at z -22 and 22, with the left chevron pointing
            // left and the right one pointing right. With a count of 1 the spacing term is zero,
            // so xOffset alone places each.
            Chevrons(b, 1, -1f, zOffset: -22f, xOffset: -2f);
            Chevrons(b, 1, 1f, zOffset: -22f, xOffset: 2f);
            Chevrons(b, 1, -1f, zOffset: 22f, xOffset: -2f);
            return Chevrons(b, 1, 1f, zOffset: 22f, xOffset: 2f);
        }), MeshCache.Material("Arrow", CoursePalette.MoveArrow, CoursePalette.MoveArrow * 0.4f));
    }

    /// <summary>Flat chevrons on a road's top pointing along x (direction −1 or +1).</summary>
    private static MeshBuilder Chevrons(MeshBuilder builder, int count, float direction, float zOffset = 0f, float xOffset = 0f)
    {
        for (int i = 0; i < count; i++)
        {
            // Centres the row on xOffset and orders it along the direction. For three chevrons and
            // direction -1 the centres are 2.4, 0 and -2.4.
            float x = xOffset + direction * (i - (count - 1) / 2f) * 2.4f;
            // Two straight bars make one chevron: the second lies further along z and is stepped
            // 0.9 in the pointing direction. They are 2.6 long with centres 2.2 apart, so they
            // overlap by 0.4 along z.
            builder.AddBox(new Vector3(x, 0f, zOffset - 1.1f), new Vector3(0.6f, 0.12f, 2.6f), Color.White);
            builder.AddBox(new Vector3(x + direction * 0.9f, 0f, zOffset + 1.1f), new Vector3(0.6f, 0.12f, 2.6f), Color.White);
        }
        // The builder is handed back so that the call can be the result of a mesh lambda.
        return builder;
    }

    private static void BuildAccelPanel(SceneObject root)
    {
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(8f, 4f, 8f);
        // Half the thickness lifts the box to the road's top and 2 more is half its own height, so
        // the trigger covers the first 4 units above the surface.
        collider.Center = new Vector3(0f, CourseGeometry.RoadThickness / 2f + 2f, 0f);
        collider.IsTrigger = true;
        root.AddComponent<AccelPanel>();
        var plate = new SceneObject("Plate", root.Transform);
        // The plate is 0.2 thick and centred 0.1 above the road, so it lies on the surface without
        // sinking in.
        plate.Transform.LocalPosition = new Vector3(0f, CourseGeometry.RoadThickness / 2f + 0.1f, 0f);
        MeshCache.Render(plate, MeshCache.Get("AccelPlate", b =>
        {
            b.AddBox(Vector3.Zero, new Vector3(8f, 0.2f, 8f), CoursePalette.Accel);
            // Forward chevrons: a shape cue as well as the glow.
            for (int i = 0; i < 3; i++)
            {
                // Rows at z -2.4, 0 and 2.4. The two bars of a row are centred at x -1.1 and 1.1
                // and are 2.6 wide, so they overlap by 0.4 in the middle and read as one band.
                float z = -2.4f + i * 2.4f;
                b.AddBox(new Vector3(-1.1f, 0.15f, z), new Vector3(2.6f, 0.12f, 0.6f), CoursePalette.Stripe);
                b.AddBox(new Vector3(1.1f, 0.15f, z), new Vector3(2.6f, 0.12f, 0.6f), CoursePalette.Stripe);
            }
            return b;
        }), MeshCache.Material("Accel", Color.White, CoursePalette.Accel * 0.8f));
    }

    private static void BuildAccelRing(SceneObject root)
    {
        root.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(8f, 8f, 3f);
        // The trigger is centred at y 6 like the visible ring, and spans y 2 to 10. Its half-width
        // of 4 stays just inside the opening, which is 4.2 from the centre to the beads.
        collider.Center = new Vector3(0f, 6f, 0f);
        collider.IsTrigger = true;
        root.AddComponent<AccelRing>();
        var ring = new SceneObject("Ring", root.Transform);
        ring.Transform.LocalPosition = new Vector3(0f, 6f, 0f);
        MeshCache.Render(ring, MeshCache.Get("AccelRing", b =>
        {
            const int segments = 14;
            for (int i = 0; i < segments; i++)
            {
                // Fourteen beads about 25.7 degrees apart on a radius of 5. Neighbouring centres
                // are about 2.2 apart and a bead is 1.6 across, so a small gap stays between them.
                // The loop ends before a full turn, which would repeat the first bead.
                float angle = i * MathF.PI * 2f / segments;
                b.AddSphere(new Vector3(MathF.Cos(angle) * 5f, MathF.Sin(angle) * 5f, 0f), 0.8f, CoursePalette.Accel, 6);
            }
            return b;
        }), MeshCache.Material("Accel", Color.White, CoursePalette.Accel * 0.8f));
        // The ring turns but does not bob, so it stays centred on the trigger. That trigger is on
        // the root and does not turn with it.
        ring.AddComponent<Spin>().BobHeight = 0f;
    }

    private static void BuildJumpRamp(SceneObject root)
    {
        root.AddComponent<JumpRamp>();
        // A slab-wide wedge tilted up toward the front; its collider does the throwing, gently enough
        // that the throw lands on the next slab.
        var wedge = new SceneObject("Wedge", root.Transform);
        // The wedge's centre lies on the road's top, so its lower half and rear end sink into the
        // slab and the front rises out of it.
        wedge.Transform.LocalPosition = new Vector3(0f, CourseGeometry.RoadThickness / 2f, -2f);
        wedge.Transform.LocalEulerAngles = new Vector3(-10f, 0f, 0f);
        // The mesh is 1 wide and no scale is set here. The stripes are 0.2 wide, a fifth of it,
        // and keep that share when the wedge is scaled in x, since they are its children.
        var body = MeshCache.Get("Ramp", b => b.AddBox(Vector3.Zero, new Vector3(1f, 1.2f, 12f), CoursePalette.Ramp, CoursePalette.Ramp * 0.7f));
        // Fitted to the same mesh that is drawn, so a change to the box changes the collision with
        // it.
        wedge.AddComponent<BoxCollider>().FitTo(body);
        wedge.AddComponent<JumpRampPart>();
        MeshCache.Render(wedge, body, MeshCache.Material("Ramp", Color.White));
        // The stripes sit on the wedge's top, outside the solid.
        var stripes = new SceneObject("Stripes", wedge.Transform);
        // The wedge's top is 0.6 above its centre; stripes 0.1 high centred at 0.65 rest exactly
        // on it.
        MeshCache.Render(stripes, MeshCache.Get("RampStripes", b => b
            .AddBox(new Vector3(0f, 0.65f, -2f), new Vector3(0.2f, 0.1f, 1.2f), CoursePalette.Stripe)
            .AddBox(new Vector3(0f, 0.65f, 2f), new Vector3(0.2f, 0.1f, 1.2f), CoursePalette.Stripe)), MeshCache.Material("Ramp", Color.White));
    }

    private static void BuildCoin(SceneObject root)
    {
        var collider = root.AddComponent<SphereCollider>();
        // The pickup radius is 0.6 larger than the coin drawn, so a near miss still touches it. It
        // is on the root, so the spinning visual doesn't affect it.
        collider.Radius = 2.2f;
        collider.IsTrigger = true;
        root.AddComponent<Coin>();
        var visual = new SceneObject("Visual", root.Transform);
        // Leant back toward the camera above, so a face shows however it turns.
        visual.Transform.LocalEulerAngles = new Vector3(CoinLean, 0f, 0f);
        MeshCache.Render(visual, MeshCache.Get("Coin", BuildCoinMesh), MeshCache.Material("Coin", Color.White, CoursePalette.Coin * CoursePalette.CoinGlow));
        visual.AddComponent<Spin>();
    }

    private const float CoinLean = 30f;
    private const float CoinRadius = 1.6f;
    private const float CoinFaceRadius = 1.2f;
    /// <summary>
    /// Half the thickness, measured from the centre to the top of the rim; the edge wall is twice
    /// this, 0.5.
    /// </summary>
    private const float CoinHalfThickness = 0.25f;
    /// <summary>
    /// How far the rim stands above the face. It must stay below the half thickness and above the
    /// star's lift of 0.03, or the star would stick out past the rim.
    /// </summary>
    private const float CoinRimRise = 0.08f;
    private const int CoinSegments = 12;

    /// <summary>A coin standing along Y: a deep gold edge, a raised rim ring on each face, a lighter domed face and a star struck in it.</summary>
    private static MeshBuilder BuildCoinMesh(MeshBuilder b)
    {
        const float rimTop = CoinHalfThickness;
        // With the numbers above the rim's top is at 0.25 and the face at 0.17.
        const float face = CoinHalfThickness - CoinRimRise;
        b.AddTube(Vector3.Zero, CoinRadius, CoinHalfThickness * 2f, CoursePalette.CoinEdge, CoursePalette.CoinEdge, CoinSegments);
        // Builds both faces with the same steps: side mirrors the heights, and up tells the flat
        // parts which way to face.
        foreach (float side in stackalloc[] { 1f, -1f })
        {
            bool up = side > 0f;
            b.AddRing(new Vector3(0f, side * rimTop, 0f), CoinFaceRadius, CoinRadius, up, CoursePalette.CoinRim, CoinSegments);
            // The short inner wall between face and rim, from 0.17 to 0.25. It faces inward
            // because it is seen from above the face, across the hollow.
            b.AddTube(new Vector3(0f, side * (face + CoinRimRise / 2f), 0f), CoinFaceRadius, CoinRimRise, CoursePalette.CoinEdge, CoursePalette.CoinEdge, CoinSegments, facingIn: true);
            b.AddDisc(new Vector3(0f, side * face, 0f), CoinFaceRadius, up, CoursePalette.CoinFaceLight, CoursePalette.CoinFace, CoinSegments);
            // Lifted 0.03 off the face so the two flat surfaces don't share a plane and flicker;
            // at 0.20 it is still below the rim.
            b.AddFlatStar(new Vector3(0f, side * (face + 0.03f), 0f), 0.8f, 0.36f, up, CoursePalette.CoinMark);
        }
        return b;
    }

    private static void BuildGoalLine(SceneObject root)
    {
        var collider = root.AddComponent<BoxCollider>();
        // Tall, so the falling character crosses it wherever its drop takes it.
        collider.Size = new Vector3(80f, 400f, 4f);
        // A trigger reports the crossing without stopping the character.
        collider.IsTrigger = true;
        var line = root.AddComponent<GoalLine>();
        var banner = new SceneObject("Banner", root.Transform);
        MeshCache.Render(banner, MeshCache.Get("GoalBanner", b =>
        {
            // A chequered arch the character drops through.
            for (int i = 0; i < 12; i++)
            {
                // Twelve blocks 3 wide, centred from x -16.5 to 16.5, fill the span from -18 to
                // 18, where the posts stand. Even blocks take one colour and odd ones the other.
                var color = i % 2 == 0 ? CoursePalette.GoalLine : CoursePalette.GoalLineDark;
                b.AddBox(new Vector3(-16.5f + i * 3f, 18f, 0f), new Vector3(3f, 3f, 0.6f), color);
            }
            // The posts are 36 high and centred on the pivot, so they end at y 18, the middle of
            // the chequered beam.
            b.AddBox(new Vector3(-18f, 0f, 0f), new Vector3(1.2f, 36f, 1.2f), CoursePalette.GoalLine);
            b.AddBox(new Vector3(18f, 0f, 0f), new Vector3(1.2f, 36f, 1.2f), CoursePalette.GoalLine);
            return b;
        }), MeshCache.Material("GoalBanner", Color.White));
        var confetti = new SceneObject("Confetti", root.Transform);
        // Played by the goal line when the character crosses it, each time the line is laid again.
        ParticlePresets.GoalConfetti.AddTo(confetti).PlayOnStart = false;
        // The object starts switched off, so whoever plays the confetti has to activate it first;
        // the goal line gets the object itself for that.
        confetti.SetActive(false);
        line.GoalParticleObject = confetti;
    }

    private static void BuildBonusZone(SceneObject root)
    {
        // The extra 0.6 lifts the pivot above the road's top; the offsets of the lane, highlight
        // and label below are measured from here.
        root.Transform.LocalPosition = new Vector3(0f, CourseGeometry.RoadThickness / 2f + 0.6f, 0f);
        // A tall volume over the lane: a falling character is inside it several steps before it meets the road.
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(CourseGeometry.BonusZoneWidth, 40f, CourseGeometry.GoalRoadLength);
        // Half of the 40 high box, so the volume starts at the pivot and extends upward only.
        collider.Center = new Vector3(0f, 20f, 0f);
        collider.IsTrigger = true;
        var zone = root.AddComponent<GoalBonusAreaRoad>();
        var lane = new SceneObject("Lane", root.Transform);
        // Brings the lane back down to 0.15 above the road's top. Being 0.2 thick, it ends 0.05
        // above the surface and does not share a plane with it.
        lane.Transform.LocalPosition = new Vector3(0f, -0.45f, 0f);
        const float width = CourseGeometry.BonusZoneWidth;
        const float length = CourseGeometry.GoalRoadLength;
        // White geometry under the lane's own colour; darker rims and a row of stars are the shape cue.
        zone.LaneRenderer = MeshCache.Render(lane, MeshCache.Get("BonusLane", b =>
        {
            b.AddBox(Vector3.Zero, new Vector3(width, 0.2f, length), Color.White);
            // Inset by half the rim's own width, so its outer side is flush with the lane's edge.
            b.AddBox(new Vector3(-width / 2f + 0.4f, 0.15f, 0f), new Vector3(0.8f, 0.3f, length), CoursePalette.BonusLaneRim);
            b.AddBox(new Vector3(width / 2f - 0.4f, 0.15f, 0f), new Vector3(0.8f, 0.3f, length), CoursePalette.BonusLaneRim);
            // Nine pieces along the middle, from z -120 to 120 in steps of 30.
            for (int i = 0; i < 9; i++) b.AddSphere(new Vector3(0f, 0.2f, -120f + i * 30f), 1.3f, CoursePalette.BonusLaneRim, 5);
            return b;
        }), Material.Default);
        var highlight = new SceneObject("Highlight", root.Transform);
        // The box is 2 high, so raising it by 1 puts its underside at the pivot, clear of the lane
        // slab and its rims.
        highlight.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        zone.RoadRenderer = MeshCache.Render(highlight, MeshCache.Get("BonusHighlight", b => b.AddBox(Vector3.Zero, new Vector3(width, 2f, length), Color.White)), Material.Default);
        var labelObject = new SceneObject("Label", root.Transform);
        // Stood up above the lane's near end, so it shows higher on the screen than the lane it names.
        labelObject.Transform.LocalPosition = new Vector3(0f, 24f, -length / 2f + 30f);
        var label = labelObject.AddComponent<WorldLabel>();
        // Big enough to read while falling past: at least 70 pixels at the reference height.
        label.FontSize = 136f;
        // The scale limits, the distance limit and the font size work together on how the label
        // shows, so judge a change to one with the others in mind.
        label.MinScale = 0.7f;
        label.MaxDistance = 560f;
        label.MaxScale = 1.3f;
        label.OutlineColor = CoursePalette.LabelOutline;
        zone.RateText = label;
        var confetti = new SceneObject("Confetti", root.Transform);
        ParticlePresets.GoalConfetti.AddTo(confetti).PlayOnStart = false;
        confetti.SetActive(false);
        // The zone gets the particle component, where the goal line gets the object. The object is
        // inactive here too and has to be switched on before anything shows.
        zone.Confetti = confetti.GetComponent<ParticleSystem>();
    }

    private static void BuildGoalRoad(SceneObject root, bool last)
    {
        // The root carries just the parent component; the solid, tagged surface is a child, so the
        // parent reaches its collider and area through the references set below.
        var parent = root.AddComponent<GoalRoadParent>();
        var surface = new SceneObject("OutArea", root.Transform);
        surface.Tag = GroundSensor.RoadTag;
        var size = new Vector3(CourseGeometry.GoalRoadWidth, CourseGeometry.RoadThickness, CourseGeometry.GoalRoadLength);
        // Both goal roads use this one mesh under one name. The last road differs by its material
        // alone, so nothing that depends on last may go into the lambda.
        var slab = MeshCache.Get("GoalRoad", b => SlabBuilder.Add(b, Vector3.Zero, size, CoursePalette.GoalRoadTop, CoursePalette.GoalRoadSide, CoursePalette.GoalRoadFoot, CoursePalette.GoalSlabRimWidth));
        // The slab itself, not the band under it.
        var collider = surface.AddComponent<BoxCollider>();
        collider.Size = size;
        var outArea = surface.AddComponent<GoalOutAreaRoad>();
        MeshCache.Render(surface, slab,
            MeshCache.Material(last ? "GoalLastRoad" : "GoalRoad", last ? CoursePalette.GoalLastRoadTint : Color.White));
        parent.GoalOutAreaRoad = outArea;
        parent.OutAreaCollider = collider;
        // Refers to the registered bonus zone template; no zone is placed under the road here.
        parent.GoalBonusAreaRoad = Templates.Get(BonusZoneName);
    }

    /// <summary>
    /// Half the height of the base cylinder, which is centred on the pivot. The steps, the winner's
    /// collider and the goal point are all measured from it, so it must follow a change of that
    /// height.
    /// </summary>
    private const float PodiumBaseTop = 3f;
    /// <summary>
    /// Shared by the drawn steps, the studs on their front and the winner's collider, which keeps
    /// the three aligned.
    /// </summary>
    private const float PodiumDepth = 11f;

    /// <summary>The winner's step in the middle, second on the left and third on the right as the clear camera sees them.</summary>
    private static readonly (float X, float Width, float Height, int Place)[] PodiumSteps = { (0f, 12f, 8f, 1), (-11.5f, 11f, 5f, 2), (11.5f, 11f, 3f, 3) };

    private static MeshBuilder BuildPodium(MeshBuilder b)
    {
        b.AddCylinder(Vector3.Zero, 32f, 6f, CoursePalette.Podium, 16);
        // Hangs right under the base: the base ends at y -3 and this narrower part runs from there
        // to -6.
        b.AddCylinder(new Vector3(0f, -4.5f, 0f), 27f, 3f, CoursePalette.RoadSide, 12);
        // The steps adjoin without gaps: the second spans x -17 to -6, the winner's -6 to 6 and
        // the third 6 to 17. Their tops are at y 8, 11 and 6.
        foreach (var (x, width, height, place) in PodiumSteps)
        {
            // The last arm takes any place other than 1 and 2, so a fourth step would come out
            // bronze.
            var top = place switch { 1 => CoursePalette.PodiumGold, 2 => CoursePalette.PodiumSilver, _ => CoursePalette.PodiumBronze };
            SlabBuilder.Add(b, new Vector3(x, PodiumBaseTop + height / 2f, 0f), new Vector3(width, height, PodiumDepth), top,
                CoursePalette.PodiumSide, CoursePalette.PodiumFoot, CoursePalette.SlabRimWidth, band: false);
            // The place as a row of studs on the front face, facing the clear camera: a shape, not only a colour.
            for (int k = 0; k < place; k++)
            {
                // Centres the row on the step: one stud at 0, two at -1.1 and 1.1, three at -2.2,
                // 0 and 2.2.
                float stud = (k - (place - 1) / 2f) * 2.2f;
                // The front is the -z side. The stud is 0.4 deep and centred 0.15 before the face,
                // so it stands out by 0.35 and is sunk in by 0.05, which leaves no gap.
                b.AddBox(new Vector3(x + stud, PodiumBaseTop + height * 0.55f, -PodiumDepth / 2f - 0.15f), new Vector3(1.3f, 1.3f, 0.4f), top);
            }
        }
        return b;
    }

    private static void BuildGoalArea(SceneObject root)
    {
        var area = root.AddComponent<GoalArea>();
        var podium = new SceneObject("Podium", root.Transform);
        var podiumCollider = podium.AddComponent<BoxCollider>();
        // As high as the base cylinder and centred like it, so the ground lies at y 3, level with
        // PodiumBaseTop.
        podiumCollider.Size = new Vector3(60f, 6f, 60f);
        podium.Tag = GroundSensor.RoadTag;
        MeshCache.Render(podium, MeshCache.Get("Podium", BuildPodium), MeshCache.Material("Podium", Color.White));
        // The winner's step carries the character; the base's collider is the plaza around it.
        var step = new SceneObject("WinnerStep", podium.Transform) { Tag = GroundSensor.RoadTag };
        // Relies on the winner being the first entry of PodiumSteps. Centre at 3 + 4 = 7, so the
        // collider's top is at y 11, where the drawn step ends. The two lower steps get no
        // collider of their own.
        step.Transform.LocalPosition = new Vector3(0f, PodiumBaseTop + PodiumSteps[0].Height / 2f, 0f);
        step.AddComponent<BoxCollider>().Size = new Vector3(PodiumSteps[0].Width, PodiumSteps[0].Height, PodiumDepth);
        var goalPoint = new SceneObject("GoalPoint", root.Transform);
        // 3 + 8 + 1 = 12, one unit above the winner's step.
        goalPoint.Transform.LocalPosition = new Vector3(0f, PodiumBaseTop + PodiumSteps[0].Height + 1f, 0f);
        var rangeObject = new SceneObject("GoalAreaRange", root.Transform);
        var rangeCollider = rangeObject.AddComponent<BoxCollider>();
        rangeCollider.Size = new Vector3(60f, 30f, 30f);
        // The box is 30 high around y 16, so it covers y 1 to 31, from inside the base to well
        // above the goal point.
        rangeCollider.Center = new Vector3(0f, 16f, 0f);
        rangeCollider.IsTrigger = true;
        var range = rangeObject.AddComponent<GoalAreaRange>();
        range.GoalArea = area;
        range.GoalPoint = goalPoint.Transform;
        // Starts at 0, dips to -0.18 at 0.35 and then climbs to 1 at the end, so whatever follows
        // it backs off a little before it moves forward.
        range.AnimationCurve = new AnimationCurve(new Keyframe(0f, 0f, 0f, -1.6f), new Keyframe(0.35f, -0.18f, 0f, 0f), new Keyframe(1f, 1f, 2.6f, 0f));
        var fireworks = new SceneObject("Fireworks", root.Transform);
        fireworks.Transform.LocalPosition = new Vector3(0f, 20f, 0f);
        var particles = ParticlePresets.Fireworks.AddTo(fireworks);
        var timeline = root.AddComponent<Timeline>();
        var track = timeline.AddTrack("Goal");
        // The fireworks clip comes at 0.2 and the area's callback at 1.6, so the burst is under
        // way before the area is told to go on.
        track.Add(new ControlClip(0.2, 0.1)
        {
            Began = (_, _) =>
            {
                // Worked out afresh from the preset each time the clip begins, so a changed motion
                // setting counts at the next goal and the reduction doesn't pile up. It has to be
                // set before Play, and the cast drops any fraction.
                particles.Burst = ComfortManager.IsReducedMotion ? (int)(ParticlePresets.Fireworks.Burst * GoalLine.ReducedConfettiShare) : ParticlePresets.Fireworks.Burst;
                particles.Play();
            },
        });
        track.Add(new ControlClip(1.6, 0.4) { Began = (_, _) => area.OnControlClipStart() });
        // The area receives the finished timeline; nothing in this builder starts it.
        area.GoalTimeLineDirector = timeline;
    }
}
