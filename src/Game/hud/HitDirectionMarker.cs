#nullable enable
using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Player;

namespace Brambleton.Hud;

/// <summary>
/// A red arc at the edge of the screen on the side a blow came from, when the creature that struck is not
/// in view (behind the camera or off to a side): the player sees where to turn. It follows the attacker
/// while it fades. Its pieces are dots laid along an ellipse round the screen's middle, drawn under the
/// HUD's panels.
/// </summary>
public class HitDirectionMarker : Component
{
    public PlayerController player = null!;
    /// <summary>The dots of the arc, from one end to the other.</summary>
    public UiImage[] pieces = [];

    /// <summary>Seconds the arc shows after a blow, fading over the last half.</summary>
    public float show_time = 1.2f;
    /// <summary>Degrees the arc spans.</summary>
    public float spread = 40f;
    /// <summary>Where the arc lies, as a share of the way from the screen's middle to its edge.</summary>
    public float edge = 0.9f;

    public Color color = HudPalette.Normal.HitMark;

    NPCBehaviour? from;
    float left;
    float angle;

    /// <summary>Degrees clockwise from the top of the screen toward the attacker; NaN while hidden.</summary>
    internal float Angle => left > 0f ? angle : float.NaN;

    public override void Awake()
    {
        if (player == null) throw new InvalidOperationException($"'{Name}': the player must be set");
        player.OnHurt += Hurt;
        Hide();
    }

    public override void OnDestroy() => player.OnHurt -= Hurt;

    void Hurt(NPCBehaviour sender, int damage)
    {
        if (sender == null) return;
        var cam = player.camera;
        var at = sender.Transform.Position + new Vector3(0f, 0.6f, 0f);
        if (cam == null || InView(cam, at) && !BehindPony(cam, at)) return;
        from = sender;
        left = show_time;
        Place(cam);
    }

    public override void Update()
    {
        if (left <= 0f) return;
        // unscaled: a blow that kills the pony still shows where it came from over the lose screen
        left -= Time.UnscaledDeltaTime;
        if (left <= 0f)
        {
            Hide();
            return;
        }
        var cam = player.camera;
        if (cam != null && from != null && from.GameObject.ActiveInHierarchy) Place(cam);
        else Fade();
    }

    static bool InView(Camera cam, Vector3 at)
    {
        var v = cam.WorldToViewport(at, AspectOf(cam));
        return v.Z > 0f && v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
    }

    /// <summary>Hidden behind the pony from where the camera stands: farther off than the pony and close to
    /// the line from the camera through it.</summary>
    bool BehindPony(Camera cam, Vector3 at) => HiddenBehind(cam.Transform.Position, player.position, at, hidden_width);

    /// <summary>Whether <paramref name="at"/> lies beyond a pony standing at <paramref name="pony"/> as seen
    /// from <paramref name="eye"/>, within <paramref name="width"/> of the sight line through its body.</summary>
    internal static bool HiddenBehind(Vector3 eye, Vector3 pony, Vector3 at, float width)
    {
        pony += new Vector3(0f, 0.6f, 0f);
        var toPony = pony - eye;
        float d = toPony.Length();
        if (d < 1e-3f) return false;
        var dir = toPony / d;
        float along = Vector3.Dot(at - eye, dir);
        if (along <= d) return false;
        return (at - (eye + dir * along)).Length() < width;
    }

    /// <summary>How far off the camera's line through the pony an attacker behind it is still hidden by it.</summary>
    public float hidden_width = 0.8f;

    static float AspectOf(Camera cam)
    {
        var window = cam.Runtime.Get<AppWindow>();
        return window != null && window.Height > 0 ? (float)window.Width / window.Height : 16f / 9f;
    }

    /// <summary>The attacker's bearing from the camera's heading, clockwise from straight ahead.</summary>
    internal static float BearingOf(Transform camera, Vector3 at)
    {
        var f = camera.Forward;
        f.Y = 0f;
        if (f.LengthSquared() < 1e-8f) f = Mathq.Forward;
        f = Vector3.Normalize(f);
        var r = new Vector3(-f.Z, 0f, f.X);
        var to = at - camera.Position;
        return MathF.Atan2(Vector3.Dot(to, r), Vector3.Dot(to, f)) * (180f / MathF.PI);
    }

    void Place(Camera cam)
    {
        angle = BearingOf(cam.Transform, from!.Transform.Position);
        int n = pieces.Length;
        for (int i = 0; i < n; i++)
        {
            float t = n == 1 ? 0f : (float)i / (n - 1) - 0.5f;
            float a = (angle + t * spread) * (MathF.PI / 180f);
            var rect = pieces[i].GetComponent<UiRect>()!;
            var anchor = new Vector2(0.5f + 0.5f * edge * MathF.Sin(a), 0.5f + 0.5f * edge * MathF.Cos(a));
            rect.anchorMin = rect.anchorMax = anchor;
            rect.anchoredPosition = Vector2.Zero;
        }
        Fade();
    }

    void Fade()
    {
        float alpha = Math.Clamp(left / (show_time * 0.5f), 0f, 1f);
        int n = pieces.Length;
        for (int i = 0; i < n; i++)
        {
            var img = pieces[i];
            // the ends thinner and fainter, so the dots read as one arc
            float t = n == 1 ? 0f : MathF.Abs((float)i / (n - 1) - 0.5f) * 2f;
            img.color = new Color(color.r, color.g, color.b, color.a * alpha * (1f - 0.55f * t));
            img.GameObject.SetActive(true);
        }
    }

    void Hide()
    {
        left = 0f;
        from = null;
        foreach (var p in pieces) p.GameObject.SetActive(false);
    }

    /// <summary>The marker and its dots under the HUD's root, before the panels so that they draw over it.</summary>
    public static HitDirectionMarker Build(GameObject root, int count = 9)
    {
        var go = root.Scene.CreateObject("HitMarker", root.Transform);
        go.AddComponent<UiRect>().Stretch();
        var marker = go.AddComponent<HitDirectionMarker>();
        var sprite = Sprite.Circle("HitArcDot", Color.White);
        var list = new UiImage[count];
        for (int i = 0; i < count; i++)
        {
            var dot = UiBuild.Image(go, "Dot" + i, sprite);
            float t = count == 1 ? 0f : MathF.Abs((float)i / (count - 1) - 0.5f) * 2f;
            float size = 30f - 14f * t;
            dot.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
            var img = dot.GetComponent<UiImage>()!;
            img.raycastTarget = false;
            list[i] = img;
        }
        marker.pieces = list;
        return marker;
    }
}
