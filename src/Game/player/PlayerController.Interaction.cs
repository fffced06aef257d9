using System.Collections;
using System.Numerics;
using Brambleton.Companions;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Progress;

namespace Brambleton.Player;

// What is within the pony's reach, the eat and ally buttons, and carrying them out.
public partial class PlayerController
{
    void Interractable_Enter(IInterractable i)
    {
        if (i == null) return;
        // Added before the kind is handled, because EatableFound ignores a thing that is not in
        // the list. Enemies get no button; they wait here for Attack to pick one.
        if (!linked_ojects.Contains(i)) linked_ojects.Add(i);
        var kind = i.interractale_type;
        if (kind == InterractableType.Food) EatableFound(i);
        if (kind == InterractableType.Ally) AllyFound(i as Ally);
    }

    void Interractable_Exit(IInterractable i)
    {
        if (i == null) return;
        // Removed first, so that AnyOfKind asks about what remains: leaving one of two foods keeps
        // the eat button, leaving the last hides it.
        linked_ojects.Remove(i);
        var kind = i.interractale_type;
        if (kind == InterractableType.Food && !AnyOfKind(InterractableType.Food)) SetButton(btn_eat_image, false);
        if (kind == InterractableType.Ally && !AnyOfKind(InterractableType.Ally)) SetButton(btn_ally_image, false);
    }

    bool AnyOfKind(InterractableType kind)
    {
        foreach (var o in linked_ojects) if (o.interractale_type == kind) return true;
        return false;
    }

    static void SetButton(UiImage image, bool show)
    {
        if (image != null) image.GameObject.SetActive(show);
    }

    void EatableFound(IInterractable sender)
    {
        // A creature's death also leads here through OnCreatureDeath, wherever it died, so a
        // corpse out of reach must not bring up the button.
        if (sender == null || !linked_ojects.Contains(sender)) return;
        if (sender is not Food food || !food.enable_to_eat) return;
        if (btn_eat_image != null)
        {
            bool water = food.TypeOfFood is FoodType.WaterSingle or FoodType.WaterEndless;
            btn_eat_image.sprite = water ? drink_spr : eat_spr;
        }
        SetButton(btn_eat_image, true);
    }

    /// <summary>The eat (or drink) button: the first food in reach is used once.</summary>
    public void Eat()
    {
        var foods = new List<Food>();
        foreach (var o in linked_ojects)
            if (o.interractale_type == InterractableType.Food && o is Food f) foods.Add(f);
        if (foods.Count == 0) return;

        var item = foods[0];
        if (item.values != null)
            foreach (var pair in item.values)
                if (pair != null) stats.AddValue(pair.type, pair.value);

        switch (item.TypeOfFood)
        {
            case FoodType.WaterSingle:
                PlayClip(drink_snd);
                break;
            case FoodType.WaterEndless:
                PlayClip(drink_snd);
                if (taskController?.Current_task is { DrinkWater: true }) taskController.CompleteMission();
                break;
            case FoodType.FoodSingle:
                item.Eated();
                linked_ojects.Remove(item);
                PlayClip(eat_snd);
                break;
            case FoodType.FoodEndless:
                PlayClip(eat_snd);
                break;
        }

        anim.SetTrigger("Event");
        item.RaiseOnUsed();

        SetButton(btn_eat_image, foods.Count > 1);
        if (item.TypeOfFood == FoodType.WaterEndless) SetButton(btn_eat_image, true);
    }

    /// <summary>
    /// With only a lake or river in reach, the drink button stays: endless water can always be drunk from,
    /// full or not (on a drinking mission drinking there is the goal itself). Something else hid it (a meal
    /// eaten beside the lake): it comes back while the water is in reach.
    /// </summary>
    void RefreshDrinkButton()
    {
        if (btn_eat_image == null || stats == null) return;
        bool endless = false;
        foreach (var o in linked_ojects)
        {
            if (o.interractale_type != InterractableType.Food) continue;
            if (o is not Food f || f.TypeOfFood != FoodType.WaterEndless) return; // something else to eat: its own rules
            endless |= f.enable_to_eat;
        }
        if (!endless || btn_eat_image.GameObject.ActiveSelf) return;
        btn_eat_image.sprite = drink_spr;
        SetButton(btn_eat_image, true);
    }

    void AllyFound(Ally ally)
    {
        if (ally == null) return;
        var info = StaticData.ally_info;
        if (ally.ally)
        {
            if (ally.child_flag) return;
            if (info.ChildAllowed)
            {
                if (btn_ally_image != null) btn_ally_image.sprite = baby_spr;
                SetButton(btn_ally_image, true);
            }
            else if (ally_info_popup_enable)
            {
                MainConroller.Instance?.popup.Show(string.Format("You must be at lest level {0} to breed", info.NextChildLevel));
                StartRoutine(cr_AllyPopupInfoTimer());
            }
        }
        else
        {
            if (info.AllyAllowed)
            {
                if (btn_ally_image != null) btn_ally_image.sprite = ally_spr;
                SetButton(btn_ally_image, true);
            }
            else if (ally_info_popup_enable)
            {
                MainConroller.Instance?.popup.Show(string.Format("You must be at lest level {0} to get a new ally", info.NextAllyLevel));
                StartRoutine(cr_AllyPopupInfoTimer());
            }
        }
    }

    /// <summary>
    /// One flag serves both level messages: after either is shown, both stay quiet for
    /// ally_info_popup_delay seconds, so brushing past horses does not repeat them.
    /// </summary>
    IEnumerator cr_AllyPopupInfoTimer()
    {
        ally_info_popup_enable = false;
        yield return new WaitForSeconds(ally_info_popup_delay);
        ally_info_popup_enable = true;
    }

    /// <summary>The ally button: recruits the first horse in reach, or breeds a companion.</summary>
    public void AddAlly()
    {
        Ally it = null;
        foreach (var o in linked_ojects)
            if (o.interractale_type == InterractableType.Ally && o is Ally a) { it = a; break; }
        if (it == null) return;

        var info = StaticData.ally_info;
        if (it.ally)
        {
            MakeBaby(it);
            info.ChildCount += 1;
            MainConroller.Instance?.popup.Show("A foal is born! It follows your herd.");
        }
        else
        {
            it.AddToHerd();
            info.AllyCount += 1;
            MainConroller.Instance?.popup.Show("A new companion joins your herd!");
            SetButton(btn_ally_image, false);
            // the new companion stands in reach still, and no new arrival would offer breeding until it had
            // walked off and back: a second press of the key breeds, where the level allows it
            if (info.ChildAllowed && !it.child_flag) AllyFound(it);
            return;
        }
        SetButton(btn_ally_image, false);
    }

    /// <summary>Makes a baby of a companion beside the pony; an adult breeds once.</summary>
    public Ally MakeBaby(Ally ally)
    {
        ally.child_flag = true;
        var parent = ally.Transform.Parent;
        var copy = Scene.Instantiate(ally.baby_template);
        copy.Transform.Position = position + new Vector3(5f, 0f, 0f);
        copy.Transform.SetParent(parent, true);
        copy.Transform.LocalScale = copy.Transform.LocalScale * 0.5f;
        copy.Name = "Child";
        copy.SetActive(true);
        var baby = copy.GetComponent<Ally>();
        baby.AddToHerd();
        baby.child_flag = true;
        baby.IsFoal = true;
        return baby;
    }
}
