/*
 * Exercises how buttons and sliders pass a click or a value change on to two kinds of handler:
 * persistent calls, which name a scene object, a component, a method and a text argument, and
 * delegates subscribed in code. Receiver appends a line for each call it gets, so a test compares
 * one ordered list to see who ran, when and with what argument. The bindings find their target by
 * name, so the object holding the Receiver must carry exactly the name they use.
 */
using System.Numerics;

namespace Brambleton.Engine.Tests.Ui;

public class UiButtonHandlerTests
{
    public sealed class Receiver : Component
    {
        public readonly List<string> Calls = new();
        public void Pause() => Calls.Add("Pause");
        /// <summary>
        /// A bool prints as "True", so the expected "Play(True)" also shows that the binding's text
        /// "true" was converted before the call.
        /// </summary>
        public void Play(bool showStick) => Calls.Add($"Play({showStick})");
        public void SetLevel(int level) => Calls.Add($"SetLevel({level})");
        public void Volume(float v) => Calls.Add($"Volume({v})");
    }

    static (UiHarness, UiButton, Receiver) Setup()
    {
        var ui = new UiHarness();
        var target = ui.Runtime.Scene.CreateObject("MainConroller").AddComponent<Receiver>();
        var b = ui.Image("Resume", new Vector2(300, 300), new Vector2(100, 60)).AddComponent<UiButton>();
        return (ui, b, target);
    }

    [Fact]
    public void Scene_bound_calls_run_first_then_code_handlers_and_removing_code_handlers_keeps_the_bound_ones()
    {
        var (_, b, r) = Setup();
        b.PersistentCalls.Add(new PersistentCall("MainConroller", "Receiver", "Play", "true"));
        b.PersistentCalls.Add(new PersistentCall("MainConroller", "Receiver", "SetLevel", "7"));
        void Code() => r.Calls.Add("code");
        b.OnClick += Code;
        b.Click();
        Assert.Equal(new[] { "Play(True)", "SetLevel(7)", "code" }, r.Calls);

        // A delegate made from the same local function compares equal, so this takes off the
        // handler added above. The clicks then log 3, 2 and 2 entries, seven in all.
        b.OnClick -= Code;
        b.Click();
        b.OnClick += Code;
        b.RemoveAllListeners();
        b.Click();
        Assert.Equal(new[] { "Play(True)", "SetLevel(7)", "code", "Play(True)", "SetLevel(7)", "Play(True)", "SetLevel(7)" }, r.Calls);
    }

    [Fact]
    public void A_copied_button_keeps_scene_bound_calls_but_not_code_handlers()
    {
        var (ui, b, r) = Setup();
        b.PersistentCalls.Add(new PersistentCall("MainConroller", "", "Pause"));
        b.OnClick += () => r.Calls.Add("template code");
        // The chained assignment keeps the very sprite given to the template, so the last
        // assertion can check that the copy refers to the same instance.
        var look = b.GetComponent<UiImage>().sprite = Sprite.Rounded("lvl_completed", Color.White);
        var copy = ui.Runtime.Scene.Instantiate(b.GameObject, ui.Root.Transform).GetComponent<UiButton>();
        copy.Click();
        Assert.Equal(new[] { "Pause" }, r.Calls);
        Assert.Same(look, copy.GetComponent<UiImage>().sprite);
    }

    [Fact]
    public void A_scene_bound_call_can_switch_an_object_and_a_bad_binding_is_logged_not_thrown()
    {
        var (ui, b, r) = Setup();
        var panel = ui.Runtime.Scene.CreateObject("Upgrades");
        // The two faulty bindings stand between two good ones: the closing "Pause" shows that a
        // failed call does not stop those after it.
        b.PersistentCalls.Add(new PersistentCall("Upgrades", "GameObject", "SetActive", "false"));
        b.PersistentCalls.Add(new PersistentCall("MainConroller", "Receiver", "NoSuchMethod"));
        b.PersistentCalls.Add(new PersistentCall("MainConroller", "Receiver", "SetLevel", "seven"));
        b.PersistentCalls.Add(new PersistentCall("MainConroller", "Receiver", "Pause"));
        var log = new MemoryLogSink();
        // The sink is registered on the static Log, so the finally block takes it off even if the
        // click throws.
        Log.AddSink(log);
        try { b.Click(); }
        finally { Log.RemoveSink(log); }
        Assert.False(panel.ActiveSelf);
        Assert.Equal(new[] { "Pause" }, r.Calls);
        Assert.True(log.Contains("no public method 'NoSuchMethod'"));
        Assert.True(log.Contains("argument 'seven' is not a Int32"));
    }

    [Fact]
    public void Slider_drag_sets_value_moves_fill_and_notifies_both_kinds_of_handler()
    {
        var ui = new UiHarness();
        var go = ui.Image("Slider", new Vector2(300, 300), new Vector2(200, 20));
        var fill = ui.Runtime.Scene.CreateObject("Fill", go.Transform).AddComponent<UiRect>();
        var r = ui.Runtime.Scene.CreateObject("MainConroller").AddComponent<Receiver>();
        var s = go.AddComponent<UiSlider>();
        s.fillRect = fill;
        // no fill area: the range is the slider itself
        fill.Transform.SetParent(go.Transform);
        // No argument is bound here, so Volume receives the slider's own value.
        s.PersistentCalls.Add(new PersistentCall("MainConroller", "Receiver", "Volume"));
        var seen = new List<float>();
        s.OnValueChanged += seen.Add;

        ui.MouseDown(new Vector2(250, 300)); // a quarter along: the slider spans x 200..400
        ui.MouseMove(new Vector2(500, 300)); // past the end clamps
        ui.MouseUp(new Vector2(500, 300));
        Assert.Equal(1f, s.Value);
        Assert.Equal(new[] { 0.25f, 1f }, seen);
        Assert.Equal(new[] { "Volume(0.25)", "Volume(1)" }, r.Calls);
        Assert.Equal(1f, fill.anchorMax.X);

        // The fill follows a silent set, but no handler hears of it. The click at x 210 would mean
        // 0.05 on a working slider; switched off, it keeps 0.5 and the count stays at 2.
        s.SetValueWithoutNotify(0.5f);
        s.interactable = false;
        ui.Click(new Vector2(210, 300));
        Assert.Equal(0.5f, s.Value);
        Assert.Equal(0.5f, fill.anchorMax.X);
        Assert.Equal(2, seen.Count);
    }
}
