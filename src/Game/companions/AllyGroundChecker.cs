using Brambleton.Engine;
using Brambleton.World;

namespace Brambleton.Companions;

/// <summary>
/// The trigger at a companion's feet: tells it whether it stands on the ground. The island's ground is
/// one collider per ground kind, so the checker counts the ground colliders it touches; crossing from
/// meadow onto forest enters one before it leaves the other and must not read as a fall.
/// </summary>
public class AllyGroundChecker : Component, ITriggerHandler
{
    public Ally ally;

    /// <summary>Layers that count as ground; bodies on any other layer are ignored.</summary>
    public int ground_mask = GroundLayers.AllMask;

    int touching;

    public override void Awake()
    {
        if (ally == null) throw new InvalidOperationException($"ground checker '{Name}' has no companion (ally) set");
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!IsGround(other)) return;
        touching++;
        ally.IsGrounded = true;
    }

    public void OnTriggerExit(Collider other)
    {
        if (!IsGround(other)) return;
        touching = Math.Max(0, touching - 1);
        if (touching == 0) ally.IsGrounded = false;
    }

    bool IsGround(Collider other) => (ground_mask & (1 << other.Layer)) != 0;
}
