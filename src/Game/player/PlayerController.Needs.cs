using System.Collections;
using Brambleton.Engine;
using Brambleton.Progress;

namespace Brambleton.Player;

// The pony's needs: energy spent while moving and regained while standing, hunger and water draining,
// and the four bars kept in step with the stats.
public partial class PlayerController
{
    IEnumerator cr_EnergyConsume()
    {
        // one accumulator for spending and regaining; it restarts at 0 after every point.
        // The frame that starts the routine is not counted.
        float t = 0f;
        yield return null;
        while (true)
        {
            t += Time.DeltaTime;
            if (motion_speed != 0f)
            {
                float interval = normal_energy_consume_time / (MathF.Abs(motion_speed) / base_speed);
                if (t > interval)
                {
                    stats.Decriment(StatType.energy);
                    t = 0f;
                }
            }
            else if (t > energy_refill_time)
            {
                stats.Incriment(StatType.energy);
                t = 0f;
            }
            yield return null;
        }
    }

    IEnumerator cr_HungerConsume() => cr_Drain(StatType.hunger, hunger_consume_time);

    IEnumerator cr_WaterConsume() => cr_Drain(StatType.water, water_consume_time);

    /// <summary>Hunger and water drain alike: one point per interval, or health lost while the stat is empty.</summary>
    IEnumerator cr_Drain(StatType type, float interval)
    {
        // the interval is fixed when the routine starts; later changes of the field do not reach it
        var wait = new WaitForSeconds(interval);
        while (true)
        {
            yield return wait;
            bool warning;
            if (stats.GetCurrentValue(type) > 0)
            {
                stats.Decriment(type);
                warning = false;
            }
            else
            {
                stats.AddValue(StatType.health, -out_of_food_damage);
                warning = true;
            }
            if (indicators.TryGetValue(type, out var bar) && bar != null) bar.Panic = warning;
        }
    }

    void UpdateIndicator(StatType type, int val)
    {
        if (indicators.TryGetValue(type, out var bar) && bar != null)
        {
            bar.Value = (float)val / stats.GetMaxValue(type);
            bar.ShowAmount(val);
        }
    }

    /// <summary>A bought upgrade: the stat's maximum grows to its new level's value and the stat is refilled.</summary>
    public void StatIncreased(StatType s_type)
    {
        int max = StaticData.GetStatValue(s_type);
        stats.SetMaxValue(s_type, max);
        stats[s_type] = max;
    }
}
