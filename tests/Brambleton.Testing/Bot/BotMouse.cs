#nullable enable
using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.Tests.Bot;

/// <summary>
/// The bot's hand on the mouse. A click moves the pointer onto a spot of the button that a press there
/// really reaches (nothing drawn over it), holds the left button one frame and lets go the next: the input
/// devices a real mouse feeds, so the interface routes it as any other click, and a recording keeps it.
/// </summary>
internal sealed class BotMouse
{
    readonly UiSystem ui;
    bool held;

    public BotMouse(UiSystem ui) => this.ui = ui;

    /// <summary>Clicks made, for the run's report.</summary>
    public int Clicks { get; private set; }

    /// <summary>Call first each frame: true while a click is under way (this frame lets the button go).</summary>
    public bool Busy(InputSnapshot d)
    {
        if (!held) return false;
        d.SetMouseButton(MouseButton.Left, false);
        held = false;
        return true;
    }

    /// <summary>Presses <paramref name="button"/> where it shows; false, and nothing pressed, when no part of it
    /// can be reached (hidden, covered, or not drawn).</summary>
    public bool Click(InputSnapshot d, IPointerTarget button)
    {
        if (Spot(button) is not { } at) return false;
        d.MousePosition = at;
        d.SetMouseButton(MouseButton.Left, true);
        held = true;
        Clicks++;
        return true;
    }

    /// <summary>A window pixel where a press reaches <paramref name="button"/>, as of the last layout: the middle
    /// of one of its graphics, or failing that a point of a grid over it.</summary>
    public Vector2? Spot(IPointerTarget button)
    {
        var items = ui.DrawList;
        for (int i = 0; i < items.Count; i++)
        {
            if (!ReferenceEquals(items[i].Target, button) || !items[i].Raycast) continue;
            var r = items[i].PixelRect;
            if (Reaches(r.Center, button)) return r.Center;
            for (int gy = 1; gy < 4; gy++)
                for (int gx = 1; gx < 4; gx++)
                {
                    var p = new Vector2(r.X + r.Width * gx / 4f, r.Y + r.Height * gy / 4f);
                    if (Reaches(p, button)) return p;
                }
        }
        return null;
    }

    bool Reaches(Vector2 p, IPointerTarget button) => ReferenceEquals(ui.TargetAt(p), button);
}
