#nullable enable
using System.Globalization;
using System.Reflection;

namespace Brambleton.Engine.Ui;

/// <summary>
/// A handler bound in scene data: a method of a component found by object path, called by name
/// with an optional fixed argument. Code-added handlers live apart, in the widget's C# event.
/// </summary>
[Serializable]
public sealed class PersistentCall
{
    /// <summary>Path of the target object from its scene root ("Canvas/HUD/Jump"); empty for the widget's own object.</summary>
    public string target = "";

    /// <summary>Type name of the component ("PlayerController"), or "GameObject" for the object itself.</summary>
    public string component = "";

    public string method = "";

    /// <summary>A fixed argument as text (number, true/false, enum name, text); null or empty for none.
    /// Without one, a one-parameter method gets the widget's own value (a slider's value).</summary>
    public string? argument;

    // resolved on first use; a copied widget resolves afresh
    object? resolvedTarget;
    MethodInfo? resolvedMethod;
    object?[]? args;

    public PersistentCall() { }

    public PersistentCall(string target, string component, string method, string? argument = null)
    {
        this.target = target; this.component = component; this.method = method; this.argument = argument;
    }

    /// <summary>Calls the bound method. A binding that does not resolve is logged, not thrown:
    /// one bad button must not stop the frame.</summary>
    public void Invoke(Component owner, object? dynamicArgument = null)
    {
        if (!Resolve(owner)) return;
        var ps = resolvedMethod.GetParameters();
        if (ps.Length == 1 && string.IsNullOrEmpty(argument))
        {
            args ??= new object[1];
            args[0] = dynamicArgument != null && ps[0].ParameterType.IsInstanceOfType(dynamicArgument)
                ? dynamicArgument
                : ps[0].ParameterType.IsValueType ? Activator.CreateInstance(ps[0].ParameterType) : null;
        }
        try { resolvedMethod.Invoke(resolvedTarget, args); }
        catch (TargetInvocationException e) { Log.Error($"{Describe()} failed", e.InnerException ?? e); }
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(resolvedMethod))]
    bool Resolve(Component owner)
    {
        if (resolvedMethod != null && resolvedTarget != null && !IsGone(resolvedTarget)) return true;
        resolvedTarget = null; resolvedMethod = null; args = null;

        GameObject? go;
        if (string.IsNullOrEmpty(target)) go = owner.GameObject;
        else go = owner.Scene.FindIncludingInactive(target) ?? owner.Runtime.PersistentScene.FindIncludingInactive(target);
        if (go == null) { Log.Error($"{Describe()}: no object '{target}'"); return false; }

        object? t = null;
        if (component == "GameObject") t = go;
        else
        {
            foreach (var c in go.Components)
            {
                if (c.IsDestroyed) continue;
                if (string.IsNullOrEmpty(component) ? FindMethod(c.GetType()) != null : c.GetType().Name == component) { t = c; break; }
            }
        }
        if (t == null) { Log.Error($"{Describe()}: '{go.Path}' has no component '{component}'"); return false; }

        var m = FindMethod(t.GetType());
        if (m == null) { Log.Error($"{Describe()}: {t.GetType().Name} has no public method '{method}' with at most one parameter"); return false; }

        var ps = m.GetParameters();
        if (ps.Length == 1 && !string.IsNullOrEmpty(argument))
        {
            try { args = new[] { Convert(argument, ps[0].ParameterType) }; }
            catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
            {
                Log.Error($"{Describe()}: argument '{argument}' is not a {ps[0].ParameterType.Name}");
                return false;
            }
        }
        else if (ps.Length == 0) args = null;
        resolvedTarget = t;
        resolvedMethod = m;
        return true;
    }

    MethodInfo? FindMethod(Type type)
    {
        MethodInfo? best = null;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != method || m.IsGenericMethodDefinition) continue;
            int n = m.GetParameters().Length;
            if (n > 1) continue;
            // with a fixed argument prefer the one-parameter form, without one the parameterless form
            bool wantOne = !string.IsNullOrEmpty(argument);
            if (best == null || (n == 1) == wantOne) best = m;
        }
        return best;
    }

    static bool IsGone(object o) => o is Component c ? c.IsDestroyed : o is GameObject g && g.IsDestroyed;

    static object Convert(string text, Type type)
    {
        if (type == typeof(string)) return text;
        if (type.IsEnum) return Enum.Parse(type, text, ignoreCase: false);
        if (type == typeof(bool)) return bool.Parse(text);
        return System.Convert.ChangeType(text, type, CultureInfo.InvariantCulture);
    }

    string Describe() => $"scene-bound call {component}.{method} on '{target}'";

    public override string ToString() => Describe();
}
