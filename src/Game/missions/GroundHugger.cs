using Brambleton.Engine;
using Brambleton.World;

namespace Brambleton.Missions;

/// <summary>Keeps an object that is moved by code (a dancing foal) standing on the island's ground.</summary>
public class GroundHugger : Component
{
    public IslandMap Map;

    public override void LateUpdate()
    {
        var p = Transform.Position;
        float h = Map.HeightAt(p.X, p.Z);
        if (MathF.Abs(p.Y - h) > 1e-3f) Transform.Position = p with { Y = h };
    }
}
