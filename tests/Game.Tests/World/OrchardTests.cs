/*
 * Checks that an eaten apple under an Orchard goes inactive and is active again once
 * regrow_seconds have passed.
 */
using Brambleton.Engine;
using Brambleton.Player;
using Brambleton.Population;
using Brambleton.Progress;
using Brambleton.World;

namespace Brambleton.Tests.World;

[Collection(Brambleton.Tests.Progress.ProcessWideCollection.Name)]
public class OrchardTests
{
    [Fact]
    public void An_eaten_apple_is_gone_and_grows_again_after_its_time()
    {
        ProcessState.ResetForTests(); // no pool, so no popups here
        var rt = new Runtime();
        // Created inactive so that the regrow time is set and the apple is in place before the
        // group is switched on.
        var group = rt.Scene.CreateObject("Apples", active: false);
        var orchard = group.AddComponent<Orchard>();
        orchard.regrow_seconds = 10f;
        var apple = rt.Scene.CreateObject("Apple", group.Transform).AddComponent<Food>();
        group.SetActive(true);
        rt.Step(0.02f);

        apple.Eated();
        Assert.False(apple.GameObject.ActiveSelf);

        // 9.5 s is short of the 10 s wait; one more second passes it.
        rt.RunFor(9.5f);
        Assert.False(apple.GameObject.ActiveSelf);
        rt.RunFor(1f);
        Assert.True(apple.GameObject.ActiveSelf);
    }
}
