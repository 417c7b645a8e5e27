/*
 * Builds the playing field in code and registers it as templates and scene builders. The main game
 * and the test course both start with BuildStage, which creates the light, input, character,
 * shadow and camera rig and returns the camera and the two controllers. BuildCourse or
 * BuildTestScene then adds its own creators and manager and wires these to what BuildStage
 * returned. The parts find each other through properties assigned here, so a new part has to be
 * linked by hand. The templates must be registered before a scene is built, because the builders
 * look them up by name.
 */
using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>The main game scene set-up: light, camera rig, character, creators and the catch volume.</summary>
internal static class MainGameContent
{
    public const string PlayerTemplate = "Course/Player";
    public const string ContrailTemplate = "Course/Contrail";
    public const string AccelerationEffectTemplate = "Course/AccelerationEffect";
    public const float GoalRoadSpacing = 150f;

    /// <summary>Where the character stands at the start: on the back half of the first road.</summary>
    public static readonly Vector3 StartPosition = new(0f, CourseGeometry.RoadThickness / 2f, -28f);

    /// <summary>
    /// Run this before either scene is loaded: BuildStage looks up the player template, and the
    /// player and camera builders look up the contrail and the acceleration effect by the same
    /// names.
    /// </summary>
    public static void Register()
    {
        Templates.Register(PlayerTemplate, BuildPlayer);
        Templates.Register(ContrailTemplate, BuildContrail);
        Templates.Register(AccelerationEffectTemplate, BuildAccelerationEffect);
        SceneSystem.Register(nameof(SceneName.MainGame), BuildScene);
        SceneSystem.Register(nameof(SceneName.MainGameVexilTest), BuildTestScene);
        // The empty builder only makes the interface scene's name known. A builder registered
        // earlier under that name is kept, so real interface content has to be registered before
        // this runs.
        if (!SceneSystem.IsRegistered(nameof(SceneName.MainGameUi))) SceneSystem.Register(nameof(SceneName.MainGameUi), _ => { });
    }

    /// <summary>
    /// Falls back to a new PlayerData when the asset can't be loaded, so callers always get an
    /// object. Skin materials are generated only when the array is empty; a filled one is left as
    /// it is.
    /// </summary>
    public static PlayerData LoadPlayerData()
    {
        var data = BuiltinResources.Load<PlayerData>(PlayerData.AssetName) ?? new PlayerData();
        if (data.SkinMaterials.Length == 0) data.SkinMaterials = SkinPalettes.BuildMaterials();
        return data;
    }

    /// <summary>The developer test course: the road manager's straight staircase under the same character and camera.</summary>
    private static void BuildTestScene(Scene scene)
    {
        // The test course shares the stage but gets a RoadManager in place of the StageCreator and
        // its creators, and no DeadArea or RunRecorder. A change to BuildStage therefore affects
        // this scene too.
        var (camera, cameraController, controller) = BuildStage();
        var roads = new SceneObject("RoadManager").AddComponent<RoadManager>();
        roads.RoadPrefabs = new[] { Templates.Get(CourseContent.RoadNormal), Templates.Get(CourseContent.RoadThin) };
        var manager = new SceneObject("InGameManagerVexilTest").AddComponent<InGameManagerVexilTest>();
        manager.CameraController = cameraController;
        manager.PlayerControllerEx = controller;
        manager.RoadManager = roads;
        new SceneObject("MainGameVexilTestScene").AddComponent<MainGameVexilTestScene>().MainCamera = camera;
    }

    private static void BuildScene(Scene scene)
    {
        var (camera, cameraController, controller) = BuildStage();
        var player = controller.SceneObject;
        BuildCourse(player, camera, cameraController, controller);
    }

    /// <summary>What every playing field has: light, tuning, swipe input, the character, its shadow and the camera rig.</summary>
    private static (Camera Camera, CameraControllerEx CameraController, PlayerControllerEx Controller) BuildStage()
    {
        // Fog is complete at 950, well short of the camera's far clip of 1500, so distant pieces
        // fade out before the clip plane could cut them off.
        RenderSettings.FogEnabled = true;
        RenderSettings.FogStartDistance = 260f;
        RenderSettings.FogEndDistance = 950f;
        // The stage group's sky and scenery, with a little less fill than the default so the slab tops stay saturated under the sun.
        var world = WorldPalettes.ForStage(GameManager.Instance.UserSaveData?.StageID ?? 1);
        // The world is that of stage 1 when there is no save data, but GameManager.Instance itself
        // must already exist. The same world is passed to SceneryBuilder.Build below, so the sky
        // and the scenery belong together.
        SceneryBuilder.ApplySky(world);
        // One instance is shared by the provider, the controller and the skin changer. Loading it
        // separately for each could give them different objects, since the fallback creates a new
        // one per call.
        var playerData = LoadPlayerData();

        var light = new SceneObject("Sun");
        light.Transform.EulerAngles = new Vector3(55f, -35f, 0f);
        light.AddComponent<Light>().Intensity = 0.78f;

        var provider = new SceneObject("GameProvider").AddComponent<GameProvider>();
        provider.PlayerStatus = playerData;
        new SceneObject("SwipeManager").AddComponent<SwipeManager>();
        new SceneObject("Feedback").AddComponent<FeedbackOverlay>();

        var player = Templates.Get(PlayerTemplate).Instantiate();
        // The character's origin is at its feet, so y is 1.5, half the 3-unit slab: the top face
        // of a road centred at height 0. On a 90-unit road centred on the origin, z -28 is 17
        // units in from the back edge at -45.
        player.Transform.Position = StartPosition;
        var controller = player.GetComponent<PlayerControllerEx>()!;
        // BuildPlayer leaves the player data unset, so it is assigned to the new instance here.
        // The null-forgiving operators rely on BuildPlayer adding both the controller and the skin
        // changer.
        controller.PlayerStatus = playerData;
        controller.PlayerSkinChanger!.PlayerStatus = playerData;

        // The shadow is a root object, not a child of the character, so it doesn't inherit the
        // character's transform and is tied to it only through Target.
        var shadow = new SceneObject("DropShadow");
        var shadowComponent = shadow.AddComponent<DropShadow>();
        shadowComponent.Target = player.Transform;
        shadowComponent.Renderer = MeshCache.Render(shadow, MeshCache.Get("ShadowDisc", b => b.AddCylinder(Vector3.Zero, 1f, 0.05f, Color.White, 18)),
            new Material { Name = "Shadow", BaseColor = CoursePalette.Shadow, Transparent = true, Unlit = true });

        // The rig needs the character's transform, so it comes after the instantiation. The links
        // that need both sides, the slab fade and the feedback's camera controller, can only be
        // made once it returns.
        var camera = BuildCameraRig(player.Transform, out var cameraController);
        var fade = camera.SceneObject.AddComponent<SlabFade>();
        fade.Camera = camera;
        fade.Player = controller;
        if (controller.Feedback is { } feedback) feedback.CameraController = cameraController;
        SceneryBuilder.Build(camera.Transform, world);
        return (camera, cameraController, controller);
    }

    /// <summary>
    /// Instantiates no course piece itself: it hands the creators the templates they place, so
    /// CourseContent's templates must be registered by now. The four creators sit under the
    /// StageCreator object, and the manager is given only the StageCreator.
    /// </summary>
    private static void BuildCourse(SceneObject player, Camera camera, CameraControllerEx cameraController, PlayerControllerEx controller)
    {
        var creatorObject = new SceneObject("StageCreator");
        var creator = creatorObject.AddComponent<StageCreator>();
        creator.StageLevelDataManager = BuiltinResources.Load<StageLevelDataManager>(StageLevelDataManager.AssetName);
        var roads = new SceneObject("Roads", creatorObject.Transform).AddComponent<RoadCreator>();
        roads.PlayerTr = player.Transform;
        roads.RoadList = new[] { Templates.Get(CourseContent.RoadNormal), Templates.Get(CourseContent.RoadThin) };
        roads.MoveDirectionArrow = Templates.Get(CourseContent.MoveArrow);
        roads.HorizontalMoveCue = Templates.Get(CourseContent.SlideArrows);
        var gimmicks = new SceneObject("Gimmicks", creatorObject.Transform).AddComponent<GimmickCreator>();
        gimmicks.GimmickObjectList = new[] { Templates.Get(CourseContent.AccelPanelName), Templates.Get(CourseContent.AccelRingName), Templates.Get(CourseContent.JumpRampName) };
        var items = new SceneObject("Items", creatorObject.Transform).AddComponent<ItemCreator>();
        items.Coin = Templates.Get(CourseContent.CoinName);
        var goal = new SceneObject("Goal", creatorObject.Transform).AddComponent<GoalCreator>();
        goal.PlayerTr = player.Transform;
        goal.GoalLineObject = Templates.Get(CourseContent.GoalLineName);
        goal.GoalAreaObject = Templates.Get(CourseContent.GoalAreaName);
        goal.GoalRoadParent = Templates.Get(CourseContent.GoalRoadName);
        goal.GoalLastRoadParent = Templates.Get(CourseContent.GoalLastRoadName);
        // Even spacing of the goal roads: each fall from one lands on the back half of the next,
        // and the run on the last one reaches the goal area's landing volume before its end.
        goal.BonusLengthMin = GoalRoadSpacing;
        // With the minimum equal to the maximum, the range holds the single value 150, which is
        // what makes the spacing even.
        goal.BonusLengthMax = GoalRoadSpacing;
        var focus = goal.SceneObject.AddComponent<BonusLaneFocus>();
        focus.PlayerTr = player.Transform;
        focus.GoalCreator = goal;
        creator.RoadCreator = roads;
        creator.GimmickCreator = gimmicks;
        creator.ItemCreator = items;
        creator.GoalCreator = goal;

        // Inactive until the course exists and the volume is fitted under it: a volume at the origin
        // would overlap the standing character in the physics steps before the course is built.
        var deadObject = new SceneObject("DeadArea") { Tag = DeadArea.DeadAreaTag };
        deadObject.AddComponent<BoxCollider>();
        var deadArea = deadObject.AddComponent<DeadArea>();
        deadObject.SetActive(false);

        var manager = new SceneObject("InGameManager").AddComponent<InGameManager>();
        manager.CameraController = cameraController;
        manager.PlayerController = controller;
        manager.StageCreator = creator;
        manager.DeadArea = deadArea;
        var recorder = manager.SceneObject.AddComponent<RunRecorder>();
        recorder.Player = controller;
        manager.RunRecorder = recorder;

        // Created last, so the manager it receives already has its stage creator, dead area and
        // recorder.
        var sceneComponent = new SceneObject("MainGameScene").AddComponent<MainGameScene>();
        sceneComponent.MainCamera = camera;
        sceneComponent.InGameManager = manager;
    }

    /// <summary>
    /// Builds two separate objects: the camera with its brain and clearance constraint, and a rig
    /// that holds the anchors and the shots. The camera is returned and the rig's controller goes
    /// out through the parameter.
    /// </summary>
    private static Camera BuildCameraRig(Transform player, out CameraControllerEx controller)
    {
        var cameraObject = new SceneObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 62f;
        camera.FarClip = 1500f;
        camera.NearClip = 1f;
        var brain = cameraObject.AddComponent<CameraBrain>();
        brain.DefaultBlendSeconds = 0.7f;
        var clearance = cameraObject.AddComponent<CameraClearance>();
        clearance.Camera = camera;
        clearance.Ignore = player;
        brain.Constraint = clearance;
        var rig = new SceneObject("CameraRig");
        // The local copy is needed because a C# lambda can't capture an out parameter, and the
        // field-of-view callback below reads the controller.
        var rigController = controller = rig.AddComponent<CameraControllerEx>();
        // The kick is added to the value passed in, not to the camera's current one, so repeated
        // calls don't pile up. A passed value of 62 with a kick of 5 gives 67 each time.
        brain.ApplyFieldOfView = fov => camera.FieldOfView = fov + rigController.FieldOfViewKick;
        var aim = new SceneObject("CameraAim", rig.Transform);
        var position = new SceneObject("CameraPos", rig.Transform);
        controller.PlayerTr = player;
        controller.CameraAimTr = aim.Transform;
        controller.CameraPosTr = position.Transform;
        // The shots all get the same two anchors, so moving CameraPos or CameraAim affects every
        // shot that follows them. A shot that needs its own target has to override it, as the dead
        // camera does below.
        controller.TitleCamera = CameraShots.Title.AddTo(rig.Transform, position.Transform, aim.Transform);
        controller.RunningCamera = CameraShots.Running.AddTo(rig.Transform, position.Transform, aim.Transform);
        controller.FallingCamera = CameraShots.Falling.AddTo(rig.Transform, position.Transform, aim.Transform);
        controller.FallingCamera2 = CameraShots.Falling2.AddTo(rig.Transform, position.Transform, aim.Transform);
        controller.GoalAnimCamera = CameraShots.GoalAnim.AddTo(rig.Transform, position.Transform, aim.Transform);
        controller.DeadCamera = CameraShots.Dead.AddTo(rig.Transform, position.Transform, aim.Transform);
        // The anchors stand still after a fall into the void; the shot turns to watch the character tumble away.
        controller.DeadCamera.LookAt = player;
        // A zero offset aims at the character's origin, which lies at its feet rather than at the
        // middle of its body.
        controller.DeadCamera.LookAtOffset = Vector3.Zero;
        controller.ClearCamera = CameraShots.Clear.AddTo(rig.Transform, position.Transform, aim.Transform);
        // Back and up, so the steep shot still sees over the edge ahead while it rushes.
        controller.CameraPosAccelerationOffset = new Vector3(0f, 8f, -3f);
        // The curve climbs from 0 to 1 by 0.15 and returns to 0 at 1. As a factor on the offset
        // above it gives the full (0, 8, -3) at 0.15 and nothing at either end, so the camera
        // leaves and rejoins its normal place without a jump.
        controller.CameraPosAccelerationOffsetCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.15f, 1f), new Keyframe(1f, 0f));
        // The holder is the camera object, not the rig, so an effect placed under it stays fixed
        // in the view while the shots blend.
        controller.AcceleratedEffectHolderTr = cameraObject.Transform;
        controller.AccelerationEffectPrefab = Templates.Get(AccelerationEffectTemplate);

        var lines = new SceneObject("SpeedLines", cameraObject.Transform);
        lines.Transform.LocalPosition = new Vector3(0f, 0f, 60f);
        // The emitter sits 60 units ahead of the camera, and the half turn points its forward axis
        // back at the viewer.
        lines.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        ParticlePresets.SpeedLines.AddTo(lines);
        lines.SetActive(false);
        controller.LineEffect = lines;
        return camera;
    }

    /// <summary>
    /// Builds what belongs to the character alone. Player data and the camera link are left out,
    /// because they exist only once BuildStage runs.
    /// </summary>
    private static void BuildPlayer(SceneObject root)
    {
        root.Tag = "Player";
        var body = root.AddComponent<Rigidbody>();
        // Without this, contacts at a slab's edge could tip the box over.
        body.FreezeRotation = true;
        // A fast fall can pass through a slab between two physics steps: at 200 units a second and
        // a step of 0.02 seconds the body moves 4 units, more than the 3-unit road.
        body.CollisionDetection = CollisionDetectionMode.ContinuousWhileFalling;
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(2f, 4f, 2f);
        // Raising the centre by half the height makes the box run from y 0 to 4, which puts the
        // root's origin at the feet. The start position and the ground sensor depend on this.
        collider.Center = new Vector3(0f, 2f, 0f);
        var controller = root.AddComponent<PlayerControllerEx>();
        controller.PlayerRigidBody = body;

        var sensorObject = new SceneObject("GroundSensor", root.Transform);
        var sensorCollider = sensorObject.AddComponent<BoxCollider>();
        // Centred on the feet, the sensor reaches 0.3 above and below them. It is 0.2 narrower
        // than the body on each side, so brushing the side of a slab with the body doesn't bring
        // the sensor into contact.
        sensorCollider.Size = new Vector3(1.6f, 0.6f, 1.6f);
        sensorCollider.IsTrigger = true;
        controller.GroundDetectCollider = sensorObject.AddComponent<GroundSensor>();

        var holder = new SceneObject("Holder", root.Transform);
        controller.PlayerHolderTr = holder.Transform;
        var skinChanger = root.AddComponent<PlayerSkinChanger>();
        // The model is built with the first skin so that it has materials from the start. Its
        // renderers are then handed to the skin changer, which needs them to apply another skin.
        var parts = CharacterBuilder.Build(holder.Transform, SkinPalettes.Materials(SkinPalettes.All[0]));
        skinChanger.PlayerHeadRender = parts.Head;
        skinChanger.PlayerBodyRender = parts.Body;
        skinChanger.PlayerHairRender = parts.Hair;
        skinChanger.PlayerLimbRenders.AddRange(parts.Limbs);
        controller.PlayerSkinChanger = skinChanger;
        // Takes the holder's first child as the model, so CharacterBuilder must add it there and
        // nothing else may be attached to the holder before it. The feedback below animates the
        // same object.
        controller.PlayerModelObject = holder.Transform.GetChild(0).SceneObject;
        controller.ContrailPrefab = Templates.Get(ContrailTemplate);

        var effect = root.AddComponent<PlayerEffect>();
        var dust = new SceneObject("MoveEffect", root.Transform);
        var dustParticles = ParticlePresets.RunDust.AddTo(dust);
        effect.MoveEffect = dustParticles;
        controller.PlayerEffect = effect;

        var feedback = root.AddComponent<PlayerFeedback>();
        feedback.Model = controller.PlayerModelObject.Transform;
        var landing = new SceneObject("LandingDust", root.Transform);
        feedback.LandingDust = ParticlePresets.LandingDust.AddTo(landing);
        var sparkle = new SceneObject("CoinSparkle", root.Transform);
        feedback.CoinSparkle = ParticlePresets.CoinSparkle.AddTo(sparkle);
        controller.Feedback = feedback;

        var trail = new SceneObject("Trail", root.Transform);
        // Half the collider's height, so the trail comes from the middle of the body and not from
        // the feet.
        trail.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        ParticlePresets.FallTrail.AddTo(trail);
        trail.SetActive(false);
        controller.CharaTrailObj = trail;
    }

    /// <summary>
    /// Unlike the dust and the trail, which are children of the character, the contrail is a
    /// template of its own, and each copy carries its own ParticleDestructor.
    /// </summary>
    private static void BuildContrail(SceneObject root)
    {
        ParticlePresets.Contrail.AddTo(root);
        root.AddComponent<ParticleDestructor>();
    }

    /// <summary>
    /// Paired with a destructor like the contrail, but this template goes to the camera controller,
    /// together with the camera's transform as its holder.
    /// </summary>
    private static void BuildAccelerationEffect(SceneObject root)
    {
        ParticlePresets.AccelBurst.AddTo(root);
        root.AddComponent<ParticleDestructor>();
    }
}
