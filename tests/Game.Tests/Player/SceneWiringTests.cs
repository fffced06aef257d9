/*
 * Checks that missing scene references are reported in the log by object and field. The fixture
 * builds a complete scene whose root is still asleep; a test takes one reference away or adds an
 * incomplete object, wakes it, and searches the lines caught by a memory sink. One test wakes the
 * complete scene and expects no such line.
 */
#nullable enable
using System.Reflection;
using Brambleton.Flow;
using Brambleton.Missions;
using Brambleton.Player;
using Brambleton.Tests.Progress;

namespace Brambleton.Tests.Player;

/// <summary>A reference the scene must set and does not is named, object and field, when the scene wakes,
/// not found later as a button that does nothing.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class SceneWiringTests : IDisposable
{
    readonly PonyFixture f = new();
    readonly MemoryLogSink log = new();

    /// <summary>
    /// The sink must be in place before anything wakes, since the complaints are written at that
    /// moment.
    /// </summary>
    public SceneWiringTests() => Log.AddSink(log);

    public void Dispose()
    {
        // The log is shared by the whole process, so a sink left behind would go on collecting
        // lines from later tests.
        Log.RemoveSink(log);
        f.Dispose();
    }

    public static TheoryData<string, string, string> Unset => new()
    {
        { "pony", nameof(PlayerController.inter_serch), "'Game/Player': PlayerController.inter_serch is not set" },
        { "pony", nameof(PlayerController.jump_button), "'Game/Player': PlayerController.jump_button is not set" },
        { "pony", nameof(PlayerController.dash_button), "'Game/Player': PlayerController.dash_button is not set" },
        { "pony", nameof(PlayerController.anim), "'Game/Player': PlayerController.anim is not set" },
        { "pony", nameof(PlayerController.damage_popup), "'Game/Player': PlayerController.damage_popup is not set" },
        { "main", nameof(MainConroller.lose_screen), "MainConroller.lose_screen is not set" },
        { "main", nameof(MainConroller.popup), "MainConroller.popup is not set" },
    };

    [Theory]
    [MemberData(nameof(Unset))]
    public void A_reference_left_unset_is_named_when_the_scene_wakes(string owner, string field, string message)
    {
        object target = owner == "pony" ? f.Pony : f.Main;
        // The field is found by name and emptied while the root is inactive, so the wiring check
        // meets the null when SetActive wakes the scene.
        target.GetType().GetField(field, BindingFlags.Public | BindingFlags.Instance)!.SetValue(target, null);

        f.Root.SetActive(true);

        Assert.True(log.Contains(message), $"no line with \"{message}\" in:\n" + string.Join("\n", log.Lines.Select(l => l.Message)));
    }

    [Fact]
    public void A_fully_wired_scene_wakes_without_a_complaint()
    {
        f.Start();
        Assert.False(log.Contains("is not set"));
    }

    [Fact]
    public void A_breakable_prop_in_a_scene_without_its_mission_count_is_named_at_the_start()
    {
        f.Start();
        // The instance is cleared only after Start, so the fixture's own scene wakes normally and
        // just the new prop lacks it.
        TaskController.ResetInstance();
        var prop = f.Scene.CreateObject("Fence", f.Root.Transform);
        prop.AddComponent<BreakableObject>();

        f.Frames(1);

        Assert.True(log.Contains("'Game/Fence': BreakableObject.TaskController.Instance is not set"));
    }

    [Fact]
    public void A_hud_without_its_screens_and_an_upgrade_panel_without_a_row_are_named_when_they_wake()
    {
        f.Start();
        // Created inactive, so that adding the component does not wake it before the test is
        // ready.
        var hud = f.Scene.CreateObject("Hud", f.Root.Transform, active: false);
        hud.AddComponent<Brambleton.Hud.GameHud>();
        var panel = f.Scene.CreateObject("Upgrades", f.Root.Transform, active: false);
        var box = panel.AddComponent<Brambleton.Hud.UpgradeBox>();
        // One row serves for three fields, which leaves water as the only unset one of the four
        // stats.
        box.health = box.energy = box.hunger = f.Scene.CreateObject("Row", panel.Transform).AddComponent<Brambleton.Hud.UpgradeItem>();

        hud.SetActive(true);
        panel.SetActive(true);

        Assert.True(log.Contains("'Game/Hud': GameHud.menu_window is not set"));
        Assert.True(log.Contains("'Game/Upgrades': UpgradeBox.water is not set"));
    }
}
