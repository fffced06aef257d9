#nullable enable
using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Engine.Rendering;
using Brambleton.World;

namespace Brambleton.Missions;

/// <summary>
/// Marks a boss's template and brings its pack: when the boss first takes the field, <see cref="count"/>
/// creatures of <see cref="key"/> are placed round it. A level whose hunt names a creature with this
/// component has the boss placed at its own place (see <see cref="LevelObjects"/>).
/// </summary>
public class BossPack : Component
{
    public string key = "";
    public int count;
    public float spread = 8f;

    bool placed;

    public override void Start()
    {
        if (placed || count <= 0 || key.Length == 0) return;
        placed = true;
        var map = Flow.GameScene.IslandOf(Runtime);
        var at = Transform.Position;
        var taken = new List<Vector2> { new(at.X, at.Z) };
        for (int i = 0; i < count; i++)
        {
            var spot = Spots.Free(map, at, taken, spread * 0.5f, spread * 2f, 60f + i * 120f, SpotRules.Mission);
            taken.Add(spot);
            MissionCreatures.Place(Scene, map, key, new Vector3(spot.X, 0f, spot.Y), at, Transform.Parent);
        }
    }
}
