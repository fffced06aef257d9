using System.Numerics;
using Brambleton.Companions;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Hud;
using Brambleton.Missions;
using Brambleton.Outreach;
using Brambleton.Player;
using Brambleton.Population;
using Brambleton.Progress;
using Brambleton.Tests.Missions;

namespace Brambleton.Tests.Player;

/// <summary>
/// A minimal game scene built in code: the pony on a flat ground with its reach volume, the HUD
/// pieces it drives, the pool with its "Popup" group, the info line, the mission controller and a
/// scene controller wired to them. Everything is built inactive under one root; <see cref="Start"/>
/// wakes it, so the scene controller's set-up runs in its order. Frames are one physics step each.
/// </summary>
internal sealed class PonyFixture : IDisposable
{
    public const float Frame = 0.02f;
    public const float ReachRadius = 3f;
    public static readonly Vector3 Away = new(60f, 0.5f, 60f);

    public Runtime Runtime { get; }
    public PhysicsWorld Physics { get; }
    public InputState Input { get; }
    public Scene Scene => Runtime.Scene;
    public KeyValueStore Store { get; } = new();
    public GameObject Root { get; }

    public PlayerController Pony { get; }
    public SphereCollider PonyCollider { get; }
    public Rigidbody Body { get; }
    public Animator PonyAnim { get; }
    public AudioSource Step { get; }
    public InterractableSercher Reach { get; }

    public Indicator Hp { get; }
    public Indicator Energy { get; }
    public Indicator Hunger { get; }
    public Indicator Water { get; }
    public CD_Button JumpButton { get; }
    public CD_Button AttackButton { get; }
    public CD_Button DashButton { get; }
    public UiImage EatButton { get; }
    public UiImage AllyButton { get; }
    public DamagePopup Flash { get; }

    public MonoPull Pull { get; }
    public GameObject PopupGroup { get; }
    public PopupInfo Info { get; }
    public TaskController Tasks { get; }
    public BotController Bots { get; }
    public MainConroller Main { get; }
    public AllyController Roster { get; }
    public QVAdsManager Ads { get; }
    public Sounder Sounder { get; }
    public VirtualJoystick Stick { get; }
    public GameObject LoseScreen { get; }
    public WinScreen WinScreen { get; }
    public RateUsDialog RateUs { get; }
    public List<string> OpenedPages { get; } = new();

    public Sprite DrinkSpr { get; } = new() { name = "drink" };
    public Sprite EatSpr { get; } = new() { name = "eat" };
    public Sprite AllySpr { get; } = new() { name = "ally" };
    public Sprite BabySpr { get; } = new() { name = "baby" };

    public PonyFixture(int seed = 1)
    {
        ProcessState.ResetForTests();
        StaticData.Store = Store;
        StaticData.Init();
        // the tutorial has its own tests; these start in the running game
        StaticData.TutorialCompleted = true;
        StaticData.Save();

        Runtime = new Runtime(seed);
        Physics = Runtime.AddService(new PhysicsWorld { MultiThreaded = false });
        // stick values reach the axes exactly
        Input = Runtime.AddService(new InputState(Runtime) { StickDeadZone = 0f });
        Runtime.AddService(new AudioSystem(Runtime));
        RateUs = new RateUsDialog(Runtime, url => { OpenedPages.Add(url); return true; });
        Runtime.AddService<IRateUsDialog>(RateUs);

        // survives scene changes, so it lives outside the scene from the start
        Ads = AdsBuilder.Build(Runtime.PersistentScene, BuildSettings.Empty, useAds: false);

        Root = Scene.CreateObject("Game", null, active: false);
        var root = Root.Transform;

        var ground = Scene.CreateObject("Ground", root);
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);

        Sounder = Scene.CreateObject("Sounder", root).AddComponent<Sounder>();
        var camera = Scene.CreateObject("Camera", root);
        camera.Transform.Position = new Vector3(0f, 5f, 10f);
        var cam = camera.AddComponent<Camera>();

        Tasks = Scene.CreateObject("TaskController", root).AddComponent<TaskController>();
        Bots = Scene.CreateObject("Bots", root).AddComponent<BotController>();
        // placed by hand in these tests, never by the spawner's timer
        Bots.respawn_cd = 1e6f;

        var pullObject = Scene.CreateObject("Pull", root);
        Pull = pullObject.AddComponent<MonoPull>();
        PopupGroup = Scene.CreateObject(InGamePopup.PoolKey, pullObject.Transform);
        var template = Scene.CreateObject("Popup template", PopupGroup.Transform, active: false);
        var popupText = template.AddComponent<TextMesh3D>();
        var popup = template.AddComponent<InGamePopup>();
        popup.text = popupText;
        popup.TTL = 1.5f;
        popup.speed = 2f;

        // HUD
        var hud = Scene.CreateObject("HUD", root);
        Hp = Bar(hud, "Health");
        Energy = Bar(hud, "Energy");
        Hunger = Bar(hud, "Hunger");
        Water = Bar(hud, "Water");
        JumpButton = CooldownButton(hud, "Jump");
        AttackButton = CooldownButton(hud, "Attack");
        DashButton = CooldownButton(hud, "Dash");
        EatButton = Scene.CreateObject("EatButton", hud.Transform, active: false).AddComponent<UiImage>();
        AllyButton = Scene.CreateObject("AllyButton", hud.Transform, active: false).AddComponent<UiImage>();

        var info = Scene.CreateObject("Info", hud.Transform, active: false);
        Info = info.AddComponent<PopupInfo>();
        Info.label = info.AddComponent<UiText>();
        Info.show_time = 2f;
        Info.flash_time = 1f;

        var flash = Scene.CreateObject("Flash", hud.Transform, active: false);
        Flash = flash.AddComponent<DamagePopup>();
        MissionRig.Wire(Scene, Tasks, null, hud.Transform);
        var flashController = new AnimatorController("Flash");
        flashController.BaseLayer.AddState("Flash", new AnimationClip("Flash", 0.5f, false).Event(0.5f, "AE_Hide"));
        Flash.anim = flash.AddComponent<Animator>();
        Flash.anim.Controller = flashController;

        var stick = Scene.CreateObject("Joystick", hud.Transform);
        Stick = stick.AddComponent<VirtualJoystick>();
        Stick.baseImage = Scene.CreateObject("Base", stick.Transform).AddComponent<UiImage>();
        Stick.knobImage = Scene.CreateObject("Knob", Stick.baseImage.Transform).AddComponent<UiImage>();

        LoseScreen = Scene.CreateObject("LoseScreen", hud.Transform, active: false);
        var win = Scene.CreateObject("WinScreen", hud.Transform, active: false);
        WinScreen = win.AddComponent<WinScreen>();
        WinScreen.Next = Scene.CreateObject("Next", win.Transform);
        WinScreen.money = Scene.CreateObject("Money", win.Transform).AddComponent<UiText>();
        WinScreen.anim = win.AddComponent<Animator>();
        WinScreen.anim.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        WinScreen.anim.Controller = EndScreens.WinController();
        var gold = Scene.CreateObject("Gold", hud.Transform).AddComponent<UiText>();

        // the pony
        var pony = Scene.CreateObject("Player", root);
        pony.Tag = "Player";
        pony.Transform.Position = new Vector3(0f, 0.5f, 0f);
        PonyCollider = pony.AddComponent<SphereCollider>();
        PonyCollider.Radius = 0.5f;
        Body = pony.AddComponent<Rigidbody>();
        Body.FreezeRotation = true;
        PonyAnim = pony.AddComponent<Animator>();
        PonyAnim.Controller = PonyController();
        Step = pony.AddComponent<AudioSource>();
        Step.Clip = StaticData.Audio.GetValueOrDefault("step");
        Step.Loop = true;
        Pony = pony.AddComponent<PlayerController>();
        Bots.player = pony.Transform;

        var jumpTarget = Scene.CreateObject("JumpTarget", pony.Transform);
        jumpTarget.Transform.LocalPosition = new Vector3(0f, 2f, -3f);
        var reach = Scene.CreateObject("Reach", pony.Transform);
        var reachVolume = reach.AddComponent<SphereCollider>();
        reachVolume.Radius = ReachRadius;
        reachVolume.IsTrigger = true;
        Reach = reach.AddComponent<InterractableSercher>();

        Pony.base_speed = 6f;
        Pony.back_speed = 3f;
        Pony.rotation_speed = 100f;
        Pony.jump_speed = 2f;
        Pony.jump_target = jumpTarget;
        Pony.inter_serch = Reach;
        Pony.camera = cam;
        Pony.anim = PonyAnim;
        Pony.damage_popup = Flash;
        Pony.btn_eat_image = EatButton;
        Pony.btn_ally_image = AllyButton;
        Pony.hp_indicator = Hp;
        Pony.enrg_indicator = Energy;
        Pony.hunger_indicator = Hunger;
        Pony.water_indicator = Water;
        Pony.jump_button = JumpButton;
        Pony.attack_button = AttackButton;
        Pony.dash_button = DashButton;
        Pony.drink_spr = DrinkSpr;
        Pony.eat_spr = EatSpr;
        Pony.ally_spr = AllySpr;
        Pony.baby_spr = BabySpr;
        Pony.jump_cd = 1f;
        Pony.attack_cd = 0.5f;
        Pony.dash_cd = 3f;
        Pony.dash_time = 1f;
        Pony.dash_multipler = 2f;
        Pony.dash_energy_price = 10;
        Pony.jump_energy_price = 5;
        Pony.step_snd = Step;
        Pony.attack_snd = StaticData.Audio.GetValueOrDefault("attack");
        Pony.eat_snd = StaticData.Audio.GetValueOrDefault("eat");
        Pony.drink_snd = StaticData.Audio.GetValueOrDefault("drink");
        Pony.jump_snd = StaticData.Audio.GetValueOrDefault("jump");

        Roster = Scene.CreateObject("Herd", root).AddComponent<AllyController>();

        // last, as in the game scene: its set-up wakes the others in order
        var main = Scene.CreateObject("Main", root, active: false);
        Main = main.AddComponent<MainConroller>();
        Main.MCR = Stick;
        Main.player = Pony;
        Main.pull = Pull;
        Main.spawn_controller = Bots;
        Main.ally_controller = Roster;
        Main.task_controller = Tasks;
        Main.popup = Info;
        Main.gold = gold;
        Main.win_screen = WinScreen;
        Main.lose_screen = LoseScreen;
        main.SetActive(true);
    }

    /// <summary>The pony's parameters, with an "Attack1" state that the attack trigger enters at once.</summary>
    static AnimatorController PonyController()
    {
        var c = new AnimatorController("Pony").Trigger("Jump").Trigger("Attack").Trigger("Event").Bool("Moving").Float("Speed", 1f);
        var idle = c.BaseLayer.AddState("Idle", new AnimationClip("Idle", 1f, true));
        var attack = c.BaseLayer.AddState("Attack1", new AnimationClip("Attack1", 0.6f, false));
        c.BaseLayer.SetDefault(idle);
        c.BaseLayer.FromAnyState(attack).WhenTrigger("Attack");
        attack.To(idle).AfterExitTime(1f);
        return c;
    }

    Indicator Bar(GameObject hud, string name)
    {
        var go = Scene.CreateObject(name + "Bar", hud.Transform);
        var bar = go.AddComponent<Indicator>();
        bar.fill = go.AddComponent<UiImage>();
        var c = new AnimatorController(name + "Bar").Bool("LOW");
        c.BaseLayer.AddState("Normal", new AnimationClip("Normal", 1f, true));
        bar.anim = go.AddComponent<Animator>();
        bar.anim.Controller = c;
        return bar;
    }

    CD_Button CooldownButton(GameObject hud, string name)
    {
        var go = Scene.CreateObject(name + "Button", hud.Transform);
        var b = go.AddComponent<CD_Button>();
        b.button = go.AddComponent<UiButton>();
        b.fill = Scene.CreateObject("Cooldown", go.Transform).AddComponent<UiImage>();
        b.fill.Enabled = false;
        return b;
    }

    /// <summary>Wakes the scene (the scene controller sets the level up) and runs its first frame.</summary>
    public PonyFixture Start()
    {
        Root.SetActive(true);
        Frames(1);
        return this;
    }

    public void Frames(int n) => Runtime.Run(n, Frame);

    public void Seconds(float s) => Frames((int)MathF.Round(s / Frame));

    /// <summary>Holds the stick at (x, y) from the next frame on.</summary>
    public void Hold(float x, float y) => Input.Devices.GamepadStick = new Vector2(x, y);

    public float Stat(StatType t) => Pony.Stats[t];

    /// <summary>A pickup at <paramref name="position"/> with a trigger of its own; it is in reach one frame later.</summary>
    public Food AddFood(string name, FoodType kind, Vector3 position, params (StatType type, int value)[] values)
    {
        var go = Scene.CreateObject(name, Root.Transform, active: false);
        go.Transform.Position = position;
        var food = go.AddComponent<Food>();
        food.type_of_food = kind;
        food.values = values.Select(v => new StatValuePair { type = v.type, value = v.value }).ToArray();
        food.task_keys = new[] { name };
        Trigger(go);
        go.SetActive(true);
        return food;
    }

    /// <summary>A creature of its own pool key (its name), placed by the spawner at <paramref name="position"/>:
    /// an enemy while alive, standing still unless a test gives it speeds.</summary>
    public NPCBehaviour AddCreature(string name, Vector3 position, int hp = 20, FoodType corpse = FoodType.FoodSingle)
    {
        var group = Pull.Transform.Find(name)?.GameObject ?? CreatureGroup(name, 0);
        CreatureObject(name, group.Transform, hp, corpse);
        Pull.Init();
        return Bots.SpawnAt(name, position);
    }

    /// <summary>A pool group for creatures of <paramref name="key"/>: a template, then <paramref name="premade"/> ready ones.</summary>
    public GameObject CreatureGroup(string key, int premade, int hp = 20)
    {
        var group = Scene.CreateObject(key, Pull.Transform);
        CreatureObject(key, group.Transform, hp).GameObject.Name = key + " template";
        for (int i = 0; i < premade; i++) CreatureObject(key, group.Transform, hp).GameObject.Name = key + " " + (i + 1);
        return group;
    }

    /// <summary>An inactive creature object with a trigger, an animator with the creature graph (clips without
    /// poses) and a relay; calm and still, its first task key its name.</summary>
    public NPCBehaviour CreatureObject(string name, Transform parent, int hp = 20, FoodType corpse = FoodType.FoodSingle)
    {
        var go = Scene.CreateObject(name, parent, active: false);
        go.Tag = "Enemy";
        var npc = go.AddComponent<NPCBehaviour>();
        npc.max_hp = hp;
        npc.reward = 10;
        npc.obj_interractable_type = InterractableType.Enemy;
        npc.type_of_food = corpse;
        npc.task_keys = new[] { name };
        npc.values = new[] { new StatValuePair { type = StatType.health, value = 10 }, new StatValuePair { type = StatType.hunger, value = 30 } };
        npc.min_state_time = 2f;
        npc.max_state_time = 4f;
        npc.calm_down_distance = 1000f;
        npc.dead_timer = 30f;
        npc.head = go.Transform;
        npc.anim = go.AddComponent<Animator>();
        npc.anim.Controller = CreatureGraph.Build(name, new Dictionary<string, AnimationClip>());
        npc.anim_ref = go.AddComponent<AnimationEventRef>();
        Trigger(go);
        return npc;
    }

    /// <summary>A horse, wild or already in the herd (then the pony must be set up), with a baby template
    /// to breed from; it stands on its own trigger, so it is in reach one frame later.</summary>
    public Ally AddHorse(string name, Vector3 position, bool tamed = false, Transform parent = null)
    {
        var baby = Horse(name + " baby template", Vector3.Zero, Root.Transform);
        baby.Transform.LocalScale = new Vector3(2f, 2f, 2f);

        var go = Horse(name, position, parent ?? Root.Transform);
        var ally = go.GetComponent<Ally>();
        ally.baby_template = baby;
        go.SetActive(true);
        if (tamed) ally.AddToHerd();
        return ally;
    }

    /// <summary>A herd animal's parts, inactive: animator and relay, a trigger to be found by, and its values.</summary>
    public GameObject Horse(string name, Vector3 position, Transform parent)
    {
        var go = Scene.CreateObject(name, parent, active: false);
        go.Tag = "ally";
        go.Transform.Position = position;
        var anim = go.AddComponent<Animator>();
        anim.Controller = HerdController();
        var ally = go.AddComponent<Ally>();
        ally.anim = anim;
        ally.anim_event = go.AddComponent<AnimationEventRef>();
        ally.move_speed = 5f;
        ally.rotation_speed = 5f;
        ally.damage = 3;
        ally.attack_range_sqr = 4f;
        ally.follow_range_sqr = 9f;
        ally.agrro_time = 4f;
        ally.attack_cd = 1f;
        Trigger(go);
        return go;
    }

    /// <summary>A herd animal's parameters; the bite clip of 0.5 s lands its bite halfway through.</summary>
    public static AnimatorController HerdController()
    {
        var c = new AnimatorController("Herd").Bool("Agrro").Trigger("AttackEnable").Bool("InterractRange", true).Bool("IsGrounded", true).Float("Speed", 1f);
        var idle = c.BaseLayer.AddState("Idle", new AnimationClip("Idle", 1f, true));
        var attack = c.BaseLayer.AddState("Attack", new AnimationClip("Attack", 0.5f, false).Event(0.25f, "Method1"));
        c.BaseLayer.SetDefault(idle);
        c.BaseLayer.FromAnyState(attack).WhenTrigger("AttackEnable").When("Agrro").When("InterractRange");
        attack.To(idle).AfterExitTime(1f);
        return c;
    }

    static void Trigger(GameObject go)
    {
        var c = go.AddComponent<SphereCollider>();
        c.Radius = 0.5f;
        c.IsTrigger = true;
    }

    /// <summary>Moves the pony by code (its body follows) and lets the physics notice.</summary>
    public void PutPony(Vector3 position)
    {
        Pony.Transform.Position = position;
        Frames(2);
    }

    /// <summary>The pooled popups handed out now, in pool order.</summary>
    public List<InGamePopup> ShownPopups() =>
        PopupGroup.Transform.Children.Skip(1).Select(t => t.GameObject).Where(g => g.ActiveSelf)
            .Select(g => g.GetComponent<InGamePopup>()).ToList();

    public void Dispose()
    {
        ProcessState.ResetForTests();
        Physics.Dispose();
    }
}
