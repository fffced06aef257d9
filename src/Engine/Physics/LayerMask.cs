#nullable enable
namespace Brambleton.Engine.Physics;

/// <summary>
/// A set of physics layers as a bit mask, and the process-wide table of layer names
/// (a project setting: names are registered once at start-up and never change).
/// </summary>
public struct LayerMask
{
    public const int LayerCount = 32;

    static readonly string?[] names = CreateDefaultNames();
    static readonly object gate = new();

    public int Value;

    public LayerMask(int value) => Value = value;

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

    public readonly bool Contains(int layer) => (uint)layer < LayerCount && (Value & (1 << layer)) != 0;

    public const int Everything = -1;

    static string?[] CreateDefaultNames()
    {
        var n = new string?[LayerCount];
        n[0] = "Default";
        n[1] = "TransparentFX";
        n[2] = "Ignore Raycast";
        n[4] = "Water";
        n[5] = "UI";
        return n;
    }

    /// <summary>Names a layer; an empty or null name clears it.</summary>
    public static void SetLayerName(int layer, string? name)
    {
        if ((uint)layer >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0 to 31");
        lock (gate) names[layer] = string.IsNullOrEmpty(name) ? null : name;
    }

    public static string LayerToName(int layer)
    {
        if ((uint)layer >= LayerCount) return "";
        lock (gate) return names[layer] ?? "";
    }

    /// <summary>The layer of a name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        lock (gate)
            for (int i = 0; i < LayerCount; i++)
                if (names[i] == name) return i;
        return -1;
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[]? layerNames)
    {
        int mask = 0;
        if (layerNames == null) return 0;
        foreach (var n in layerNames)
        {
            int layer = NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    public override readonly string ToString() => "LayerMask(0x" + Value.ToString("X8") + ")";
}
