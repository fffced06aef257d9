using System.Numerics;
using Brambleton.Engine;
using Brambleton.Hud;
using Brambleton.Population;
using Brambleton.Progress;

namespace Brambleton.Player;

/// <summary>
/// Something to eat or drink: what one use gives, how it is used up, and the mission keys under which
/// eating it counts. Creatures derive from it so their corpses can be eaten.
/// </summary>
public class Food : Component, IInterractable
{
    /// <summary>Where a meal's "Health + / Food +" starts above what was eaten: at the pony's head height, so it
    /// rises in front of the camera rather than starting at its height, where it drew huge and cut off at the top.</summary>
    public const float MealPopupHeight = 1.4f;

    public event Action<Food> OnEat;

    /// <summary>Raised at every use through the eat or drink button, whatever the kind; things that react
    /// to being used (a barrel that empties) listen here, since only single food raises <see cref="OnEat"/>.</summary>
    public event Action<Food> OnUsed;

    public StatValuePair[] values = Array.Empty<StatValuePair>();
    public InterractableType obj_interractable_type = InterractableType.Food;
    public FoodType type_of_food = FoodType.FoodSingle;
    public string[] task_keys = Array.Empty<string>();
    public bool enable_to_eat = true;

    public FoodType TypeOfFood => type_of_food;

    public virtual InterractableType interractale_type => obj_interractable_type;

    public Component GetMB() => this;

    /// <summary>Shows what the meal gave, then tells the subscribers it was eaten.</summary>
    public virtual void Eated()
    {
        int h = 0, f = 0;
        if (values != null)
        {
            foreach (var pair in values)
            {
                if (pair == null) continue;
                if (pair.type == StatType.health) h = pair.value;
                else if (pair.type == StatType.hunger) f = pair.value;
            }
        }
        // a scene without a pool shows no popup (the world views and some tests eat without one); a pool's
        // "Popup" objects that are not popups are a fault of the scene, named
        var pool = MonoPull.Instance;
        if (pool != null)
        {
            var popupObj = pool.Pop(InGamePopup.PoolKey);
            var popup = popupObj.GetComponent<InGamePopup>()
                ?? throw new InvalidOperationException($"'{popupObj.Path}': the pool's \"{InGamePopup.PoolKey}\" object has no InGamePopup");
            popup.Show(Transform.Position + new Vector3(0, MealPopupHeight, 0), Color.White, string.Format("Health +{0} \n Food +{1}", h, f), 1f);
        }
        RaiseOnEat();
    }

    /// <summary>The engine's destroy hook, passed on to <see cref="OnDestroyed"/>: creatures have an event
    /// of their own named OnDestroy, so they and their subclasses hook in there.</summary>
    public sealed override void OnDestroy() => OnDestroyed();

    protected virtual void OnDestroyed() { }

    protected void RaiseOnEat() => OnEat?.Invoke(this);

    internal void RaiseOnUsed() => OnUsed?.Invoke(this);
}
