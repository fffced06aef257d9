using Brambleton.Engine;

namespace Brambleton.Player;

/// <summary>A reach volume that only reports objects tagged "Enemy".</summary>
public class EnemiesInterractibleSercher : InterractableSercher
{
    protected override bool Accepts(GameObject other) => other.CompareTag("Enemy");
}
