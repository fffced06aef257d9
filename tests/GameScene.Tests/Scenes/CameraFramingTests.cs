#nullable enable
using System.Numerics;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Tests.Progress;

namespace Brambleton.Tests.Scenes;

/// <summary>The default camera frames the pony high enough that the ground just round it, where an apple,
/// a crate or a biting wolf stands, is never under the controls along the bottom of the screen: the touch
/// buttons and stick when they show, the key chips when they do not.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class CameraFramingTests
{
    public static TheoryData<int, int, bool> Windows => new()
    {
        { 1280, 720, true }, { 1280, 720, false }, { 800, 450, true }, { 800, 450, false },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheGroundRoundThePony_IsClearOfTheBottomControls(int w, int h, bool touch)
    {
        var settings = GameSettings.InMemory();
        settings.Set(GameSettings.TouchControls, (int)(touch ? TouchControls.Shown : TouchControls.Hidden));
        using var game = new GameSceneHarness(settings: settings);
        game.Input.Devices.ScreenWidth = w;
        game.Input.Devices.ScreenHeight = h;
        // the camera settles behind the pony
        game.Step(60);

        var hud = game.Hud;
        var controls = touch
            ? new[] { hud.jump_button.GameObject, hud.dash_button.GameObject, hud.attack_button.GameObject, hud.joystick.GameObject }
            : new[] { "JumpChip", "DashChip", "AttackChip" }.Select(n => hud.Transform.Find(n)!.GameObject).ToArray();
        Assert.All(controls, c => Assert.True(c.ActiveInHierarchy, $"{c.Name} does not show"));

        var cam = game.Pony.camera;
        var pony = game.Pony.Transform;
        var fwd = Vector3.Normalize(pony.Forward with { Y = 0f });
        var side = new Vector3(-fwd.Z, 0f, fwd.X);
        var faults = new List<string>();
        // from two body lengths behind to one ahead, and a few steps to either side
        foreach (float ahead in new[] { -2f, -1f, 0f, 1.5f, 3f })
            foreach (float across in new[] { -4f, -2f, 0f, 2f, 4f })
            {
                var at = pony.Position + fwd * ahead + side * across;
                at.Y = TestContent.Island.HeightAt(at.X, at.Z);
                var v = cam.WorldToViewport(at, (float)w / h);
                var px = new Vector2(v.X * w, v.Y * h);
                foreach (var c in controls)
                    if (c.Require<UiRect>().PixelRect.Contains(px))
                        faults.Add($"the ground {ahead} ahead and {across} across lies under {c.Name} at {px}");
            }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
