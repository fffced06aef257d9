/*
 * Drives the cooldown buttons, a stat bar's panic warning and the statistics box inside the scene
 * that PonyFixture sets up. A test calls f.Start first, changes a widget or the static player
 * data, lets frames pass through Run or f.Frames, and then reads the widgets' state. Some cases
 * check before a frame has run, because the change has to show at once. The player data is static,
 * which is why the class joins the process-wide collection.
 */
using System.Numerics;
using Brambleton.Engine;
using Brambleton.Hud;
using Brambleton.Progress;
using Brambleton.Tests.Player;
using Brambleton.Tests.Progress;

namespace Brambleton.Tests.Hud;

[Collection(ProcessWideCollection.Name)]
public sealed class StatHudTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class for each test, so a test gets its own fixture, which Dispose
    /// tears down.
    /// </summary>
    readonly PonyFixture f = new();

    public void Dispose() => f.Dispose();

    // quarter seconds add up exactly
    void Run(float seconds) => f.Runtime.Run((int)(seconds / 0.25f), 0.25f);

    [Fact]
    public void ACooldownOf2_DrainsItsOverlay_AndFreesTheButtonAfterTwoSeconds()
    {
        f.Start();
        var b = f.DashButton;
        b.Init(2f);

        b.StartCD();
        // No frame has run since StartCD, so the lock and the full overlay must be set by the call
        // itself.
        Assert.False(b.button.interactable);
        Assert.True(b.fill.Enabled);
        Assert.Equal(1f, b.fill.FillAmount);

        // Four steps of 0.25 s: one of the two seconds is left, so the fill is 1/2. Exact
        // comparison works because these fractions have exact binary values; pass Run multiples of
        // 0.25, as its cast drops the rest.
        Run(1f);
        Assert.Equal(0.5f, b.fill.FillAmount);
        Assert.False(b.button.interactable);

        Run(1f);
        Assert.True(b.button.interactable);
        Assert.False(b.fill.Enabled);
    }

    [Fact]
    public void ACooldown_StandsStillWhileTheGameIsPaused()
    {
        f.Start();
        var b = f.JumpButton;
        b.Init(2f);
        b.StartCD();
        Run(1f);
        f.Main.Pause();
        // Five paused seconds would finish the 2 s cooldown more than twice over. The fill stays
        // at 0.5, and one more second after resuming completes it.
        Run(5f);
        Assert.Equal(0.5f, b.fill.FillAmount);
        f.Main.Play(true);
        Run(1f);
        Assert.True(b.button.interactable);
    }

    [Fact]
    public void ACooldownOf0_LeavesTheButtonClickableAtOnce()
    {
        f.Start();
        var b = f.AttackButton;
        b.Init(0f);
        // Checked without running a frame: a zero length must not lock the button even until the
        // next update.
        b.StartCD();
        Assert.True(b.button.interactable);
        Assert.False(b.fill.Enabled);
    }

    [Fact]
    public void Panic_StartsTheWarningOnlyWhenItChanges()
    {
        f.Start();
        var bar = f.Water;

        bar.Panic = true;
        Assert.True(bar.anim.GetBool("LOW"));
        // a second true must not write the parameter again
        bar.anim.SetBool("LOW", false);
        bar.Panic = true;
        Assert.False(bar.anim.GetBool("LOW"));
        Assert.True(bar.Panic);

        bar.Panic = false;
        // Sets the parameter by hand to the opposite of what Panic last wrote. Had the repeated
        // false been written through, the final check would read false.
        bar.anim.SetBool("LOW", true);
        bar.Panic = false;
        Assert.True(bar.anim.GetBool("LOW"));
    }

    /// <summary>
    /// Hands the tests the panel together with the icon arrays and the icon parent whose width they
    /// check.
    /// </summary>
    sealed class Box
    {
        public StatisticBox Panel;
        public GameObject[] Herd, Breed;
        public UiRect HerdParent;
    }

    /// <summary>
    /// Leaves the box inactive with its references filled in, because it reads them when it starts.
    /// The test sets the data, switches the box on and runs a frame.
    /// </summary>
    Box MakeBox()
    {
        var go = f.Scene.CreateObject("Statistics", f.Root.Transform, active: false);
        var box = go.AddComponent<StatisticBox>();
        UiText Line(string name) => f.Scene.CreateObject(name, go.Transform).AddComponent<UiText>();
        box.level = Line("Level");
        box.health = Line("Health");
        box.energy = Line("Energy");
        box.hunger = Line("Hunger");
        box.water = Line("Water");
        box.message_herd = Line("NoHerd");
        box.message_breed = Line("NoBabies");
        box.herd_parent = f.Scene.CreateObject("HerdIcons", go.Transform).AddComponent<UiRect>();
        // The width starts at 50, so both expected results, 200 and 0, prove that the box wrote
        // it; the height of 80 must survive.
        box.herd_parent.sizeDelta = new Vector2(50f, 80f);
        // Three icons of each kind, more than the tests have companions or babies, so the spare
        // ones can be seen to stay off. They start inactive and share one parent.
        GameObject[] Icons(string name) => Enumerable.Range(0, 3)
            .Select(i => f.Scene.CreateObject(name + i, box.herd_parent.Transform, active: false)).ToArray();
        box.herd = Icons("Horse");
        box.breed = Icons("Baby");
        return new Box { Panel = box, Herd = box.herd, Breed = box.breed, HerdParent = box.herd_parent };
    }

    [Fact]
    public void TheStatisticsBox_WithTwoCompanionsAndABaby_ShowsTheirIconsAndTheStats()
    {
        f.Start();
        StaticData.PlayerLevel = 12;
        StaticData.ally_info.Init(2, 1);
        // One stat gets a value of its own while the rest stay at 100, so a label wired to the
        // wrong stat would show.
        f.Pony.Stats[StatType.hunger] = 42;
        var box = MakeBox();

        box.Panel.GameObject.SetActive(true);
        f.Frames(1); // it fills itself when it starts

        Assert.Equal(new[] { true, true, false }, box.Herd.Select(h => h.ActiveSelf));
        Assert.Equal(new[] { true, false, false }, box.Breed.Select(h => h.ActiveSelf));
        Assert.Equal(new Vector2(200f, 80f), box.HerdParent.sizeDelta);
        Assert.False(box.Panel.message_herd.GameObject.ActiveSelf);
        Assert.False(box.Panel.message_breed.GameObject.ActiveSelf);
        Assert.Equal(
            new[] { "Level: 12", "Health: 100", "Energy: 100", "Hunger: 42", "Water: 100" },
            new[] { box.Panel.level, box.Panel.health, box.Panel.energy, box.Panel.hunger, box.Panel.water }.Select(t => t.text));
    }

    [Fact]
    public void TheStatisticsBox_WithNoCompanions_ShowsTheMessagesAndAnEmptyHerd()
    {
        // This case sets no companions itself and relies on the state after f.Start having none.
        f.Start();
        var box = MakeBox();
        box.Panel.GameObject.SetActive(true);
        f.Frames(1);

        Assert.True(box.Panel.message_herd.GameObject.ActiveSelf);
        Assert.True(box.Panel.message_breed.GameObject.ActiveSelf);
        Assert.Equal(0f, box.HerdParent.sizeDelta.X);
        Assert.All(box.Herd.Concat(box.Breed), i => Assert.False(i.ActiveSelf));
    }
}
