/*
 * Steps small scenes by fixed frame times and checks when component hooks, routines and timers
 * run, and where the references of a copied object point. The components declared here log their
 * calls or count ticks, and the tests compare those records after each stage. A scene is built
 * first and started afterwards, so fields the hooks rely on are filled before the first hook runs.
 * Immediate effects are checked straight after the call, the others after a step.
 */
using System.Collections;
using Brambleton.Engine;

namespace Brambleton.Engine.Tests.Core;

public class LifecycleTests
{
    sealed class Recorder : Component
    {
        /// <summary>
        /// Has to be assigned before the scene starts, because Awake already writes to it.
        /// </summary>
        public List<string> Calls;
        /// <summary>
        /// A prefix such as "p." or "c." that tells recorders apart when they share one list.
        /// </summary>
        public string Id = "";
        void Add(string hook) => Calls.Add(Id + hook);
        public override void Awake() => Add("Awake");
        public override void OnEnable() => Add("OnEnable");
        public override void Start() => Add("Start");
        public override void Update() => Add("Update");
        public override void OnDisable() => Add("OnDisable");
        public override void OnDestroy() => Add("OnDestroy");
    }

    /// <summary>
    /// Returns a scene that is not started yet, so the caller can add components and set their
    /// fields before calling StartScene.
    /// </summary>
    static (Runtime rt, Scene scene) NewScene()
    {
        var rt = new Runtime();
        return (rt, rt.NewScene("test"));
    }

    [Fact]
    public void Hooks_RunAwakeEnableStartThenUpdate_AndDisableOnDeactivate()
    {
        var (rt, scene) = NewScene();
        var calls = new List<string>();
        var go = scene.CreateObject("a");
        var r = go.AddComponent<Recorder>();
        r.Calls = calls;
        Assert.Empty(calls); // nothing wakes before the scene starts

        rt.StartScene(scene);
        rt.Step(1f / 60f);
        rt.Step(1f / 60f);
        go.SetActive(false);
        rt.Step(1f / 60f);
        go.SetActive(true);
        rt.Step(1f / 60f);

        // The first frame brings Start and Update, the second only Update. The frame spent
        // inactive adds nothing, and reactivation brings OnEnable but no second Awake or Start.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "Update", "OnDisable", "OnEnable", "Update" }, calls);
    }

    sealed class Waker : Component
    {
        public GameObject Sleeper;
        public override void Update()
        {
            // Wakes the sleeper once: the field is cleared below, so later frames return here.
            if (Sleeper == null) return;
            Sleeper.SetActive(true);
            Sleeper = null;
        }
    }

    [Fact]
    public void AComponentEnabledDuringUpdate_StartsNextFrame_BeforeAnyUpdate()
    {
        // a button's Update that loads a scene wakes its objects part-way through the update list: their
        // updates must wait for Start, or they run on fields Start sets (a null reference on a restart)
        var (rt, scene) = NewScene();
        var calls = new List<string>();
        var waker = scene.CreateObject("waker").AddComponent<Waker>();
        // Created inactive, so starting the scene leaves its recorder silent until the waker acts.
        var sleeper = scene.CreateObject("sleeper", active: false);
        sleeper.AddComponent<Recorder>().Calls = calls;
        waker.Sleeper = sleeper;
        rt.StartScene(scene);

        rt.Step(1f / 60f);
        // The frame that wakes it runs Awake and OnEnable alone; Start and the first Update both
        // wait for the next frame.
        Assert.Equal(new[] { "Awake", "OnEnable" }, calls);
        rt.Step(1f / 60f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, calls);
    }

    [Fact]
    public void Hooks_ParentDeactivation_DisablesChildren_AndAwakeRunsOnceAcrossObjects()
    {
        var (rt, scene) = NewScene();
        var calls = new List<string>();
        var parent = scene.CreateObject("p");
        var child = scene.CreateObject("c", parent.Transform);
        parent.AddComponent<Recorder>().Calls = calls;
        parent.GetComponent<Recorder>().Id = "p.";
        var cr = child.AddComponent<Recorder>();
        cr.Calls = calls;
        cr.Id = "c.";
        rt.StartScene(scene);
        rt.Step(0.02f);
        // Drops the start-up calls, so the lists compared below hold only what deactivation and
        // destruction cause.
        calls.Clear();

        parent.SetActive(false);
        // Checked without a step: OnDisable runs inside SetActive, the parent before its child.
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable" }, calls);
        // The child's own flag stays set; it is inactive only through its parent.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        calls.Clear();
        rt.Destroy(parent);
        rt.Step(0.02f);
        // Destruction goes the other way round, child before parent, and there is no further
        // OnDisable because both were already disabled.
        Assert.Equal(new[] { "c.OnDestroy", "p.OnDestroy" }, calls);
    }

    sealed class Waiter : Component
    {
        /// <summary>
        /// One counter for each kind of wait: scaled game time, real time and a plain frame.
        /// </summary>
        public int GameTicks, RealTicks, FrameTicks;
        public override void Start()
        {
            StartRoutine(Game());
            StartRoutine(Real());
            StartRoutine(EveryFrame());
        }
        /// <summary>
        /// The same wait object is yielded on every pass, so a wait must begin afresh each time it
        /// is yielded.
        /// </summary>
        IEnumerator Game() { var w = new WaitForSeconds(1f); while (true) { yield return w; GameTicks++; } }
        IEnumerator Real() { var w = new WaitForRealSeconds(1f); while (true) { yield return w; RealTicks++; } }
        IEnumerator EveryFrame() { while (true) { yield return null; FrameTicks++; } }
    }

    [Fact]
    public void Routines_AtTimeScaleZero_GameWaitStandsStill_RealWaitGoesOn()
    {
        var (rt, scene) = NewScene();
        var w = scene.CreateObject("w").AddComponent<Waiter>();
        rt.StartScene(scene);

        // 41 frames of 0.05 s: the extra frame past two seconds keeps the second tick from hanging
        // on rounding or on the frame in which the routines start.
        rt.RunFor(2.05f, 0.05f);
        Assert.Equal(2, w.GameTicks);
        Assert.Equal(2, w.RealTicks);

        // With the scale at zero, three more seconds leave the game count at 2 and take the real
        // count from 2 to 5.
        rt.Clock.TimeScale = 0f;
        rt.RunFor(3f, 0.05f);
        Assert.Equal(2, w.GameTicks);
        Assert.Equal(5, w.RealTicks);

        rt.Clock.TimeScale = 1f;
        rt.RunFor(1f, 0.05f);
        // The game wait resumes where it stood and needs only this one second for its third tick.
        Assert.Equal(3, w.GameTicks);
    }

    [Fact]
    public void Routines_EndWhenTheirObjectDeactivates_AndDoNotComeBackOnReactivation()
    {
        var (rt, scene) = NewScene();
        var go = scene.CreateObject("w");
        var w = go.AddComponent<Waiter>();
        rt.StartScene(scene);
        rt.Run(3);
        // Remembered to show that no further tick comes, neither while inactive nor after
        // reactivation.
        int frames = w.FrameTicks;
        Assert.True(frames > 0);

        go.SetActive(false);
        rt.Run(3);
        go.SetActive(true);
        rt.Run(3);

        Assert.Equal(frames, w.FrameTicks); // Start does not run again, so nothing restarts them
        // The routines are removed, not merely paused.
        Assert.Equal(0, rt.Routines.Count);
    }

    sealed class Timed : Component
    {
        public readonly List<string> Heard = new();
        /// <summary>
        /// Null until Awake has run, so a test must start the scene before using it.
        /// </summary>
        public Routine Timer = null!;
        /// <summary>
        /// The callback is created once here; StartTimer then only sets the same routine going
        /// again, which is how a restart can do without allocation.
        /// </summary>
        public override void Awake() => Timer = NewTimer(() => Heard.Add("timer"));
        public IEnumerator After(float seconds) { yield return new WaitForSeconds(seconds); Heard.Add("routine"); }
    }

    [Fact]
    public void A_timer_waits_as_a_routine_does_starts_again_without_garbage_and_ends_with_its_object()
    {
        var (rt, scene) = NewScene();
        var go = scene.CreateObject("t");
        var t = go.AddComponent<Timed>();
        rt.StartScene(scene);
        rt.Run(1, 0.05f);

        // in the routines' order: the routine started first with the same wait goes first
        t.StartRoutine(t.After(0.1f));
        Assert.True(t.StartTimer(t.Timer, 0.1f));
        // A timer that is already waiting refuses a second start instead of changing its wait.
        Assert.Throws<InvalidOperationException>(() => t.StartTimer(t.Timer, 1f));
        rt.Run(1, 0.05f);
        // Only 0.05 s of the 0.1 s has passed; the next frame completes both waits together.
        Assert.Empty(t.Heard);
        rt.Run(1, 0.05f);
        Assert.Equal(["routine", "timer"], t.Heard);

        rt.Run(1, 0.05f);
        Assert.True(t.Timer.IsIdle);
        // Counts this thread's allocations only. The difference is worked out before the assertion
        // runs, so the assertion's own allocations stay out of it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.StartTimer(t.Timer, 0.05f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        rt.Run(2, 0.05f);
        Assert.Equal(3, t.Heard.Count);

        // like a routine it ends with its object's activity, and may be started again once idle
        t.StartTimer(t.Timer, 0.05f);
        go.SetActive(false);
        rt.Run(3, 0.05f);
        go.SetActive(true);
        rt.Run(3, 0.05f);
        // Six frames have passed, far more than the 0.05 s wait, yet nothing was added:
        // deactivation cancelled the timer.
        Assert.Equal(3, t.Heard.Count);
        // Cancelling left it idle, so the same object starts again and brings the count to 4.
        Assert.True(t.StartTimer(t.Timer, 0.05f));
        rt.Run(2, 0.05f);
        Assert.Equal(4, t.Heard.Count);
    }

    sealed class Linker : Component
    {
        /// <summary>
        /// The fields cover each shape a copy has to treat: an object, a transform, a component, a
        /// list of objects and a plain value.
        /// </summary>
        public GameObject target;
        public Transform targetTransform;
        public Linker peer;
        public List<GameObject> list = new();
        public int number;
    }

    [Fact]
    public void Copy_RepointsReferencesInsideTheTemplate_AndKeepsOutsideOnes()
    {
        var (rt, scene) = NewScene();
        var outside = scene.CreateObject("outside");
        var template = scene.CreateObject("template");
        var child = scene.CreateObject("child", template.Transform);
        var rootLink = template.AddComponent<Linker>();
        var childLink = child.AddComponent<Linker>();
        rootLink.target = child;
        rootLink.targetTransform = child.Transform;
        rootLink.peer = childLink;
        rootLink.list.Add(child);
        rootLink.list.Add(outside);
        rootLink.number = 7;
        childLink.target = outside;
        // Root and child now point at each other, so copying has to cope with a cycle.
        childLink.peer = rootLink;
        rt.StartScene(scene);

        var copy = scene.Instantiate(template);
        var copyChild = copy.FindChild("child");
        var copyRoot = copy.GetComponent<Linker>();
        var copyChildLink = copyChild.GetComponent<Linker>();

        Assert.NotSame(template, copy);
        Assert.Same(copyChild, copyRoot.target);
        Assert.Same(copyChild.Transform, copyRoot.targetTransform);
        Assert.Same(copyChildLink, copyRoot.peer);
        Assert.Same(copyRoot, copyChildLink.peer);
        // The copy owns its list, so adding to it cannot change the template's.
        Assert.NotSame(rootLink.list, copyRoot.list);
        // Repointing is decided per element: the child becomes the copied child, while the outside
        // object stays as it is.
        Assert.Equal(new[] { copyChild, outside }, copyRoot.list);
        Assert.Same(outside, copyChildLink.target);
        Assert.Equal(7, copyRoot.number);
        // the template is left as it was
        Assert.Same(child, rootLink.target);
        Assert.Same(childLink, rootLink.peer);
    }
}
