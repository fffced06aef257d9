namespace Brambleton.World;

/// <summary>Maps ground kinds to the physics layers their terrain colliders sit on, and back.</summary>
public static class GroundLayers
{
    /// <summary>Layer of <see cref="GroundKind.Water"/>; the other kinds follow in enum order.</summary>
    public const int First = 8;

    public const int Count = 7;

    /// <summary>Every ground kind, in layer order.</summary>
    public static readonly IReadOnlyList<GroundKind> All =
    [
        GroundKind.Water, GroundKind.Sand, GroundKind.Meadow, GroundKind.Forest,
        GroundKind.Rock, GroundKind.Snow, GroundKind.Village,
    ];

    public static int LayerOf(GroundKind kind)
    {
        if ((uint)kind >= Count)
            throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a ground kind");
        return First + (int)kind;
    }

    public static bool IsGroundLayer(int layer) => layer >= First && layer < First + Count;

    public static bool TryKindOf(int layer, out GroundKind kind)
    {
        kind = default;
        if (!IsGroundLayer(layer))
            return false;
        kind = (GroundKind)(layer - First);
        return true;
    }

    public static GroundKind KindOf(int layer) =>
        TryKindOf(layer, out var kind)
            ? kind
            : throw new ArgumentOutOfRangeException(nameof(layer), layer, "not a ground layer");

    /// <summary>Layer name as scenes refer to it: "Ground_Meadow" and so on.</summary>
    public static string LayerName(GroundKind kind) => "Ground_" + kind switch
    {
        GroundKind.Water => "Water",
        GroundKind.Sand => "Sand",
        GroundKind.Meadow => "Meadow",
        GroundKind.Forest => "Forest",
        GroundKind.Rock => "Rock",
        GroundKind.Snow => "Snow",
        GroundKind.Village => "Village",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a ground kind"),
    };

    public static bool TryKindOfName(string name, out GroundKind kind)
    {
        foreach (var k in All)
        {
            if (LayerName(k) == name)
            {
                kind = k;
                return true;
            }
        }
        kind = default;
        return false;
    }

    /// <summary>Bit mask of every ground layer, for rays that should hit any terrain.</summary>
    public static int AllMask => ((1 << Count) - 1) << First;
}
