using Brambleton.Engine;
using Brambleton.Player;

namespace Brambleton.World;

/// <summary>Empties the water barrel on its object (<see cref="water_barrel.Use"/>) when its water is drunk.</summary>
public sealed class BarrelTap : Component
{
    Food food;
    water_barrel barrel;

    public override void OnEnable()
    {
        food ??= GetComponent<Food>();
        barrel ??= GetComponent<water_barrel>();
        if (food != null) food.OnUsed += Drunk;
    }

    public override void OnDisable()
    {
        if (food != null) food.OnUsed -= Drunk;
    }

    void Drunk(Food _) => barrel?.Use();
}
