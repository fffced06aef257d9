#nullable enable
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Brambleton.Engine.Animation;

/// <summary>
/// Calls a method by name on the components of an object, for clip events and messages from state hooks.
/// The method is looked up once per component type and name and compiled to a delegate, so a call costs
/// a dictionary probe and no allocation. Public and private methods count, inherited ones too; with no
/// parameter, or one string, float or int parameter (filled from the event), tried in that order.
/// </summary>
internal static class AnimationEventInvoker
{
    static readonly ConcurrentDictionary<(Type, string), Action<Component, AnimationEvent>?> methods = new();
    static readonly ConcurrentDictionary<(string, string), byte> reportedMissing = new();

    /// <summary>Calls the method on every component of the object but the animator itself (disabled components
    /// too, as messages do); returns how many received it.</summary>
    public static int Send(GameObject target, in AnimationEvent e)
    {
        int received = 0;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || c is Animator) continue;
            var call = Find(c.GetType(), e.Method);
            if (call == null) continue;
            received++;
            try { call(c, e); }
            catch (Exception ex) { Log.Error($"{e.Method} of {c} failed", ex); }
            if (target.IsDestroyed) break;
        }
        if (received == 0 && reportedMissing.TryAdd((target.Name, e.Method), 0))
            Log.Warning($"'{target.Name}': no component has a method {e.Method} for the animation to call");
        return received;
    }

    static Action<Component, AnimationEvent>? Find(Type type, string name)
    {
        var key = (type, name);
        if (methods.TryGetValue(key, out var found)) return found;
        return methods.GetOrAdd(key, static k => Compile(k.Item1, k.Item2));
    }

    static readonly Type?[] parameterOrder = { null, typeof(string), typeof(float), typeof(int) };

    static Action<Component, AnimationEvent>? Compile(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var candidates = t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            foreach (var wanted in parameterOrder)
                foreach (var m in candidates)
                {
                    if (m.Name != name || m.IsGenericMethodDefinition) continue;
                    var ps = m.GetParameters();
                    if (wanted == null ? ps.Length == 0 : ps.Length == 1 && ps[0].ParameterType == wanted)
                        return Build(type, m, wanted);
                }
        }
        return null;
    }

    static Action<Component, AnimationEvent> Build(Type type, MethodInfo m, Type? parameter)
    {
        var c = Expression.Parameter(typeof(Component), "c");
        var e = Expression.Parameter(typeof(AnimationEvent), "e");
        Expression[] args = parameter == null ? Array.Empty<Expression>()
            : new Expression[] { Expression.Property(e, parameter == typeof(string) ? nameof(AnimationEvent.StringParameter)
                : parameter == typeof(float) ? nameof(AnimationEvent.FloatParameter) : nameof(AnimationEvent.IntParameter)) };
        var call = Expression.Call(Expression.Convert(c, type), m, args);
        return Expression.Lambda<Action<Component, AnimationEvent>>(Expression.Block(typeof(void), call), c, e).Compile();
    }
}
