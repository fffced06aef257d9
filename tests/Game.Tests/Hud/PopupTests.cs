/*
 * Checks the two kinds of text shown over the game: pooled popups that rise and fade, and the info
 * line that holds, fades and hides. xUnit builds a new instance for every test, so the constructor
 * starts a fresh fixture and Dispose takes it down. A test shows a text, moves the fixture's time
 * on with Seconds, and reads colour, position and active state. Times add up within a test, so
 * changing one step shifts what the later asserts see.
 */
using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Hud;
using Brambleton.Tests.Player;
using Brambleton.Tests.Progress;

namespace Brambleton.Tests.Hud;

[Collection(ProcessWideCollection.Name)]
public sealed class PopupTests : IDisposable
{
    readonly PonyFixture f = new();

    public PopupTests() => f.Start();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Takes a popup from the pool by its key, so a test can call Show itself without a creature
    /// being hit.
    /// </summary>
    InGamePopup Pop() => f.Pull.Pop(InGamePopup.PoolKey).GetComponent<InGamePopup>();

    float InfoAlpha => f.Info.label.color.a;

    [Fact]
    public void APopupLivingAsLongAsItsFade_FadesAtOnce_RisesUpright_AndIsBackInThePoolAfterItsLife()
    {
        var popup = Pop();
        popup.Show(new Vector3(0f, 1f, 0f), new Color(0f, 1f, 0f), "+25", 1f);

        Assert.Equal("+25", popup.text.Text);
        Assert.Equal(10, popup.text.SortingOrder);
        // The fade fills the last second of a popup's life, and this life is one second, so alpha
        // is below 1 from the start.
        Assert.True(popup.text.Color.a < 1f);
        Assert.Equal((0f, 1f, 0f), (popup.text.Color.r, popup.text.Color.g, popup.text.Color.b));

        f.Seconds(0.5f);
        Assert.InRange(popup.text.Color.a, 0.4f, 0.6f);
        Assert.InRange(popup.Transform.Position.Y, 1.9f, 2.2f); // 2 units a second
        Assert.Equal(Vector3.UnitY, popup.Transform.Up, new ToleranceComparer(1e-4f));

        f.Seconds(0.5f);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Same(popup, Pop()); // free again, so handed out again
    }

    [Fact]
    public void APopupWithNoLifeGiven_LivesItsOwnTTL()
    {
        var popup = Pop();
        // A life of 0 falls back to SpecialTtl. With 1.5 s the fade starts at 0.5 s, so the popup
        // is opaque at 0.4 s, still active at 1.4 s and gone by 1.5 s.
        popup.Show(Vector3.Zero, Color.White, "x", 0f);
        Assert.Equal(1.5f, popup.SpecialTtl);
        f.Seconds(0.4f);
        Assert.Equal(1f, popup.text.Color.a); // the fade is only the last second
        f.Seconds(1f);
        Assert.True(popup.GameObject.ActiveSelf);
        f.Seconds(0.1f);
        Assert.False(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void TwoHitsInOneFrame_TakeTwoPooledPopups_ShowingTheDamageInRed()
    {
        var wolf = f.AddCreature("Wolf", PonyFixture.Away);
        var fox = f.AddCreature("Fox", PonyFixture.Away + new Vector3(10f, 0f, 0f));
        // With the wolf as its own head, the expected popup height can be worked out from the spot
        // it was created at.
        wolf.head = wolf.Transform;

        wolf.TakeDamage(3);
        fox.TakeDamage(4);

        var shown = f.ShownPopups();
        Assert.Equal(2, shown.Count);
        Assert.NotSame(shown[0], shown[1]);
        Assert.Equal(new[] { "-3", "-4" }, shown.Select(p => p.text.Text));
        Assert.All(shown, p => Assert.Equal((1f, 0f, 0f), (p.text.Color.r, p.text.Color.g, p.text.Color.b)));
        // just over the head, so it rises above the creature it belongs to
        Assert.Equal(PonyFixture.Away + new Vector3(0f, NPCBehaviour.HitNumberHeight, 0f), shown[0].Transform.Position, new ToleranceComparer(0.2f));
    }

    [Fact]
    public void TheInfoLine_IsOpaqueForShowTimePlusItsLastFlashTime_ThenFadesAndHides()
    {
        Assert.False(f.Info.GameObject.ActiveSelf);
        f.Info.Show("Level UP!");
        Assert.True(f.Info.GameObject.ActiveSelf);
        Assert.Equal("Level UP!", f.Info.label.text);
        Assert.Equal(1f, InfoAlpha);

        // The line holds for about 3 s and fades for about 1 s: opaque at 2.9 s, half gone at 3.5
        // s, hidden by 4.05 s.
        f.Seconds(2.9f);
        Assert.Equal(1f, InfoAlpha);
        f.Seconds(0.6f);
        Assert.InRange(InfoAlpha, 0.4f, 0.6f);
        Assert.True(f.Info.GameObject.ActiveSelf);
        f.Seconds(0.55f);
        Assert.False(f.Info.GameObject.ActiveSelf);
    }

    [Fact]
    public void ASecondMessageDuringTheFade_ShowsOpaqueAndRestartsTheTiming()
    {
        f.Info.Show("first");
        f.Seconds(3.5f);
        Assert.True(InfoAlpha < 1f);

        f.Info.Show("second");
        Assert.Equal(("second", 1f), (f.Info.label.text, InfoAlpha));

        // Time counts from the second message: still opaque 2.9 s after it, though 6.4 s after the
        // first.
        f.Seconds(2.9f);
        Assert.Equal(1f, InfoAlpha);
        Assert.True(f.Info.GameObject.ActiveSelf);
        f.Seconds(1.15f);
        Assert.False(f.Info.GameObject.ActiveSelf);

        // and it can be shown again after it hid
        f.Info.Show("third");
        Assert.True(f.Info.GameObject.ActiveSelf);
        f.Seconds(2f);
        Assert.Equal(1f, InfoAlpha);
    }

    sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and equal values need equal hashes, so one
        /// constant serves them all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
