/*
 * Checks that the reach volume counts colliders per thing, announcing it when its first collider
 * enters and again when its last one leaves.
 */
using Brambleton.Engine;
using Brambleton.Player;

namespace Brambleton.Tests.Player;

public class ReachCountingTests
{
    [Fact]
    public void A_thing_with_two_colliders_stays_in_reach_until_its_last_collider_leaves()
    {
        var rt = new Runtime();
        rt.AddService(new PhysicsWorld());
        var reach = rt.Scene.CreateObject("Reach").AddComponent<InterractableSercher>();
        var lake = rt.Scene.CreateObject("Lake");
        lake.AddComponent<Food>().type_of_food = FoodType.WaterEndless;
        var a = lake.AddComponent<SphereCollider>();
        var b = lake.AddComponent<SphereCollider>();
        var log = new List<string>();
        reach.Init(i => log.Add("enter"), i => log.Add("exit"));

        // The callbacks are called by hand and no frame runs, so the log holds only what these
        // calls cause.
        reach.OnTriggerEnter(a);
        reach.OnTriggerEnter(b);
        // One of two colliders is still inside, so no exit may be logged yet.
        reach.OnTriggerExit(a);
        Assert.Equal(new[] { "enter" }, log);

        reach.OnTriggerExit(b);
        reach.OnTriggerExit(b); // a stray second exit changes nothing
        Assert.Equal(new[] { "enter", "exit" }, log);
    }
}
