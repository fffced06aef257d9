/*
 * Build makes a canvas with one small text, and Update sums unscaled frame times and writes their
 * mean in milliseconds each time half a second has gathered.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Hud;

namespace Brambleton.Flow;

/// <summary>The frame time in the top left corner, averaged over half a second, while the setting is on.</summary>
public class FrameTimeLabel : Component
{
    public GameSettings settings;
    public UiText text;

    float sum;
    int frames;

    public static FrameTimeLabel Build(Scene persistent)
    {
        var go = persistent.CreateObject("FrameTime");
        var canvas = go.AddComponent<Canvas>();
        canvas.sortOrder = 200;
        var t = HudBuilder.Text(go, "Text", "", HudStyle.Small, TextAnchor.UpperLeft);
        HudBuilder.Place(t, new System.Numerics.Vector2(0f, 1f), new System.Numerics.Vector2(110, -14), new System.Numerics.Vector2(200, 24));
        var label = go.AddComponent<FrameTimeLabel>();
        label.text = t.GetComponent<UiText>();
        label.text.color = HudStyle.Gold;
        return label;
    }

    public override void Update()
    {
        bool on = settings != null && settings.Flag(GameSettings.ShowFrameTime);
        text.Enabled = on;
        // Frames are not counted while the setting is off; a partly filled sum stays and carries
        // on later.
        if (!on) return;
        sum += Time.UnscaledDeltaTime;
        frames++;
        // An empty text is filled at once, without waiting for the half second.
        if (sum < 0.5f && text.text.Length > 0) return;
        // The count is at least 1 here; 30 frames adding up to 0.5 s show as 16.7 ms.
        float ms = sum / frames * 1000f;
        text.text = ms.ToString("0.0", CultureInfo.InvariantCulture) + " ms";
        sum = 0f;
        frames = 0;
    }
}
