/*
 * Drives the real input and UI services without a window. Tests place objects in canvas units,
 * then use the mouse helpers, which convert to pixels, set the simulated device and run one frame
 * so that the UI reacts before the next line. For touches, tests set Input.Devices themselves with
 * Px and call Step.
 */
using System.Numerics;

namespace Brambleton.Engine.Tests.Ui;

/// <summary>A runtime with input and UI, one canvas, and a simulated mouse and fingers.</summary>
internal sealed class UiHarness
{
    public readonly Runtime Runtime = new(seed: 1);
    public readonly InputState Input;
    public readonly UiSystem Ui;
    public readonly Canvas Canvas;

    public UiHarness(int width = 1280, int height = 720)
    {
        Input = Runtime.AddService(new InputState(Runtime));
        Ui = Runtime.AddService(new UiSystem(Runtime));
        // The window size is set before the canvas exists and before any frame runs.
        Input.Devices.ScreenWidth = width;
        Input.Devices.ScreenHeight = height;
        Canvas = Runtime.Scene.CreateObject("Canvas").AddComponent<Canvas>();
    }

    public GameObject Root => Canvas.GameObject;

    /// <summary>An image object placed by its centre, in canvas units (1:1 pixels at 1280x720, y up).</summary>
    public GameObject Image(string name, Vector2 centre, Vector2 size, GameObject parent = null)
    {
        var go = Runtime.Scene.CreateObject(name, (parent ?? Root).Transform);
        go.AddComponent<UiRect>().Place(Vector2.Zero, centre, size);
        if (parent != null) go.GetComponent<UiRect>().anchorMin = go.GetComponent<UiRect>().anchorMax = Vector2.Zero;
        go.AddComponent<UiImage>();
        return go;
    }

    /// <summary>
    /// Buttons can share one clicks list, which then shows the order of clicks across them.
    /// </summary>
    public UiButton Button(string name, Vector2 centre, Vector2 size, List<string> clicks)
    {
        var b = Image(name, centre, size).AddComponent<UiButton>();
        b.OnClick += () => clicks.Add(name);
        return b;
    }

    /// <summary>Canvas units (y up) to window pixels (y down).</summary>
    public Vector2 Px(Vector2 canvas)
    {
        // Refreshes Scale and Height first, so the conversion is right even before the first
        // frame.
        Canvas.SetScreenSize(Input.Devices.ScreenWidth, Input.Devices.ScreenHeight);
        // Flips y, then scales. At 1920x1080, canvas point (300, 300) becomes (450, (720 - 300) *
        // 1.5) = (450, 630).
        return new Vector2(canvas.X * Canvas.Scale, (Canvas.Height - canvas.Y) * Canvas.Scale);
    }

    public void Step() => Runtime.Step(1f / 60f);

    /// <summary>
    /// The position is set before the button goes down, so the press lands at the new place.
    /// </summary>
    public void MouseDown(Vector2 canvasPos) { Input.Devices.MousePosition = Px(canvasPos); Input.Devices.SetMouseButton(MouseButton.Left, true); Step(); }
    public void MouseMove(Vector2 canvasPos) { Input.Devices.MousePosition = Px(canvasPos); Step(); }
    public void MouseUp(Vector2 canvasPos) { Input.Devices.MousePosition = Px(canvasPos); Input.Devices.SetMouseButton(MouseButton.Left, false); Step(); }

    /// <summary>
    /// Press and release fall in separate frames, so the UI sees both changes.
    /// </summary>
    public void Click(Vector2 canvasPos) { MouseDown(canvasPos); MouseUp(canvasPos); }
}
