/*
 * A MonoPull is exercised on a small scene of its own, where each child of the pool object is a
 * group whose name is the key. Tests build groups first, then call Start, since Init registers the
 * children that exist at that moment. Pop hands out a free object or copies the group's template,
 * and Return frees it again. Checks rest on object identity and on ChildCount, which includes the
 * template and so reveals whether a copy was made.
 */
using System.Numerics;
using Brambleton.Engine;
using Brambleton.Population;
using Brambleton.Tests.Progress;

namespace Brambleton.Tests.Population;

/// <summary>
/// The log's sinks and MonoPull.Instance are static, so these tests must not overlap with others
/// that use them.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class MonoPullTests : IDisposable
{
    readonly Runtime rt = new();
    readonly Scene scene;
    readonly GameObject poolObject;
    readonly MonoPull pool;
    readonly MemoryLogSink log = new();

    public MonoPullTests()
    {
        scene = rt.NewScene("game");
        poolObject = scene.CreateObject("Pull");
        pool = poolObject.AddComponent<MonoPull>();
        // Sinks are shared by the whole process, so Dispose has to take this one out again or it
        // would go on collecting lines from later tests.
        Log.AddSink(log);
    }

    public void Dispose() => Log.RemoveSink(log);

    /// <summary>A group named <paramref name="key"/>: an inactive template, then inactive pre-made objects.</summary>
    GameObject Group(string key, int premade, Vector3 templateAt = default)
    {
        // The template must be created first, because the pool treats child 0 as the one to copy;
        // pre-made objects therefore start at index 1.
        var group = scene.CreateObject(key, poolObject.Transform);
        var template = scene.CreateObject(key + " template", group.Transform, active: false);
        template.Transform.Position = templateAt;
        for (int i = 0; i < premade; i++) scene.CreateObject($"{key} {i + 1}", group.Transform, active: false);
        return group;
    }

    void Start()
    {
        rt.StartScene(scene);
        pool.Init();
    }

    [Fact]
    public void ADryKey_CopiesItsTemplate_AndReturnedCopiesAreReused()
    {
        var group = Group("Wolf", 0, new Vector3(3f, 0f, -2f));
        Start();

        var a = pool.Pop("Wolf");
        var b = pool.Pop("Wolf");
        Assert.NotSame(a, b);
        // The template plus two copies.
        Assert.Equal(3, group.Transform.ChildCount);
        Assert.All(new[] { a, b }, o =>
        {
            Assert.Same(group.Transform, o.Transform.Parent);
            Assert.Equal(new Vector3(3f, 0f, -2f), o.Transform.Position);
            Assert.True(o.ActiveInHierarchy);
        });
        Assert.False(group.Transform.GetChild(0).GameObject.ActiveSelf); // the template never shows

        pool.Return(a, "Wolf");
        pool.Return(b, "Wolf");
        var again = new[] { pool.Pop("Wolf"), pool.Pop("Wolf") };
        // Reuse shows in both checks: the same two objects come back, and the child count below
        // stays at 3.
        Assert.Equal(new[] { a, b }, again);
        Assert.Equal(3, group.Transform.ChildCount);
        Assert.Same(MonoPull.Instance, pool);
    }

    [Fact]
    public void Pop_TakesTheEarliestFreeNode_PreMadeInChildOrderThenCopiesInOrderMade()
    {
        var group = Group("Fox", 2);
        Start();
        var first = group.Transform.GetChild(1).GameObject;
        var second = group.Transform.GetChild(2).GameObject;

        Assert.Same(first, pool.Pop("Fox"));
        Assert.Same(second, pool.Pop("Fox"));
        var copy1 = pool.Pop("Fox");
        var copy2 = pool.Pop("Fox");

        // Returned in the opposite order to their registration. The second pre-made one still
        // comes out first, so the free order follows registration and not the time of return.
        pool.Return(copy1);
        pool.Return(second);
        Assert.Same(second, pool.Pop("Fox"));
        Assert.Same(copy1, pool.Pop("Fox"));
        // copy2 was never returned, so with nothing free the pool has to make another copy.
        Assert.NotSame(copy2, pool.Pop("Fox"));
    }

    [Fact]
    public void ReturnWithoutKey_GoesBackToTheKeyItWasRegisteredUnder()
    {
        // A second key, registered earlier, makes sure that Return looks up the object's own key
        // and doesn't just use the first.
        Group("Popup", 1);
        var bears = Group("Bear", 1);
        Start();
        pool.Pop("Popup");
        var bear = pool.Pop("Bear");

        pool.Return(bear);

        Assert.False(bear.ActiveSelf);
        Assert.Same(bear, pool.Pop("Bear"));
        Assert.Equal(2, bears.Transform.ChildCount); // no copy was needed
    }

    [Fact]
    public void PopAndReturn_LeaveThePositionWhereItWas()
    {
        Group("Boar", 1);
        Start();
        var boar = pool.Pop("Boar");
        Assert.True(boar.ActiveInHierarchy);
        // Moved away from where it was made, so that a reset of the position on either Return or
        // Pop would show.
        boar.Transform.Position = new Vector3(10f, 1f, 5f);

        pool.Return(boar, "Boar");
        Assert.Equal(new Vector3(10f, 1f, 5f), boar.Transform.Position);
        Assert.Equal(new Vector3(10f, 1f, 5f), pool.Pop("Boar").Transform.Position);
    }

    [Fact]
    public void ReturningTwice_LeavesItFreeAndInactive_AndItIsHandedOutOnce()
    {
        Group("Snake", 1);
        Start();
        var snake = pool.Pop("Snake");
        pool.Return(snake, "Snake");
        pool.Return(snake, "Snake");

        Assert.False(snake.ActiveSelf);
        Assert.Same(snake, pool.Pop("Snake"));
        Assert.NotSame(snake, pool.Pop("Snake"));
    }

    [Fact]
    public void AnObjectThatDeactivatesItself_StaysHandedOut()
    {
        Group("Horse", 1);
        Start();
        var horse = pool.Pop("Horse");
        // Being free is recorded by the pool and not read from ActiveSelf: only Return frees an
        // object, so the next Pop must make a copy.
        horse.SetActive(false);
        Assert.NotSame(horse, pool.Pop("Horse"));
    }

    [Fact]
    public void AFreeObjectLeftActive_IsSimplyHandedOutAgain()
    {
        var group = Group("Unicorn", 1);
        var premade = group.Transform.GetChild(1).GameObject;
        // The opposite case: switched on before Init, it is still registered as free.
        premade.SetActive(true);
        Start();
        Assert.Same(premade, pool.Pop("Unicorn"));
    }

    public static TheoryData<string> Misuses => new() { "unknown key", "wrong key", "stranger with key", "stranger" };

    [Theory]
    [MemberData(nameof(Misuses))]
    public void Misuse_IsAnErrorThatChangesNothing(string misuse)
    {
        var wolves = Group("Wolf", 1);
        var foxes = Group("Fox", 1);
        Start();
        var wolf = pool.Pop("Wolf");
        var stranger = scene.CreateObject("stranger");

        // Each call is wrapped in a delegate so that it runs inside Assert.Throws; "stranger"
        // takes the default arm.
        Action call = misuse switch
        {
            "unknown key" => () => pool.Pop("wolf"), // keys are case-sensitive
            "wrong key" => () => pool.Return(wolf, "Fox"),
            "stranger with key" => () => pool.Return(stranger, "Wolf"),
            _ => () => pool.Return(stranger),
        };
        Assert.Throws<InvalidOperationException>(call);

        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        // Template plus one pre-made object in each group: the failed call neither copied nor
        // adopted anything.
        Assert.Equal((2, 2), (wolves.Transform.ChildCount, foxes.Transform.ChildCount));
        Assert.True(wolf.ActiveSelf);
        Assert.True(stranger.ActiveSelf);
        Assert.NotSame(wolf, pool.Pop("Wolf")); // still handed out
        Assert.Same(foxes.Transform.GetChild(1).GameObject, pool.Pop("Fox"));
    }

    [Fact]
    public void Init_WithTwoGroupsOfOneName_FailsAtTheSecond_KeepingTheGroupsBefore()
    {
        Group("Bear", 1);
        Group("Wolf", 1);
        Group("Bear", 1);
        Group("Fox", 1);
        rt.StartScene(scene);

        // Groups are registered in child order, so the throw comes at the third one. The first
        // Bear and Wolf already work, while Fox, standing after the duplicate, was never reached.
        Assert.Throws<InvalidOperationException>(pool.Init);

        Assert.NotNull(pool.Pop("Bear"));
        Assert.NotNull(pool.Pop("Wolf"));
        Assert.Throws<InvalidOperationException>(() => pool.Pop("Fox"));
    }

    [Fact]
    public void Init_WithAGroupWithoutTemplate_Fails()
    {
        // Placed before the empty group so that it is registered by the time Init throws.
        Group("Wolf", 1);
        scene.CreateObject("Empty", poolObject.Transform);
        rt.StartScene(scene);

        Assert.Throws<InvalidOperationException>(pool.Init);
        Assert.NotNull(pool.Pop("Wolf"));
        // the key was added but has no template to copy
        Assert.Throws<InvalidOperationException>(() => pool.Pop("Empty"));
    }

    [Fact]
    public void InitAgain_RegistersEarlierCopies_AndFreesEverything()
    {
        var group = Group("Pigeon", 0);
        Start();
        var copy = pool.Pop("Pigeon");

        pool.Init();

        Assert.Same(copy, pool.Pop("Pigeon")); // counted free, though still out
        // The template and the earlier copy, which the second Init registered like a pre-made
        // object; no further copy was needed.
        Assert.Equal(2, group.Transform.ChildCount);
    }
}
