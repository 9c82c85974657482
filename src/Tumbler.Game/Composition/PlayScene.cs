using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Content;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Quests;
using Tumbler.Game.Race;
using Tumbler.Game.Services;
using Tumbler.Game.Services.Ads;
using Tumbler.Game.Services.Analytics;
using Tumbler.Game.Services.RemoteConfig;
using Tumbler.Game.Shared;
using Tumbler.Game.UI;
using Tumbler.Game.UI.Consent;
using Tumbler.Game.UI.Layout;
using Tumbler.Game.UI.Quests;
using Tumbler.Game.UI.Screens;
using Tumbler.Game.World;

namespace Tumbler.Game.Composition;

/// <summary>
/// Composes the play scene once: the singletons in the order their creation needs, the bottle,
/// the camera rig, the light and the world with its rooms.
/// </summary>
public static class PlayScene
{
    static readonly Vector3 CameraPosition = new(0, 3.4f, -10.5f);
    static readonly Vector3 VipCameraPosition = new(0, 2.6f, -8.0f);

    /// <summary>
    /// Loads the play scene and checks it: a scene that came out without one of its
    /// <see cref="Required"/> singletons fails here, with one error naming every one missing.
    /// </summary>
    public static Scene Load(EngineRuntime runtime, PlaySceneOptions options)
    {
        var scene = runtime.LoadScene("Play", scene => Build(scene, options));
        Check(scene, Required(options));
        return scene;
    }

    /// <summary>
    /// The singletons the play scene cannot run without, once loaded. Left out on purpose: the
    /// chest room (a feature of one test group), the screens built on first
    /// use (level map, mute switch), the title, which comes with the first level build, and the
    /// singletons of objects that start inactive (the cameras' followers, the consent reminder bar),
    /// which register when they are first switched on.
    /// </summary>
    public static IReadOnlyList<Type> Required(PlaySceneOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        List<Type> required =
        [
            typeof(GameSettings), typeof(ABManager), typeof(RemoteConfigController), typeof(AttributionController),
            typeof(QuestManager), typeof(Cooldown), typeof(AdsController), typeof(MultiplayerManager),
            typeof(ChestRoomBottleRacingAB), typeof(ReplayManager),
            typeof(BottleControl), typeof(WorldControl), typeof(GamePlayControl), typeof(GameManager),
            typeof(UIManager),
        ];
        return required;
    }

    /// <summary>Throws one error naming every type of <paramref name="required"/> that <paramref name="scene"/> holds no singleton of.</summary>
    /// <exception cref="InvalidOperationException">When one or more are missing.</exception>
    public static void Check(Scene scene, IEnumerable<Type> required)
    {
        var missing = required.Where(t => !scene.Singletons.Contains(t)).Select(t => t.Name).ToList();
        if (missing.Count > 0)
            throw new InvalidOperationException(
                $"The {scene.Name} scene was composed without {string.Join(", ", missing)}: each must be built into the scene and register itself in Awake.");
    }

    public static void Build(Scene scene, PlaySceneOptions options)
    {
        var services = scene.Engine.Services;
        if (services.Find<TextResources>() == null) services.Add(options.Resources);
        if (services.Find<IPreferences>() == null) services.Add(options.Preferences);
        GameData.Use(scene.Engine, options.Preferences);
        // Every text of the screens comes from the string table of the player's language.
        Localization.Of(scene.Engine);

        var shapes = new Shapes();
        var templates = new GameTemplates(shapes);
        var wallMaterial = new Material();
        wallMaterial.SetColor("_Color", Palette.Cream);
        var floorMaterial = new Material();
        floorMaterial.SetColor("_Color", Palette.Wood);
        var content = new WorldContent(options.Resources, new RoomBuilder(shapes, wallMaterial, floorMaterial));

        // R3 timers and frame operators follow the game's clock.
        scene.GetSystem<ReactiveClock>();
        var progress = new LevelProgressControl();
        SceneInstaller.Install(scene, progress);

        var settingsObj = scene.CreateObject("GameSettings");
        var gameSettings = settingsObj.AddComponent<GameSettings>();
        // With every advert on, the game's no-ads switch is cleared: interstitials, app-open
        // adverts and the banner show as well as rewarded ones.
        if (AdServices.FindSettings(scene.Engine).EffectivePlacements == AdPlacements.All) gameSettings.noAdsEnabled = false;
        gameSettings.abTesting = options.AbTesting;
        scene.CreateObject("ABManager").AddComponent<ABManager>();
        // Before the advert placements wake: their analytics hook goes to these services.
        AnalyticsServices.Install(scene.Engine);
        scene.CreateObject("RemoteConfigController").AddComponent<RemoteConfigController>();
        scene.CreateObject("AttributionController").AddComponent<AttributionController>();
        scene.CreateObject("AnalyticsStartup").AddComponent<AnalyticsStartup>();
        var quests = scene.CreateObject("QuestManager").AddComponent<QuestManager>();
        scene.CreateObject("AdsController").AddComponent<AdsController>();
        scene.CreateObject("MultiplayerManager").AddComponent<MultiplayerManager>();
        // After the race component (it switches it on), before anything starts.
        scene.CreateObject("ChestRoomBottleRacingAB").AddComponent(new ChestRoomBottleRacingAB { chestRoomManagerPrefab = UI.Chests.ChestRoomParts.ManagerTemplate() });

        var bottle = BuildBottle(scene, options.Resources);

        var world = scene.CreateObject("World").AddComponent<WorldControl>();
        world.worldsSettings = content.Settings;
        world.finishPrefab = templates.Finish;
        world.titlePrefab = templates.Title;
        world.CheckpointPrefab = templates.Checkpoint;
        // The race's opponents: recorded runs of the race rooms, each with its name tag and flag.
        scene.CreateObject("ReplayManager").AddComponent(new ReplayManager
        {
            replayPlayerPrefab = ReplayPlayer.CreateTemplate(scene.Engine.Services.Find<BottleCatalog>()?.Settings, templates.Puff),
            flags = RaceFlags.Create(),
            worldControl = world,
        });

        // The level run is created before the game manager, which subscribes to it when created.
        var gamePlayObj = scene.CreateObject("GamePlay");
        if (options.PuffOnCrash) gamePlayObj.AddComponent<PuffBottleCrashed>().SetPuffEffect(templates.Puff);
        else gamePlayObj.AddComponent<RegularBottleCrashed>();
        var gamePlay = gamePlayObj.AddComponent(new GamePlayControl { bottle = bottle });

        var managerObj = scene.CreateObject("GameManager");
        var manager = managerObj.AddComponent(new GameManager
        {
            gamePlay = gamePlay,
            bottle = bottle,
            world = world,
            levelColors = HouseThemes,
        });
        var installer = managerObj.AddComponent(new SceneInstaller { gameManager = manager, gamePlayControl = gamePlay });
        installer.BindScene();

        var ui = scene.CreateObject("UIManager").AddComponent<UIManager>();
        if (options.Screens) ui.SetScreensSettings(GameScreens.Settings());
        if (options.Screens)
        {
            ui.GameObject.AddComponent<GdprScreenOpener>();
            // Under the interface root: the reminder bar over the screens' top and the back of
            // the banner along their bottom; the screens keep clear of both while they show.
            var warning = GdprWarning.Create(scene, ui.Transform, null);
            ui.GameObject.AddComponent(new GdprWarningPresenter { warning = warning });
            BannerBack.Create(scene, ui.Transform);
            SaveFailureNotice.Create(scene, ui.Transform);
            // Quest progress drops down over the HUD during play.
            quests.objDropDown = QuestDropDownView.Template();
            quests.objDropDownParent = QuestDropDownView.CreateLayer(scene, ui.Transform);
        }
        BuildCameras(scene, bottle.Transform);
        BuildLight(scene);
        if (options.AutoAdvance && !options.Screens) managerObj.AddComponent<AutoAdvance>();
        scene.CreateObject("PlayInput").AddComponent<PlayInput>();
        if (options.Dev) Debug.DebugTools.Install(scene, bottle);
    }

    /// <summary>Wall and floor colours of the house, one theme per level in turn.</summary>
    public static readonly LevelColorData HouseThemes = new()
    {
        configColors = new[]
        {
            new LevelColor { wallColor = Color.FromHex("#F3DCC0"), floorColor = Color.FromHex("#B07A4A") },
            new LevelColor { wallColor = Color.FromHex("#E9C9A8"), floorColor = Color.FromHex("#9C6A3F") },
            new LevelColor { wallColor = Color.FromHex("#F1D9A7"), floorColor = Color.FromHex("#A8744A") },
            new LevelColor { wallColor = Color.FromHex("#E7C3B5"), floorColor = Color.FromHex("#8F5E3A") },
            new LevelColor { wallColor = Color.FromHex("#DCD6B6"), floorColor = Color.FromHex("#B5825A") },
        },
    };

    static BottleControl BuildBottle(Scene scene, TextResources resources)
    {
        var obj = scene.CreateObject("Bottle");
        obj.Tag = GameTags.Player;
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.UseGravity = false;
        body.ConstrainToXYPlane = true;
        body.EnableCcd = true;
        // Drawn between the last two physics steps, so the hop is smooth at any frame rate.
        obj.AddComponent<PoseInterpolation>();
        var col = obj.AddComponent<CylinderCollider>();
        col.Radius = 0.15f;
        col.Height = 0.8f;
        col.Friction = 0.8f;
        col.Restitution = 0f;

        var modelRoot = scene.CreateObject("Model", obj.Transform);
        var steam = scene.CreateObject("Steam", obj.Transform);
        steam.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var steamPs = steam.AddComponent<ParticleSystem>();
        steamPs.StartColor = Color.White.WithAlpha(0.7f);
        steamPs.ColorOverLifetime = true;
        steamPs.ColorOverLifetimeStart = Color.White.WithAlpha(0.7f);
        steamPs.ColorOverLifetimeEnd = Color.White.WithAlpha(0f);
        steamPs.EmissionRate = 25;
        steamPs.StartSize = 0.15f;
        steamPs.StartSpeed = new FloatRange(0.5f, 1.0f);
        steam.SetActive(false);
        var smoke = scene.CreateObject("Smoke", obj.Transform);
        var smokePs = smoke.AddComponent<ParticleSystem>();
        smokePs.StartColor = Color.FromHex("#555555").WithAlpha(0.8f);
        smokePs.ColorOverLifetime = true;
        smokePs.ColorOverLifetimeStart = Color.FromHex("#555555").WithAlpha(0.8f);
        smokePs.ColorOverLifetimeEnd = Color.FromHex("#222222").WithAlpha(0f);
        smokePs.EmissionRate = 30;
        smokePs.StartSize = 0.2f;
        smokePs.PlayOnAwake = false;
        smoke.SetActive(false);

        var black = obj.AddComponent<BottleBlackEffect>();
        // The whole catalog, so the bottle wears whichever skin the profile has selected; the
        // shop and the other screens find the same catalog among the services.
        var catalog = scene.Engine.Services.Find<BottleCatalog>();
        if (catalog == null) scene.Engine.Services.Add(catalog = BottleCatalog.Load(resources));
        var control = obj.AddComponent(new BottleControl
        {
            body = body,
            modelRoot = modelRoot.Transform,
            steam = steam,
            smoke = smokePs,
            bottlesSettings = catalog.Settings,
            blackEffect = black,
        });
        // Shards of glass for a crash: in the bottle's colours of glass, falling and fading.
        var shards = scene.CreateObject("Shards", obj.Transform);
        var shardsPs = shards.AddComponent<ParticleSystem>();
        shardsPs.PlayOnAwake = false;
        shardsPs.Looping = false;
        shardsPs.EmissionRate = 0;
        shardsPs.SimulationSpace = SimulationSpace.World;
        shardsPs.Shape = ParticleShape.Sphere;
        shardsPs.ShapeRadius = 0.15f;
        shardsPs.StartLifetime = new FloatRange(0.5f, 0.9f);
        shardsPs.StartSpeed = new FloatRange(1.5f, 3.5f);
        shardsPs.StartSize = new FloatRange(0.04f, 0.08f);
        shardsPs.StartRotation = new FloatRange(0f, 360f);
        shardsPs.GravityModifier = 1f;
        shardsPs.StartColors = [Color.FromHex("#4FA36B"), Color.FromHex("#8FD3A5"), Color.White, Color.FromHex("#2F6E47")];
        shardsPs.ColorOverLifetime = true;
        shardsPs.ColorOverLifetimeStart = Color.White;
        shardsPs.ColorOverLifetimeEnd = Color.White.WithAlpha(0f);
        obj.AddComponent(new BottleFeel { bottle = control, shards = shardsPs });
        return control;
    }

    static void BuildCameras(Scene scene, Transform bottle)
    {
        var rig = scene.CreateObject("Cameras");
        var vip = rig.AddComponent<CameraVipMode>();
        vip.standardHouseCamera = CameraSetup(scene, rig.Transform, "StandardHouseCamera", bottle, CameraPosition, vipMode: false, Palette.Cream);
        vip.vipHouseCamera = CameraSetup(scene, rig.Transform, "VipHouseCamera", bottle, VipCameraPosition, vipMode: true, Palette.Cream);
        vip.standardParkCamera = CameraSetup(scene, rig.Transform, "StandardParkCamera", bottle, CameraPosition, vipMode: false, Palette.Sky);
        vip.vipParkCamera = CameraSetup(scene, rig.Transform, "VipParkCamera", bottle, VipCameraPosition, vipMode: true, Palette.Sky);
        var clouds = new Material("Clouds") { Unlit = true, MainTexture = Texture2D.Noise(7, Palette.Sky, Palette.White, 64, 6) };
        clouds.SetColor("_Color", Color.White);
        clouds.MainTextureScale = new Vector2(2, 1);
        foreach (var setup in new[] { vip.standardParkCamera, vip.vipParkCamera })
            AddParallaxSky(scene, setup.Transform, clouds);
    }

    static GameObject CameraSetup(Scene scene, Transform parent, string name, Transform bottle, Vector3 position, bool vipMode, Color clear)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.Position = position;
        var cam = obj.AddComponent<Camera>();
        cam.ClearColor = clear;
        cam.FieldOfView = 60;
        cam.CullingMask = ~(1 << Layers.UI);
        var follow = obj.AddComponent<CameraFollow>();
        follow.trackingObject = bottle;
        follow.offset = vipMode ? new Vector3(-1.0f, 0, 0) : new Vector3(-1.5f, 0, 0);
        obj.AddComponent(new CameraFovAdjuster { thisCamera = cam });
        // Rises over the follow when a hop would carry the bottle into the HUD band.
        obj.AddComponent(new CameraHeadroom { trackingObject = bottle, hudBand = within => UIManager.Instance?.HudTopBandBottom(within) ?? 0f });
        obj.SetActive(false);
        return obj;
    }

    /// <summary>A sky far behind the garden that travels with the camera; its clouds drift by the distance covered.</summary>
    static void AddParallaxSky(Scene scene, Transform camera, Material clouds)
    {
        var sky = scene.CreateObject("ParallaxSky", camera);
        sky.Transform.LocalPosition = new Vector3(0, 4f, 45f);
        sky.AddComponent<MeshFilter>().Mesh = Mesh.Box(new Vector3(80, 50, 0.1f));
        var r = sky.AddComponent<MeshRenderer>();
        r.SharedMaterial = clouds;
        r.CastShadows = false;
        r.ReceiveShadows = false;
        sky.AddComponent(new CameraParallax { cameraTransform = camera, parallaxMaterial = clouds, parallaxSpeed = 0.01f });
    }

    static void BuildLight(Scene scene)
    {
        var obj = scene.CreateObject("Sun");
        obj.Transform.EulerAngles = new Vector3(50, -30, 0);
        var light = obj.AddComponent<Light>();
        light.Color = Color.FromHex("#FFF3E0");
        light.Intensity = 1.0f;
        light.Shadows = true;
    }
}
