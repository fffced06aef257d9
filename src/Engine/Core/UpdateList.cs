#nullable enable
namespace Brambleton.Engine.Core;

/// <summary>
/// Components that get one per-frame hook, in registration order. Removal leaves a hole that is
/// compacted after the pass, so removing or adding during a pass is safe and allocation free.
/// </summary>
internal sealed class UpdateList
{
    Component?[] items = new Component?[64];
    int count;
    bool holes;
    readonly Func<Component, int> getSlot;
    readonly Action<Component, int> setSlot;

    public UpdateList(Func<Component, int> getSlot, Action<Component, int> setSlot)
    {
        this.getSlot = getSlot;
        this.setSlot = setSlot;
    }

    public int Count => count;
    public Component? this[int i] => items[i];

    public void Add(Component c)
    {
        if (getSlot(c) >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = c;
        setSlot(c, count);
        count++;
    }

    public void Remove(Component c)
    {
        int slot = getSlot(c);
        if (slot < 0) return;
        items[slot] = null;
        setSlot(c, -1);
        holes = true;
    }

    public void Compact()
    {
        if (!holes) return;
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            var c = items[i];
            if (c == null) continue;
            items[w] = c;
            setSlot(c, w);
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = false;
    }
}
