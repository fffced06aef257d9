#nullable enable
using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Missions;
using Brambleton.Player;
using Brambleton.World;

namespace Brambleton.Flow;

/// <summary>
/// Development runs only: keys that put a creature down by the pony, to try a fight or look at one without
/// hunting for it. F5 a wolf before the pony that comes for it, F6 one at the pony's heels that bites at
/// once (under the view of a camera zoomed in), F7 the next boss a little ahead and to the right; F8 puts the pony at the foot of the bridge, facing
/// across.
/// </summary>
public sealed class DevCreatures : Component
{
    public PlayerController player = null!;
    public IslandMap map = null!;

    static readonly string[] Bosses = ["alphawolf", "bearchief", "wizardmaster"];
    int nextBoss;
    NPCBehaviour? boss;
    InputState? input;

    public override void Awake() => input = Runtime.Get<InputState>();

    public override void Update()
    {
        if (input == null || !DevBuild.Enabled) return;
        if (input.WasPressed(Key.F5)) Put("wolf", 7f, 0f, provoke: true);
        if (input.WasPressed(Key.F6)) Put("wolf", -1.9f, 0.5f, provoke: true);
        if (input.WasPressed(Key.F7))
        {
            // one boss at a time: the last one goes
            if (boss != null && !boss.IsDestroyed) Runtime.Destroy(boss.GameObject);
            boss = Put(Bosses[nextBoss], 7f, 2.5f, provoke: false);
            nextBoss = (nextBoss + 1) % Bosses.Length;
        }
        if (input.WasPressed(Key.F8)) ToBridge();
    }

    void ToBridge()
    {
        if (!map.TryGetLandmark(LandmarkNames.Bridge, out var span)) return;
        var along = Vector3.Normalize(span.Forward with { Y = 0f });
        var at = span.Position - along * (span.Scale * 0.5f + 5f);
        at.Y = map.HeightAt(at.X, at.Z);
        var rb = player.Require<Rigidbody>();
        rb.Position = at;
        rb.Rotation = Mathq.LookRotation(along);
        rb.Velocity = Vector3.Zero;
    }

    /// <summary>A creature of <paramref name="key"/> so far ahead of the pony and to its right, facing it.</summary>
    public NPCBehaviour Put(string key, float ahead, float right, bool provoke)
    {
        var t = player.Transform;
        var fwd = t.Forward with { Y = 0f };
        fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : Mathq.Forward;
        var side = new Vector3(-fwd.Z, 0f, fwd.X);
        var at = t.Position + fwd * ahead + side * right;
        var npc = MissionCreatures.Place(Scene, map, key, at, t.Position, Transform);
        if (provoke) npc.ToBattleState();
        return npc;
    }
}
