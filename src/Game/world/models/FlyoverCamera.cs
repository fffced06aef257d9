using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.World;

/// <summary>Glides its camera round a loop of viewpoints, each a place and a point to look at, easing between them.</summary>
public sealed class FlyoverCamera : Component
{
    public List<(Vector3 Position, Vector3 LookAt)> Stops = new();
    public float SecondsPerLeg = 8f;

    /// <summary>Optional ground under the path; the camera keeps this far above it.</summary>
    public Func<float, float, float> GroundHeight;
    public float Clearance = 6f;

    float t;

    public override void Start() => Apply();

    public override void LateUpdate()
    {
        t += Time.UnscaledDeltaTime / MathF.Max(0.1f, SecondsPerLeg);
        Apply();
    }

    void Apply()
    {
        if (Stops.Count == 0) return;
        int n = Stops.Count;
        int i = (int)MathF.Floor(t) % n;
        var a = Stops[i]; var b = Stops[(i + 1) % n];
        float f = t - MathF.Floor(t);
        f = f * f * (3f - 2f * f);
        var pos = Vector3.Lerp(a.Position, b.Position, f);
        var look = Vector3.Lerp(a.LookAt, b.LookAt, f);
        if (GroundHeight != null) pos.Y = MathF.Max(pos.Y, GroundHeight(pos.X, pos.Z) + Clearance);
        Transform.Position = pos;
        Transform.LookAt(look);
    }
}
