using System.Numerics;
using Brambleton.Companions;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Hud;
using Brambleton.Missions;
using Brambleton.Outreach;
using Brambleton.Player;
using Brambleton.Population;
using Brambleton.Progress;
using Brambleton.World;

namespace Brambleton.Flow;

/// <summary>
/// The scene "game", where a level is played. Everything is laid out in the scene controller's binding
/// order and every reference is set before the scene wakes, so each component finds its scene data in
/// place: the island with its physics and props, the pool, the spawner, the mission controller, the
/// advertising manager, the sound player, the pony with its camera, the HUD, and last the controller,
/// whose waking sets the level up.
/// </summary>
public static class GameScene
{
    public const string Name = "game";

    /// <summary>Every level is played on the same island; the run's seed drives only the game's chances.</summary>
    public const int IslandSeed = 1;

    public const int PooledPopups = 4;

    /// <summary>The island for a runtime's scenes: read from the copy saved in its data folder when there is
    /// one that matches, else made (and saved there). Kept by the runtime's content.</summary>
    public static IslandMap IslandOf(Runtime runtime) => GameContent.Of(runtime).Island;

    /// <summary>Registered in steps, so the menu's loading bar follows the build.</summary>
    public static void Register(SceneManager scenes) => scenes.RegisterStepBuilder(Name, BuildSteps);

    public static MainConroller Build(Scene scene)
    {
        foreach (var _ in BuildSteps(scene)) { }
        return scene.FindIncludingInactive("MainConroller").GetComponent<MainConroller>();
    }

    /// <summary>The build, yielding how far it is after each part. A window's load makes a new island on a
    /// worker thread while the menu goes on drawing; headless it is made in line, so runs repeat.</summary>
    public static IEnumerable<float> BuildSteps(Scene scene)
    {
        // the pony's clips come from the progress record's sound table
        StaticData.Init();
        var content = GameContent.Of(scene.Runtime);
        if (!content.IslandMade && !scene.Runtime.Headless)
        {
            var making = scene.Runtime.Jobs.Background(() => content.Island);
            while (!making.IsCompleted) yield return 0.05f;
            making.GetAwaiter().GetResult();
        }
        var map = content.Island;
        // the ground's bodies take longest to make, on workers: started first, they are made while the rest is built
        var groundColliders = WorldColliders.BuildGround(scene, map, WorldColliders.BoundaryPoints(map));
        yield return 0.3f;

        WorldScene.Build(scene, map, flyover: false, leaveOut: InteractiveProps.BuildsOwnModel);
        yield return 0.55f;
        WorldColliders.Build(scene, map,
            scene.FindIncludingInactive("Scenery")?.Transform,
            scene.FindIncludingInactive("Landmarks")?.Transform,
            groundColliders);
        yield return 0.7f;
        var props = scene.CreateObject("Props");
        InteractiveProps.Build(scene, map, props.Transform);
        var missionPoints = MissionScene.BuildWorld(scene, map);
        LevelWalls.Build(scene, map, content.Levels, content.Walls, scene.FindFirst<SetObjActiveOnLevel>(includeInactive: true)
            ?? throw new InvalidOperationException("the game scene has no level switch for the levels' walls"));

        IslandPlaces.Load(scene, map, root => Enemies.CreatureSpot.PlaceAll(root, map));
        yield return 0.8f;

        var pull = BuildPool(scene);
        var spawner = CreaturePopulation.Build(scene, pull);
        // creatures walk the island from tables: its surface and where water and obstacles are
        var ground = new IslandCreatureGround(map);
        foreach (var r in scene.Roots) ground.AddObstacles(r);
        scene.Runtime.AddService<ICreatureGround>(ground);
        scene.Runtime.AddService(new WaterSurface(map.WaterLevelAt));
        // creatures follow the ground tables and steer round obstacles themselves: the physics need only
        // bring them to the pony and its reach
        var physics = scene.Runtime.Require<PhysicsWorld>();
        physics.SetLayerCollision(WorldLayers.Creatures, WorldLayers.Creatures, false);
        physics.SetLayerCollision(WorldLayers.Creatures, GameLayers.Obstacles, false);
        foreach (var kind in GroundLayers.All) physics.SetLayerCollision(WorldLayers.Creatures, GroundLayers.LayerOf(kind), false);
        // a smashed prop's box falls on the ground and nothing else
        for (int l = 0; l < LayerMask.LayerCount; l++) physics.SetLayerCollision(GameLayers.Debris, l, false);
        foreach (var kind in GroundLayers.All) physics.SetLayerCollision(GameLayers.Debris, GroundLayers.LayerOf(kind), true);
        var task = scene.CreateObject("TaskController").AddComponent<TaskController>();
        AdsBuilder.Build(scene, scene.Runtime.Require<BuildSettings>());
        var sounder = scene.CreateObject("Sounder").AddComponent<Sounder>();
        sounder.SourcesCount = 5;

        // the pony is made at its level's start, so the herd gathers round it there; the markers come
        // after it, as a marker that wakes in a live scene looks for the pony at once
        var (at, facing) = StartPlaces.Pose(map, content.Levels.StartOf(StaticData.MissionLevel));
        var pony = PonyBuilder.Build(scene, at, facing);
        BuildStartMarkers(scene, map, content.Levels);
        AddClouds(scene, pony.Transform);
        // lakes, rivers and the sea: the pony wades in up to its chest and no further
        pony.GetComponent<GroundFollower>().water_level = map.WaterLevelAt;
        spawner.player = pony.Transform;

        var cam = BuildCamera(scene, map, pony.Transform);
        pony.camera = cam;
        yield return 0.85f;

        var effects = ImpactEffects.Build(scene, pony);
        foreach (var prop in props.GetComponentsInChildren<BreakableObject>(true)) effects.Watch(prop);

        var hud = HudBuilder.Build(scene);
        var stickPolicy = hud.joystick.GameObject.AddComponent<TouchStickPolicy>();
        stickPolicy.stick = hud.joystick;
        stickPolicy.touch_buttons = [hud.jump_button.GameObject, hud.dash_button.GameObject, hud.attack_button.GameObject];
        HudBuilder.BuildAbilityChips(hud, stickPolicy);
        var controlSettings = cam.GameObject.AddComponent<ControlSettings>();
        controlSettings.stick = stickPolicy;
        controlSettings.follow = cam.GetComponent<FollowCamera>();
        controlSettings.settings = scene.Runtime.Require<GameSettings>();
        controlSettings.hud = hud;
        Wire(pony, hud);
        var waterHint = pony.GameObject.AddComponent<WaterHint>();
        waterHint.is_sea = map.IsSea;
        waterHint.popup = hud.popup;
        MissionScene.Wire(task, missionPoints, hud, pony, map);
        controlSettings.mission_arrow = task.arrow;
        var captions = CaptionLine.Build(hud.GameObject);
        captions.pony = pony.Transform;
        controlSettings.captions = captions;
        var tutorial = TutorialOverlay.Build(hud.GameObject, hud);
        tutorial.bindings = controlSettings.settings.Bindings;
        var day = BuildLevelFlow(scene, hud, content.Levels);
        day.plan = content.Night;
        day.camera = cam;
        day.cull = cam.GetComponent<Brambleton.Creatures.CullDistances>();
        day.radar = hud.GameObject.GetComponentInChildren<Radar>(true)
            ?? throw new InvalidOperationException("the game scene's HUD has no radar to shorten at night");
        var nightCreatures = day.GameObject.AddComponent<NightCreatures>();
        nightCreatures.day = day;
        nightCreatures.plan = content.Night.Creatures;
        var survival = scene.CreateObject("SurvivalRun").AddComponent<SurvivalRun>();
        survival.spawner = spawner;
        survival.box = task.task_box;
        survival.day = day;

        var herd = HerdBuilder.Build(scene, map, hud.btn_ally_image.GameObject, content.Herd);

        var controls = scene.CreateObject("Controls").AddComponent<PlayerInput>();
        controls.hud = hud;
        controls.player = pony;
        controls.bindings = controlSettings.settings.Bindings;

        // last, so that everything it sets up is awake before it
        var main = scene.CreateObject("MainConroller").AddComponent<MainConroller>();
        main.MCR = hud.joystick;
        main.player = pony;
        main.pull = pull;
        main.spawn_controller = spawner;
        main.ally_controller = herd;
        main.task_controller = task;
        main.popup = hud.popup;
        var shots = scene.CreateObject("Screenshoter").AddComponent<Screenshoter>();
        shots.info = hud.popup;
        shots.bindings = controlSettings.settings.Bindings;
        main.gold = hud.gold;
        main.win_screen = hud.win_screen;
        main.lose_screen = hud.lose_screen;
        main.survival = survival;
        main.tutorialObj = tutorial.GameObject;
        if (DevBuild.Enabled)
        {
            DevPanelBuilder.Build(scene, hud, main, pony, task);
            var devCreatures = scene.CreateObject("DevCreatures").AddComponent<DevCreatures>();
            devCreatures.player = pony;
            devCreatures.map = map;
        }
        // the screens over the game draw over every HUD part, whoever added it, and the tutorial over them all
        foreach (var over in new[] { hud.menu_window, hud.pause_screen, hud.lose_screen, hud.win_screen.GameObject, tutorial.GameObject })
            over.Transform.SetAsLastSibling();
        yield return 1f;
    }

    /// <summary>One start marker per level, 0 to 40, from the level plan.</summary>
    static void BuildStartMarkers(Scene scene, IslandMap map, LevelFlow plan)
    {
        var root = scene.CreateObject("StartPositions");
        for (int level = 0; level <= 40; level++)
        {
            var (at, facing) = StartPlaces.Pose(map, plan.StartOf(level));
            var go = scene.CreateObject("Start " + level, root.Transform);
            go.Transform.Position = at;
            go.Transform.Rotation = facing;
            var marker = go.AddComponent<PlayerStartPosition>();
            marker.levelNumber = level;
            marker.startPosition = go.Transform;
        }
    }

    /// <summary>Clouds round the pony high on the mountain: soft white puffs that drift and fade.</summary>
    static void AddClouds(Scene scene, Transform pony)
    {
        var go = scene.CreateObject("PlayerClouds", pony);
        go.Layer = WorldLayers.Clouds;
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.EmissionRate = 14f;
        ps.Lifetime = 4f;
        ps.LifetimeSpread = 1f;
        ps.Speed = 0.6f;
        ps.SpeedSpread = 0.3f;
        ps.Direction = Vector3.UnitX;
        ps.Spread = 1f;
        ps.EmitBox = new Vector3(18f, 3f, 18f);
        ps.StartSize = 2.4f;
        ps.EndSize = 4f;
        ps.SizeSpread = 0.8f;
        ps.StartColor = new Color(1f, 1f, 1f, 0.55f);
        ps.EndColor = new Color(1f, 1f, 1f, 0f);
        ps.MaxParticles = 80;
        ps.Seed = 85;
        go.AddComponent<PlayerClouds>();
    }

    /// <summary>The level's countdown and its day or night, from the designer's level plan.</summary>
    static SetDayTime BuildLevelFlow(Scene scene, GameHud hud, LevelFlow plan)
    {
        var flow = scene.CreateObject("LevelFlow");
        var timer = flow.AddComponent<Timer>();
        timer.levelNumber = plan.Timer.Level;
        timer.seconds = plan.Timer.Seconds;
        timer.timerText = hud.timer_text;
        var day = flow.AddComponent<SetDayTime>();
        day.daySky = Skybox.Day();
        day.nightSky = Skybox.Night();
        day.light = RenderSettings.Of(scene.Runtime).Sun;
        day.levels = plan.Night;
        return day;
    }

    /// <summary>The pool with its "Popup" group: the template first (inactive), then a few ready copies.</summary>
    static MonoPull BuildPool(Scene scene)
    {
        var root = scene.CreateObject("Pool");
        var pull = root.AddComponent<MonoPull>();
        var group = scene.CreateObject(InGamePopup.PoolKey, root.Transform);
        for (int i = 0; i <= PooledPopups; i++)
        {
            var go = scene.CreateObject(i == 0 ? "PopupTemplate" : "Popup " + i, group.Transform, active: false);
            var text = go.AddComponent<TextMesh3D>();
            text.Size = 0.45f;
            text.SortingOrder = 10;
            text.MaxDistance = 80f;
            // read against the sky and never hidden under the gold counter
            // under the HUD and the screens over play: a popup never covers the gold, the bars or the mission
            text.AboveHud = false;
            text.PlateOpacity = 0.55f;
            var popup = go.AddComponent<InGamePopup>();
            popup.text = text;
            popup.TTL = 1.5f;
            popup.speed = 2f;
            popup.fade_time = 1f;
        }
        return pull;
    }

    /// <summary>The follow camera's framing and feel, as a designer tunes them.</summary>
    public static string CameraTemplatePath => AssetPaths.Combine("templates", "camera.json");

    static Camera BuildCamera(Scene scene, IslandMap map, Transform target)
    {
        var file = CameraTemplatePath;
        var go = scene.Instantiate(SceneFile.LoadTemplate(file, scene));
        var cam = go.GetComponent<Camera>() ?? throw new SceneFileException(file, go.Name, "the camera template needs a Camera");
        var follow = go.GetComponent<FollowCamera>() ?? throw new SceneFileException(file, go.Name, "the camera template needs a FollowCamera");
        go.Name = "Main Camera";
        go.Tag = "MainCamera";
        go.Transform.Position = target.Position + new Vector3(0, 4, 8);
        go.Transform.LookAt(target.Position);
        cam.FarClip = MathF.Max(map.SizeX, map.SizeZ) * 1.4f;
        // the level's per-layer view distances live on the camera as its own component, so a level can tune them
        WorldScene.ApplyViewDistances(cam);
        go.AddComponent<Brambleton.Creatures.CullDistances>().distances = (float[])cam.LayerCullDistances.Clone();
        follow.Target = target;
        follow.BlockMask = GameLayers.ObstacleMask;
        follow.FadeMask = GameLayers.CameraBlockMask;
        // a creature or companion between the camera and the pony fades, so the pony stays in sight
        follow.FadeOwnMask = 1 << WorldLayers.Creatures;
        // water is a floor for the camera too: it never dips under the surface
        follow.GroundHeight = (x, z) =>
        {
            float h = map.HeightAt(x, z);
            float w = map.WaterLevelAt(x, z);
            return float.IsNaN(w) ? h : MathF.Max(h, w);
        };
        go.SetActive(true);
        return cam;
    }

    /// <summary>The pony's HUD references, and the buttons' clicks: each ability and its cooldown.</summary>
    static void Wire(PlayerController pony, GameHud hud)
    {
        pony.hp_indicator = hud.hp_indicator;
        pony.enrg_indicator = hud.enrg_indicator;
        pony.hunger_indicator = hud.hunger_indicator;
        pony.water_indicator = hud.water_indicator;
        pony.jump_button = hud.jump_button;
        pony.attack_button = hud.attack_button;
        pony.dash_button = hud.dash_button;
        pony.btn_eat_image = hud.btn_eat_image;
        pony.btn_ally_image = hud.btn_ally_image;
        pony.eat_spr = hud.eat_spr;
        pony.drink_spr = hud.drink_spr;
        pony.ally_spr = hud.ally_spr;
        pony.baby_spr = hud.baby_spr;
        pony.damage_popup = hud.damage_popup;
        hud.hit_marker.player = pony;
        pony.GameObject.AddComponent<PonySeeThrough>().player = pony;

        Bind(hud.jump_button, pony.Jump);
        Bind(hud.attack_button, pony.Attack);
        Bind(hud.dash_button, pony.Dash);
        hud.eat_button.OnClick += pony.Eat;
        hud.ally_button.OnClick += pony.AddAlly;
    }

    static void Bind(CD_Button cd, Action ability)
    {
        cd.button.OnClick += ability;
        cd.button.OnClick += cd.StartCD;
    }
}
