using Brambleton.Controls;
using Brambleton.Engine;
using Brambleton.Hud;

namespace Brambleton.Flow;

/// <summary>
/// Puts the player's control settings into effect in the game scene: how fast and which way the mouse
/// turns the camera, when the on-screen stick shows, the player's keys (the axes' keys and every key hint),
/// and the colour-safe palette. Applied as the scene wakes and again whenever
/// the settings page changes one, so a change made from the pause screen holds at once.
/// </summary>
public class ControlSettings : Component
{
    public GameSettings settings;
    public FollowCamera follow;
    public TouchStickPolicy stick;
    public GameHud hud;
    /// <summary>The mission's arrow over the pony, painted in the palette's colour.</summary>
    public GameObject mission_arrow;
    public CaptionLine captions;

    public override void Awake()
    {
        if (settings == null) throw new InvalidOperationException($"'{Name}': the settings must be set");
        if (follow == null) throw new InvalidOperationException($"'{Name}': the follow camera must be set");
        if (stick == null) throw new InvalidOperationException($"'{Name}': the stick policy must be set");
        if (hud == null) throw new InvalidOperationException($"'{Name}': the HUD must be set");
        Apply();
        settings.OnChanged += Apply;
    }

    public override void OnDestroy() => settings.OnChanged -= Apply;

    void Apply()
    {
        follow.OrbitSensitivity = settings.OrbitSensitivity;
        follow.InvertY = settings.Flag(GameSettings.CameraInvertY);
        stick.SetMode(settings.Touch);
        var b = settings.Bindings;
        if (Runtime.Get<InputState>() is { } input)
        {
            input.SetAxisKeys(InputState.Horizontal, b.KeysOf(GameAction.TurnRight), b.KeysOf(GameAction.TurnLeft));
            input.SetAxisKeys(InputState.Vertical, b.KeysOf(GameAction.Forward), b.KeysOf(GameAction.Back));
        }
        HudBuilder.ShowHelpKeys(hud, b);
        if (captions != null) captions.captionsOn = settings.Flag(GameSettings.Captions);
        bool safe = settings.Flag(GameSettings.ColourSafe);
        if (safe != colourSafe)
        {
            colourSafe = safe;
            var palette = HudPalette.For(safe);
            hud.ApplyPalette(palette);
            if (mission_arrow != null) Missions.MissionHud.Paint(mission_arrow, palette);
        }
    }

    bool colourSafe;
}
