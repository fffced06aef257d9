#nullable enable
using System.Numerics;

namespace Brambleton.Engine.Rendering;

/// <summary>
/// Geometry on the CPU: positions, normals, optional RGBA vertex colours and 16-bit indices, or one of the
/// unit primitives with a colour. Meshes are assets, shared between renderers; the backend uploads each
/// geometry once and draws every renderer that shares it in one instanced call.
/// </summary>
public sealed class Mesh
{
    public const int MaxVertices = 65536;

    static readonly Dictionary<PrimitiveKind, Mesh> unitPrimitives = new();
    static readonly Dictionary<PrimitiveKind, Mesh> unitLowPoly = new();
    Mesh? lowPoly;
    static readonly object primitiveLock = new();

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }

    /// <summary>Four bytes (red, green, blue, opacity) per vertex, or null for white.</summary>
    public byte[]? Colors { get; }
    public ushort[] Indices { get; }

    /// <summary>The primitive this is, or <see cref="PrimitiveKind.None"/> for built geometry.</summary>
    public PrimitiveKind Kind { get; }

    /// <summary>Colour multiplied into every vertex (a primitive's material colour).</summary>
    public Color Color { get; }

    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
    public Vector3 BoundsCentre => (BoundsMin + BoundsMax) * 0.5f;

    /// <summary>Radius of the sphere around <see cref="BoundsCentre"/> that holds every vertex.</summary>
    public float BoundsRadius { get; }

    /// <summary>The mesh whose data is uploaded: primitives of any colour share one geometry.</summary>
    public Mesh Geometry { get; }

    /// <summary>
    /// Each triangle is lit as a flat face with the normal of its last vertex, whatever its other corners
    /// carry: flat shading on shared vertices (terrain). Such a mesh is drawn on its own, never instanced.
    /// </summary>
    public bool FlatShaded { get; init; }

    /// <summary>
    /// Lies on the ground and is see-through by its vertex alpha (shadows): drawn right after the opaque
    /// world, blended, without writing depth, before everything else see-through. Copies batch like opaque
    /// parts do, so a hundred creature shadows cost about one draw.
    /// </summary>
    public bool Decal { get; init; }

    /// <summary>
    /// For a mesh baked from other meshes (a joint's rigid parts): those meshes, each in its place and colour.
    /// The baked mesh is whole and can be drawn as it is; a renderer may instead draw the pieces, each with the
    /// other copies of its geometry, so that a crowd of baked models still batches like their parts did.
    /// Null for any other mesh.
    /// </summary>
    public IReadOnlyList<MeshPiece>? Pieces { get; internal set; }

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Backend handle of the uploaded geometry; owned by the renderer.</summary>
    internal object? GpuData;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, ushort[] indices, byte[]? colors = null)
        : this(name, positions, normals, indices, colors, PrimitiveKind.None, Color.White, null)
    {
    }

    Mesh(string name, Vector3[] positions, Vector3[] normals, ushort[] indices, byte[]? colors, PrimitiveKind kind, Color color, Mesh? geometry)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(indices);
        if (positions.Length == 0) throw new ArgumentException($"mesh '{name}' has no vertices");
        if (positions.Length > MaxVertices) throw new ArgumentException($"mesh '{name}' has {positions.Length} vertices; 16-bit indices reach {MaxVertices}");
        if (normals.Length != positions.Length) throw new ArgumentException($"mesh '{name}' needs one normal per vertex");
        if (colors != null && colors.Length != positions.Length * 4) throw new ArgumentException($"mesh '{name}' needs four colour bytes per vertex");
        if (indices.Length % 3 != 0) throw new ArgumentException($"mesh '{name}' has an incomplete triangle");
        foreach (var i in indices)
            if (i >= positions.Length) throw new ArgumentException($"mesh '{name}' indexes vertex {i} of {positions.Length}");

        Name = name ?? "mesh";
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        Kind = kind;
        Color = color;
        Geometry = geometry ?? this;

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        BoundsMin = min;
        BoundsMax = max;
        var c = (min + max) * 0.5f;
        float r2 = 0f;
        foreach (var p in positions) r2 = MathF.Max(r2, Vector3.DistanceSquared(p, c));
        BoundsRadius = MathF.Sqrt(r2);
    }

    /// <summary>A unit primitive in a colour. Every primitive of a kind shares one geometry.</summary>
    public static Mesh Primitive(PrimitiveKind kind, Color color)
    {
        var unit = UnitPrimitive(kind);
        return new Mesh(kind.ToString(), unit.Positions, unit.Normals, unit.Indices, null, kind, color, unit);
    }

    /// <summary>The shared white geometry of a primitive kind (with fewer sides for <paramref name="lowPoly"/>).</summary>
    public static Mesh UnitPrimitive(PrimitiveKind kind, bool lowPoly = false)
    {
        if (kind == PrimitiveKind.None) throw new ArgumentException("not a primitive", nameof(kind));
        lock (primitiveLock)
        {
            var cache = lowPoly ? unitLowPoly : unitPrimitives;
            if (!cache.TryGetValue(kind, out var m))
            {
                var b = new MeshBuilder();
                MeshPrimitives.Append(b, kind, Color.White, Matrix4x4.Identity, lowPoly);
                var built = b.ToMesh(kind.ToString());
                m = new Mesh(kind.ToString(), built.Positions, built.Normals, built.Indices, null, kind, Color.White, null);
                cache[kind] = m;
            }
            return m;
        }
    }

    /// <summary>For a primitive, the same shape and colour with fewer sides (drawn from afar); null for built meshes.</summary>
    public Mesh? LowPoly
    {
        get
        {
            if (Kind == PrimitiveKind.None) return null;
            var known = Volatile.Read(ref lowPoly);
            if (known != null) return known;
            // the drawing asks from several threads at once: one copy wins, so the batches see one mesh
            var unit = UnitPrimitive(Kind, true);
            var made = new Mesh(Name, unit.Positions, unit.Normals, unit.Indices, null, Kind, Color, unit);
            return Interlocked.CompareExchange(ref lowPoly, made, null) ?? made;
        }
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices)";
}

/// <summary>One mesh of a baked mesh: drawn at <paramref name="Local"/> (row vectors, as a transform's) times
/// the renderer's world matrix, in its own colour times <paramref name="Tint"/>.</summary>
public readonly record struct MeshPiece(Mesh Mesh, Matrix4x4 Local, Color Tint)
{
    /// <summary>The radius of the piece's bounds in the baked mesh's space: a renderer leaves out pieces too
    /// small to see, as it would have left out the part.</summary>
    public float Radius { get; } = Mesh.BoundsRadius * MathF.Sqrt(MathF.Max(new Vector3(Local.M11, Local.M12, Local.M13).LengthSquared(),
        MathF.Max(new Vector3(Local.M21, Local.M22, Local.M23).LengthSquared(), new Vector3(Local.M31, Local.M32, Local.M33).LengthSquared())));
}
