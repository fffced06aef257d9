#nullable enable
using System.Numerics;

namespace Brambleton.Engine.Ui;

/// <summary>
/// Lays out every canvas, keeps the draw list, and routes the pointer (the mouse's left button
/// and every finger) to widgets, at the start of each frame after the input is taken over.
///
/// Hits: the topmost graphic that catches the pointer (the last drawn) decides. Its widget (a
/// button, slider or joystick on its object or an ancestor) gets the press if interactable;
/// a non-interactable widget, or a plain image, on top blocks what lies below. Inactive objects
/// and disabled graphics are neither drawn nor hit. A click is a press and a release of the same
/// pointer on the same button.
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    const int MouseId = -1;

    struct Pointer
    {
        public int Id;
        public IPointerTarget? Target;
        public bool Seen;
        public Vector2 PressedAt;
        public bool HandedOff;
    }

    /// <summary>Pixels a press may travel on a button before a drag area above it takes it over.</summary>
    public float DragThreshold { get; set; } = 14f;

    readonly Runtime runtime;
    readonly List<Canvas> canvases = new();
    readonly List<Canvas> order = new();
    readonly List<UiDrawItem> items = new();
    readonly List<VirtualJoystick> joysticks = new();
    readonly List<Pointer> pointers = new();

    public int Order => -900;

    /// <summary>Window size used when there is no input state to tell it.</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    public UiSystem(Runtime runtime)
    {
        this.runtime = runtime;
        foreach (var c in runtime.PersistentScene.FindAll<Canvas>()) Register(c);
        foreach (var c in runtime.Scene.FindAll<Canvas>()) Register(c);
    }

    /// <summary>Raised by every button's click, whatever scene or dialog it is in, before its handlers run:
    /// the one place the interface's click sound is played from, which no handler reset can remove.</summary>
    public event Action<UiButton>? OnButtonClick;

    internal void RaiseButtonClick(UiButton b) => OnButtonClick?.Invoke(b);

    /// <summary>Graphics in draw order as of the last layout.</summary>
    public IReadOnlyList<UiDrawItem> DrawList => items;

    /// <summary>Root canvases in draw order as of the last layout.</summary>
    public IReadOnlyList<Canvas> Canvases => order;

    internal void Register(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    public void OnSceneUnloaded(Scene scene)
    {
        for (int i = canvases.Count - 1; i >= 0; i--)
            if (canvases[i].Scene == scene || canvases[i].IsDestroyed) canvases.RemoveAt(i);
        pointers.Clear();
        items.Clear();
        joysticks.Clear();
    }

    public void BeginFrame()
    {
        var input = runtime.Get<InputState>();
        if (input != null) { ScreenWidth = input.ScreenWidth; ScreenHeight = input.ScreenHeight; }
        Layout(ScreenWidth, ScreenHeight);
        if (input == null) return;
        RoutePointers(input);
        Vector2 stick = Vector2.Zero;
        for (int i = 0; i < joysticks.Count; i++)
        {
            var v = joysticks[i].Value;
            if (MathF.Abs(v.X) > MathF.Abs(stick.X)) stick.X = v.X;
            if (MathF.Abs(v.Y) > MathF.Abs(stick.Y)) stick.Y = v.Y;
        }
        input.SetVirtualStick(stick);
    }

    // ----- layout -----

    /// <summary>How much bigger than authored every canvas draws (the player's text size); 1 or more.</summary>
    public float ContentScale { get; set; } = 1f;

    /// <summary>Scales every canvas to the window, runs grid layouts and rebuilds the draw list.</summary>
    public void Layout(int screenWidth, int screenHeight)
    {
        items.Clear();
        joysticks.Clear();
        order.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            // stable insertion by sort order keeps equal orders in the order they came alive
            int at = order.Count;
            while (at > 0 && order[at - 1].sortOrder > c.sortOrder) at--;
            order.Insert(at, c);
        }
        for (int i = 0; i < order.Count; i++)
        {
            var c = order[i];
            c.SetScreenSize(screenWidth, screenHeight, ContentScale);
            // by index: a foreach over the read-only list would box its enumerator every frame
            var comps = c.GameObject.Components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is ICanvasArrangement a && comps[k].Enabled && !comps[k].IsDestroyed) a.Arrange(c);
            Walk(c.Transform, c, c.Rect, 1f, true, true, null, true, null);
        }
    }

    void Walk(Transform t, Canvas canvas, ScreenRect parentRect, float alpha, bool interactable, bool raycasts, IPointerTarget? target, bool isRoot, ScreenRect? clip)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        ScreenRect rect = parentRect;
        if (!isRoot)
        {
            var r = go.GetComponent<UiRect>();
            if (r != null) rect = r.Resolve(parentRect);
        }
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is CanvasGroup g) { alpha *= g.alpha; interactable &= g.interactable; raycasts &= g.blocksRaycasts; }
            else if (c is IPointerTarget pt) { target = pt; if (c is VirtualJoystick j) joysticks.Add(j); }
            else if (c is UiGridLayout grid) grid.Apply();
        }
        float turn = t.LocalRotation == Quaternion.Identity ? 0f : t.LocalEulerAngles.Z;
        var pixels = canvas.CanvasToScreen(rect);
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UiGraphic gr || !gr.Enabled || gr.IsDestroyed) continue;
            var col = gr.color;
            if (target is UiSelectable sel && sel.Graphic == gr) col *= sel.TintFor(interactable);
            col.a *= alpha;
            items.Add(new UiDrawItem(gr, canvas, pixels, col, target, interactable, raycasts && gr.raycastTarget, turn, clip));
        }
        if (go.GetComponent<UiMask>() is { Enabled: true }) clip = clip is { } outer ? Intersect(outer, pixels) : pixels;
        var ch = t.Children;
        for (int i = 0; i < ch.Count; i++) Walk(ch[i], canvas, rect, alpha, interactable, raycasts, target, false, clip);
    }

    static ScreenRect Intersect(ScreenRect a, ScreenRect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new ScreenRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    // ----- hits -----

    /// <summary>The topmost draw item that catches a pixel, or -1.</summary>
    public int HitTest(Vector2 pixel)
    {
        for (int i = items.Count - 1; i >= 0; i--)
            if (items[i].Catches(pixel)) return i;
        return -1;
    }

    /// <summary>The widget that a press at a pixel would reach: null when nothing, a plain graphic,
    /// or a non-interactable widget is on top.</summary>
    public IPointerTarget? TargetAt(Vector2 pixel)
    {
        int i = HitTest(pixel);
        if (i < 0) return null;
        var it = items[i];
        return it.Target != null && it.GroupInteractable && it.Target.IsInteractable ? it.Target : null;
    }

    public bool IsOverUi(Vector2 pixel) => HitTest(pixel) >= 0;

    /// <summary>The mouse is over a graphic that catches it: a left click there is not a click on the world.</summary>
    public bool IsPointerOverUi
    {
        get
        {
            var input = runtime.Get<InputState>();
            return input != null && IsOverUi(input.MousePosition);
        }
    }

    /// <summary>True while any pointer holds a widget (a drag on the joystick, a held button).</summary>
    public bool IsPointerCaptured(int pointerId)
    {
        for (int i = 0; i < pointers.Count; i++) if (pointers[i].Id == pointerId) return pointers[i].Target != null;
        return false;
    }

    // ----- pointer routing -----

    void RoutePointers(InputState input)
    {
        for (int i = 0; i < pointers.Count; i++) { var p = pointers[i]; p.Seen = false; pointers[i] = p; }

        var mouse = input.MousePosition;
        if (input.WasMousePressed(MouseButton.Left))
        {
            Down(MouseId, mouse);
            // pressed and let go between two frames: still a click
            if (!input.IsMouseDown(MouseButton.Left)) Up(MouseId, mouse);
        }
        else if (input.IsMouseDown(MouseButton.Left)) Drag(MouseId, mouse);
        else if (input.WasMouseReleased(MouseButton.Left)) Up(MouseId, mouse);
        else MarkSeen(MouseId);

        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            switch (t.Phase)
            {
                case TouchPhase.Began: Down(t.Id, t.Position); break;
                case TouchPhase.Ended: Up(t.Id, t.Position); break;
                default: Drag(t.Id, t.Position); break;
            }
        }

        // a pointer that vanished without a release (focus lost, scene change) lets go
        for (int i = pointers.Count - 1; i >= 0; i--)
        {
            if (pointers[i].Seen) continue;
            var p = pointers[i];
            pointers.RemoveAt(i);
            if (Alive(p.Target)) p.Target.OnPointerUp(Event(p.Id, Vector2.Zero, p.Target), false);
        }
    }

    void MarkSeen(int id)
    {
        int i = Find(id);
        if (i >= 0) { var p = pointers[i]; p.Seen = true; pointers[i] = p; }
    }

    int Find(int id)
    {
        for (int i = 0; i < pointers.Count; i++) if (pointers[i].Id == id) return i;
        return -1;
    }

    void Down(int id, Vector2 pos)
    {
        int i = Find(id);
        if (i >= 0) pointers.RemoveAt(i);
        var target = TargetAt(pos);
        pointers.Add(new Pointer { Id = id, Target = target, Seen = true, PressedAt = pos });
        target?.OnPointerDown(Event(id, pos, target));
    }

    void Drag(int id, Vector2 pos)
    {
        int i = Find(id);
        if (i < 0) return; // held since before this UI existed: not ours
        var p = pointers[i];
        p.Seen = true;
        pointers[i] = p;
        if (!Alive(p.Target)) return;
        if (!p.HandedOff && p.Target is not IDragTarget && Vector2.Distance(pos, p.PressedAt) > DragThreshold
            && DragAreaAbove(p.Target) is { } area)
        {
            // the press was a drag after all: the button lets go without a click, the area takes over
            p.Target.OnPointerUp(Event(id, pos, p.Target), false);
            p.Target = area;
            p.HandedOff = true;
            pointers[i] = p;
            area.OnPointerDown(Event(id, p.PressedAt, area));
        }
        if (p.Target is UiSelectable s) s.SetHover(TargetAt(pos) == p.Target);
        p.Target.OnPointerDrag(Event(id, pos, p.Target));
    }

    void Up(int id, Vector2 pos)
    {
        int i = Find(id);
        if (i < 0) return;
        var p = pointers[i];
        pointers.RemoveAt(i);
        if (!Alive(p.Target)) return;
        bool over = TargetAt(pos) == p.Target;
        p.Target.OnPointerUp(Event(id, pos, p.Target), over);
    }

    static IDragTarget? DragAreaAbove(IPointerTarget t)
    {
        for (var tr = (t as Component)?.Transform.Parent; tr != null; tr = tr.Parent)
        {
            var comps = tr.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IDragTarget d && comps[i].IsActiveAndEnabled && d.IsInteractable) return d;
        }
        return null;
    }

    static bool Alive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] IPointerTarget? t) => t is Component c && !c.IsDestroyed && c.GameObject != null && c.GameObject.ActiveInHierarchy;

    static PointerEvent Event(int id, Vector2 pixel, IPointerTarget target)
    {
        var canvas = (target as Component)?.GetComponent<UiRect>()?.Canvas ?? (target as Component)?.GetComponentInParent<Canvas>();
        var cpos = canvas != null ? canvas.ScreenToCanvas(pixel) : pixel;
        return new PointerEvent(id, pixel, cpos);
    }
}
