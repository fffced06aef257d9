using System.Collections;
using System.Numerics;
using Brambleton.Engine;
using Brambleton.Player;

namespace Brambleton.Creatures;

/// <summary>
/// The bar over a creature: hidden at full health, shown (and turned to the pony's camera) once hurt,
/// with fade-in and fade-out. The fill's horizontal scale is the value; the fill keeps its left edge
/// where the full bar's is, so it shrinks toward the left as a bar should.
/// </summary>
public class HealthIndicator : Component
{
    public Billboard sr_fill;
    public Billboard sr_back;
    public float anim_time = 0.3f;
    public Transform fill_trans;
    public float base_x_scale;
    public float x_scale;
    public Vector3 tmp_vect = Vector3.One;
    public bool inited;

    float fill_x;

    public void Init()
    {
        if (inited) return;
        inited = true;
        fill_trans = sr_fill.Transform;
        base_x_scale = x_scale = fill_trans.LocalScale.X;
        fill_x = fill_trans.LocalPosition.X;
        sr_back.Enabled = false;
    }

    public float value
    {
        get => base_x_scale == 0f ? 0f : x_scale / base_x_scale;
        set
        {
            x_scale = base_x_scale * value;
            tmp_vect = fill_trans.LocalScale;
            fill_trans.LocalScale = new Vector3(x_scale, tmp_vect.Y, tmp_vect.Z);
            var p = fill_trans.LocalPosition;
            fill_trans.LocalPosition = new Vector3(fill_x - (base_x_scale - x_scale) * sr_fill.Size.X * 0.5f, p.Y, p.Z);
            bool show = x_scale / base_x_scale < 1f;
            sr_fill.Enabled = show;
            sr_back.Enabled = show;
        }
    }

    public override void Update()
    {
        if (!inited || !(value < 1f)) return;
        var cam = PlayerController.Instance?.camera;
        if (cam == null) return;
        // the quads lie in the bar's plane with their front on +Z: turn that side to the camera, upright
        var away = Transform.Position - cam.Transform.Position;
        away.Y = 0f;
        if (away.LengthSquared() > 1e-6f) Transform.Rotation = Mathq.LookRotation(Vector3.Normalize(away));
    }

    public void Show() => StartRoutine(cr_Show());

    public void Hide() => StartRoutine(cr_Hide());

    IEnumerator cr_Show()
    {
        float t = 0f;
        while (t < anim_time)
        {
            t += Time.DeltaTime;
            SetAlpha(anim_time <= 0f ? 1f : t / anim_time);
            yield return null;
        }
    }

    IEnumerator cr_Hide()
    {
        float t = anim_time;
        while (t > 0f)
        {
            t -= Time.DeltaTime;
            SetAlpha(anim_time <= 0f ? 0f : t / anim_time);
            yield return null;
        }
    }

    void SetAlpha(float a)
    {
        a = Mathq.Clamp01(a);
        sr_fill.Opacity = a;
        sr_back.Opacity = a;
    }
}
