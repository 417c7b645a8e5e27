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
    public static readonly Vector3 StartPosition = new(0f, CourseLook.RoadThickness / 2f, -28f);

    public static void Register()
    {
        Templates.Register(PlayerTemplate, BuildPlayer);
        Templates.Register(ContrailTemplate, BuildContrail);
        Templates.Register(AccelerationEffectTemplate, BuildAccelerationEffect);
        SceneSystem.Register(nameof(SceneName.MainGame), BuildScene);
        SceneSystem.Register(nameof(SceneName.MainGameVexilTest), BuildTestScene);
        if (!SceneSystem.IsRegistered(nameof(SceneName.MainGameUi))) SceneSystem.Register(nameof(SceneName.MainGameUi), _ => { });
    }

    public static PlayerData LoadPlayerData()
    {
        var data = BuiltinResources.Load<PlayerData>(PlayerData.AssetName) ?? new PlayerData();
        if (data.SkinMaterials.Length == 0) data.SkinMaterials = SkinPalettes.BuildMaterials();
        return data;
    }

    /// <summary>The developer test course: the road manager's straight staircase under the same character and camera.</summary>
    private static void BuildTestScene(Scene scene)
    {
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
        RenderSettings.FogEnabled = true;
        RenderSettings.FogStartDistance = 260f;
        RenderSettings.FogEndDistance = 950f;
        // A little less fill than the default keeps the slab tops saturated under the sun.
        RenderSettings.AmbientColor = new Color(0.45f, 0.48f, 0.56f);
        var playerData = LoadPlayerData();

        var light = new SceneObject("Sun");
        light.Transform.EulerAngles = new Vector3(55f, -35f, 0f);
        light.AddComponent<Light>().Intensity = 0.78f;

        var provider = new SceneObject("GameProvider").AddComponent<GameProvider>();
        provider.PlayerStatus = playerData;
        new SceneObject("SwipeManager").AddComponent<SwipeManager>();

        var player = Templates.Get(PlayerTemplate).Instantiate();
        player.Transform.Position = StartPosition;
        var controller = player.GetComponent<PlayerControllerEx>()!;
        controller.PlayerStatus = playerData;
        controller.PlayerSkinChanger!.PlayerStatus = playerData;

        var shadow = new SceneObject("DropShadow");
        var shadowComponent = shadow.AddComponent<DropShadow>();
        shadowComponent.Target = player.Transform;
        shadowComponent.Renderer = MeshCache.Render(shadow, MeshCache.Get("ShadowDisc", b => b.AddCylinder(Vector3.Zero, 1f, 0.05f, Color.White, 18)),
            new Material { Name = "Shadow", BaseColor = CourseLook.Shadow, Transparent = true, Unlit = true });

        var camera = BuildCameraRig(player.Transform, out var cameraController);
        return (camera, cameraController, controller);
    }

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
        goal.BonusLengthMax = GoalRoadSpacing;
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

        var sceneComponent = new SceneObject("MainGameScene").AddComponent<MainGameScene>();
        sceneComponent.MainCamera = camera;
        sceneComponent.InGameManager = manager;
    }

    private static Camera BuildCameraRig(Transform player, out CameraControllerEx controller)
    {
        var cameraObject = new SceneObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 62f;
        camera.FarClip = 1500f;
        camera.NearClip = 1f;
        var brain = cameraObject.AddComponent<CameraBrain>();
        brain.DefaultBlendSeconds = 0.7f;
        brain.ApplyFieldOfView = fov => camera.FieldOfView = fov;

        var rig = new SceneObject("CameraRig");
        controller = rig.AddComponent<CameraControllerEx>();
        var aim = new SceneObject("CameraAim", rig.Transform);
        var position = new SceneObject("CameraPos", rig.Transform);
        controller.PlayerTr = player;
        controller.CameraAimTr = aim.Transform;
        controller.CameraPosTr = position.Transform;
        controller.TitleCamera = Shot(rig, "TitleCamera", position.Transform, aim.Transform, new Vector3(0f, 9f, -20f), new Vector3(0f, 3f, 6f), 55f);
        controller.RunningCamera = Shot(rig, "RunningCamera", position.Transform, aim.Transform, new Vector3(0f, 40f, -62f), new Vector3(0f, -70f, 110f), 60f);
        controller.FallingCamera = Shot(rig, "FallingCamera", position.Transform, aim.Transform, new Vector3(0f, 48f, -58f), new Vector3(0f, -110f, 100f), 62f);
        controller.FallingCamera2 = Shot(rig, "FallingCamera2", position.Transform, aim.Transform, new Vector3(0f, 58f, -46f), new Vector3(0f, -150f, 80f), 64f);
        controller.GoalAnimCamera = Shot(rig, "GoalAnimCamera", position.Transform, aim.Transform, new Vector3(30f, 24f, -34f), new Vector3(0f, -20f, 40f), 60f);
        controller.DeadCamera = Shot(rig, "DeadCamera", position.Transform, aim.Transform, new Vector3(0f, 50f, -40f), new Vector3(0f, -40f, 40f), 62f);
        controller.CameraPosAccelerationOffset = new Vector3(0f, -6f, -14f);
        controller.CameraPosAccelerationOffsetCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.15f, 1f), new Keyframe(1f, 0f));
        controller.AcceleratedEffectHolderTr = cameraObject.Transform;
        controller.AccelerationEffectPrefab = Templates.Get(AccelerationEffectTemplate);

        var lines = new SceneObject("SpeedLines", cameraObject.Transform);
        lines.Transform.LocalPosition = new Vector3(0f, 0f, 60f);
        lines.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var lineParticles = lines.AddComponent<ParticleSystem>();
        lineParticles.Loop = true;
        lineParticles.Burst = 0;
        lineParticles.EmissionRate = 30f;
        lineParticles.MaxParticles = 60;
        lineParticles.Shape = ParticleShape.Box;
        lineParticles.BoxSize = new Vector3(70f, 110f, 5f);
        lineParticles.SpeedMin = 120f;
        lineParticles.SpeedMax = 160f;
        lineParticles.LifetimeMin = 0.3f;
        lineParticles.LifetimeMax = 0.5f;
        lineParticles.SizeMin = 0.25f;
        lineParticles.SizeMax = 0.4f;
        lineParticles.WorldSpace = false;
        lineParticles.StartColor = Color.White.WithAlpha(0.55f);
        lineParticles.EndColor = Color.White.WithAlpha(0f);
        lines.SetActive(false);
        controller.LineEffect = lines;
        return camera;
    }

    private static VirtualCamera Shot(SceneObject rig, string name, Transform follow, Transform lookAt, Vector3 offset, Vector3 lookOffset, float fov)
    {
        var shot = new SceneObject(name, rig.Transform).AddComponent<VirtualCamera>();
        shot.Follow = follow;
        shot.LookAt = lookAt;
        shot.FollowOffset = offset;
        shot.LookAtOffset = lookOffset;
        shot.FieldOfView = fov;
        shot.SceneObject.SetActive(false);
        return shot;
    }

    private static void BuildPlayer(SceneObject root)
    {
        root.Tag = "Player";
        var body = root.AddComponent<Rigidbody>();
        body.FreezeRotation = true;
        body.CollisionDetection = CollisionDetectionMode.ContinuousWhileFalling;
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(2f, 4f, 2f);
        collider.Center = new Vector3(0f, 2f, 0f);
        var controller = root.AddComponent<PlayerControllerEx>();
        controller.PlayerRigidBody = body;

        var sensorObject = new SceneObject("GroundSensor", root.Transform);
        var sensorCollider = sensorObject.AddComponent<BoxCollider>();
        sensorCollider.Size = new Vector3(1.6f, 0.6f, 1.6f);
        sensorCollider.IsTrigger = true;
        controller.GroundDetectCollider = sensorObject.AddComponent<GroundSensor>();

        var holder = new SceneObject("Holder", root.Transform);
        controller.PlayerHolderTr = holder.Transform;
        var skinChanger = root.AddComponent<PlayerSkinChanger>();
        var parts = CharacterBuilder.Build(holder.Transform, SkinPalettes.Materials(SkinPalettes.All[0]));
        skinChanger.PlayerHeadRender = parts.Head;
        skinChanger.PlayerBodyRender = parts.Body;
        skinChanger.PlayerHairRender = parts.Hair;
        skinChanger.PlayerLimbRenders.AddRange(parts.Limbs);
        controller.PlayerSkinChanger = skinChanger;
        controller.PlayerModelObject = holder.Transform.GetChild(0).SceneObject;
        controller.ContrailPrefab = Templates.Get(ContrailTemplate);

        var effect = root.AddComponent<PlayerEffect>();
        var dust = new SceneObject("MoveEffect", root.Transform);
        var dustParticles = dust.AddComponent<ParticleSystem>();
        dustParticles.Loop = true;
        dustParticles.Burst = 0;
        dustParticles.EmissionRate = 12f;
        dustParticles.SpeedMin = 2f;
        dustParticles.SpeedMax = 5f;
        dustParticles.LifetimeMin = 0.3f;
        dustParticles.LifetimeMax = 0.6f;
        dustParticles.StartColor = Color.White.WithAlpha(0.6f);
        dustParticles.EndColor = Color.White.WithAlpha(0f);
        effect.MoveEffect = dustParticles;
        controller.PlayerEffect = effect;

        var trail = new SceneObject("Trail", root.Transform);
        trail.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        var trailParticles = trail.AddComponent<ParticleSystem>();
        trailParticles.Loop = true;
        trailParticles.Burst = 0;
        trailParticles.EmissionRate = 40f;
        trailParticles.MaxParticles = 40;
        trailParticles.SpeedMin = 0f;
        trailParticles.SpeedMax = 1f;
        trailParticles.LifetimeMin = 0.35f;
        trailParticles.LifetimeMax = 0.5f;
        trailParticles.SizeMin = 0.8f;
        trailParticles.SizeMax = 1.1f;
        trailParticles.StartColor = Color.FromHex("#FFFFFF").WithAlpha(0.7f);
        trailParticles.EndColor = Color.FromHex("#9FE8FF").WithAlpha(0f);
        trail.SetActive(false);
        controller.CharaTrailObj = trail;
    }

    private static void BuildContrail(SceneObject root)
    {
        var particles = root.AddComponent<ParticleSystem>();
        particles.Loop = false;
        particles.Duration = 1.5f;
        particles.Burst = 0;
        particles.EmissionRate = 40f;
        particles.SpeedMin = 0f;
        particles.SpeedMax = 0.5f;
        particles.LifetimeMin = 0.3f;
        particles.LifetimeMax = 0.4f;
        particles.SizeMin = 0.4f;
        particles.SizeMax = 0.6f;
        particles.StartColor = Color.FromHex("#9FF3FF").WithAlpha(0.9f);
        particles.EndColor = Color.FromHex("#FFFFFF").WithAlpha(0f);
        root.AddComponent<ParticleDestructor>();
    }

    private static void BuildAccelerationEffect(SceneObject root)
    {
        var particles = root.AddComponent<ParticleSystem>();
        particles.Burst = 40;
        particles.Duration = 0.2f;
        particles.Shape = ParticleShape.Cone;
        particles.ConeAngle = 35f;
        particles.SpeedMin = 60f;
        particles.SpeedMax = 110f;
        particles.LifetimeMin = 0.25f;
        particles.LifetimeMax = 0.4f;
        particles.SizeMin = 0.3f;
        particles.SizeMax = 0.5f;
        particles.WorldSpace = false;
        particles.StartColor = Color.FromHex("#7FF6FF").WithAlpha(0.9f);
        particles.EndColor = Color.White.WithAlpha(0f);
        root.AddComponent<ParticleDestructor>();
    }
}
