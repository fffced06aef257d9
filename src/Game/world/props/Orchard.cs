using System.Collections;
using Brambleton.Engine;
using Brambleton.Player;

namespace Brambleton.World;

/// <summary>
/// Apples that are eaten are gone from under their tree and grow again after a while, so a pony cannot
/// graze one apple for ever by stepping back and forth, and an orchard still feeds it over a long game.
/// Sits on the group object of the apples, which stays active while an apple is away.
/// </summary>
public sealed class Orchard : Component
{
    public float regrow_seconds = 120f;

    readonly List<Food> watched = new();

    public override void Start()
    {
        foreach (var food in GameObject.GetComponentsInChildren<Food>(includeInactive: true))
        {
            food.OnEat += Eaten;
            watched.Add(food);
        }
    }

    public override void OnDestroy()
    {
        foreach (var food in watched) food.OnEat -= Eaten;
        watched.Clear();
    }

    void Eaten(Food apple)
    {
        apple.GameObject.SetActive(false);
        StartRoutine(cr_Regrow(apple.GameObject));
    }

    IEnumerator cr_Regrow(GameObject apple)
    {
        yield return new WaitForSeconds(regrow_seconds);
        if (!apple.IsDestroyed) apple.SetActive(true);
    }
}
