#nullable enable
using System.Numerics;

namespace Brambleton.Engine.Rendering;

/// <summary>
/// A flat sprite in the world: a coloured quad, or a bar filled from the left (health bars), with an
/// optional background. Sized by <see cref="Size"/> times its object's scale; drawn after the opaque world.
/// </summary>
public sealed class Billboard : Component
{
    /// <summary>Width and height in units before the object's scale.</summary>
    public Vector2 Size = new(1f, 0.15f);
    public Color Color = Color.White;

    /// <summary>Drawn behind the fill over the whole quad; fully clear draws nothing.</summary>
    public Color BackgroundColor = Color.Clear;

    /// <summary>Share of the width filled, from the left, 0 to 1.</summary>
    public float Fill = 1f;

    /// <summary>Multiplies both colours' opacity (fading in and out).</summary>
    public float Opacity = 1f;

    /// <summary>Turn toward the camera when drawn; off, the quad lies in its object's XY plane, front +Z.</summary>
    public bool FaceCamera = true;

    /// <summary>Facing the camera, turn only about the vertical axis (stays upright).</summary>
    public bool KeepUpright = true;

    /// <summary>Drawn over every other sprite with a lower order.</summary>
    public int SortingOrder;

    RenderRegistry? registry;

    public override void OnEnable()
    {
        registry ??= RenderRegistry.Of(Runtime);
        RenderRegistry.AddOnce(registry.billboards, this);
    }

    public override void OnDisable() => registry?.billboards.Remove(this);

    /// <summary>The quad's world right and up axes (scaled to its half width and half height) seen from <paramref name="cameraPosition"/>.</summary>
    public void GetAxes(Vector3 cameraPosition, Vector3 cameraUp, out Vector3 halfRight, out Vector3 halfUp)
    {
        var t = Transform;
        var scale = t.LossyScale;
        float hw = Size.X * MathF.Abs(scale.X) * 0.5f, hh = Size.Y * MathF.Abs(scale.Y) * 0.5f;
        Vector3 right, up;
        if (FaceCamera)
        {
            var toCam = cameraPosition - t.Position;
            if (KeepUpright) toCam.Y = 0f;
            if (toCam.LengthSquared() < 1e-8f) toCam = Vector3.UnitZ;
            toCam = Vector3.Normalize(toCam);
            up = KeepUpright ? Vector3.UnitY : cameraUp;
            right = Vector3.Cross(up, toCam);
            if (right.LengthSquared() < 1e-8f) right = Vector3.UnitX;
            right = Vector3.Normalize(right);
            up = Vector3.Cross(toCam, right);
        }
        else
        {
            right = t.Right;
            up = t.Up;
        }
        halfRight = right * hw;
        halfUp = up * hh;
    }
}
