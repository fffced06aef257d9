/*
 * Checks what components see and do while an inactive object tree is being switched on. Both tests
 * build the tree under an inactive root, so that no hook runs early, and then activate the root.
 */
using Brambleton.Engine;

namespace Brambleton.Engine.Tests.Core;

public class ActivationOrderTests
{
    sealed class CountsChildren : Component
    {
        /// <summary>
        /// Stays -1 if Awake never ran, which differs from finding 0 children.
        /// </summary>
        public int SeenOnAwake = -1;
        public override void Awake() => SeenOnAwake = GameObject.GetComponentsInChildren<Marker>().Count;
    }

    sealed class Marker : Component { }

    sealed class SwitchesOffChild : Component
    {
        public GameObject Child;
        public override void OnEnable() => Child.SetActive(false);
    }

    [Fact]
    public void A_waking_parent_already_sees_its_active_children()
    {
        var rt = new Runtime();
        var root = rt.Scene.CreateObject("root", active: false);
        var counter = root.AddComponent<CountsChildren>();
        var child = rt.Scene.CreateObject("child", root.Transform);
        child.AddComponent<Marker>();
        rt.Scene.CreateObject("off", root.Transform, active: false).AddComponent<Marker>();

        root.SetActive(true);

        // Two markers exist, but the one under "off" is inactive itself and is not counted, hence
        // 1.
        Assert.Equal(1, counter.SeenOnAwake);
    }

    [Fact]
    public void A_child_switched_off_by_its_parent_while_waking_stays_asleep()
    {
        var rt = new Runtime();
        var root = rt.Scene.CreateObject("root", active: false);
        var child = rt.Scene.CreateObject("child", root.Transform);
        var marker = child.AddComponent<Marker>();
        // Child is assigned before activation because OnEnable dereferences it.
        root.AddComponent<SwitchesOffChild>().Child = child;

        root.SetActive(true);

        Assert.False(child.ActiveInHierarchy);
        Assert.False(marker.IsActiveAndEnabled);
    }
}
