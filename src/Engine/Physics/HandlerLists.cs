#nullable enable
namespace Brambleton.Engine.Physics;

/// <summary>
/// Tells the handlers of an object about one event. They are gathered into lists kept for reuse (no copy per
/// event), one list per depth of nested calls, since a handler may set off more events while its own list is
/// still being walked. A handler that throws is logged and the others still hear of it.
/// </summary>
sealed class HandlerLists<T> where T : class
{
    readonly List<List<T>> lists = new();
    int depth;

    /// <param name="call">A static lambda, so that nothing is allocated per event.</param>
    public void Send<TArg>(GameObject go, TArg arg, bool enter, Action<T, TArg, bool> call, string enterName, string exitName)
    {
        if (depth == lists.Count) lists.Add(new List<T>());
        var list = lists[depth++];
        list.Clear();
        go.GetComponents(list);
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                try { call(list[i], arg, enter); }
                catch (Exception e) { Log.Error($"{(enter ? enterName : exitName)} of {list[i]} failed", e); }
            }
        }
        finally
        {
            list.Clear();
            depth--;
        }
    }
}
