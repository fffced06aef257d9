namespace Brambleton.Creatures;

/// <summary>
/// The ground creatures walk on, as a runtime service: its height under a point, and whether a creature
/// may stand there at all (not in water, not inside a trunk, rock or house). Creatures ask it at every
/// step, so it answers from tables, not from the physics.
/// </summary>
public interface ICreatureGround
{
    /// <summary>False where a creature may not stand; <paramref name="height"/> is the surface either way.</summary>
    bool Sample(float x, float z, out float height);
}
