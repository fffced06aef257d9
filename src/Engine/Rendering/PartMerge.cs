#nullable enable
using System.Numerics;

namespace Brambleton.Engine.Rendering;

/// <summary>
/// Folds a jointed model's rigid parts into their joints: every plain part under a joint (an object with a
/// renderer of an opaque mesh and nothing else: no other component, no children) is baked, in its place and
/// colour, into one mesh drawn by the joint itself, and the part objects go. A crowd of models then has a
/// third of the transforms to pose and a half of the renderers to cull, and looks the same: the joint moves
/// the baked parts exactly as it moved the parts, and the baked mesh keeps its parts as pieces (see
/// <see cref="Mesh.Pieces"/>) for a renderer that batches them as before. Models built alike share their baked meshes.
/// </summary>
public static class PartMerge
{
    static readonly Dictionary<PartsKey, Mesh> baked = new();
    static readonly object gate = new();

    /// <summary>Folds the parts under every joint of <paramref name="root"/> (the root included). Returns how
    /// many part objects went.</summary>
    public static int FoldParts(GameObject root)
    {
        int removed = 0;
        var joints = new List<Transform>();
        Collect(root.Transform, joints);
        var parts = new List<MeshRenderer>();
        foreach (var joint in joints)
        {
            parts.Clear();
            foreach (var child in joint.Children)
                if (IsPlainPart(child.GameObject, out var r)) parts.Add(r);
            // a joint with a renderer of its own keeps it; a single part saves only its transform, still worth it
            if (parts.Count == 0 || joint.GameObject.GetComponent<MeshRenderer>() != null) continue;
            var mesh = Bake(parts);
            var own = joint.GameObject.AddComponent<MeshRenderer>();
            own.Mesh = mesh;
            foreach (var r in parts) root.Scene.Runtime.DestroyImmediate(r.GameObject);
            removed += parts.Count;
        }
        return removed;
    }

    static void Collect(Transform t, List<Transform> into)
    {
        // only what has children can be a joint
        if (t.ChildCount == 0) return;
        into.Add(t);
        foreach (var c in t.Children) Collect(c, into);
    }

    static bool IsPlainPart(GameObject go, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out MeshRenderer? renderer)
    {
        renderer = null;
        if (go.Transform.ChildCount != 0 || go.Components.Count != 1) return false;
        if (go.Components[0] is not MeshRenderer r || !r.Enabled || !go.ActiveSelf) return false;
        var m = r.Mesh;
        if (m == null || r.IsTransparent || m.Decal || m.FlatShaded || r.LowDetailMesh != null || r.DrawnFrom > 0f || r.DrawnTo > 0f) return false;
        renderer = r;
        return true;
    }

    static Mesh Bake(List<MeshRenderer> parts)
    {
        var key = new PartsKey(parts);
        lock (gate)
        {
            if (baked.TryGetValue(key, out var known)) return known;
        }
        var builder = new MeshBuilder();
        var pieces = new MeshPiece[parts.Count];
        var names = new string[parts.Count];
        for (int i = 0; i < parts.Count; i++)
        {
            var r = parts[i];
            var t = r.Transform;
            // the matrix a part's transform would give it, so that drawn by pieces a baked part lands exactly where it stood
            var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
            builder.AddMesh(r.Mesh!, r.Color, local);   // a plain part has a mesh
            pieces[i] = new MeshPiece(r.Mesh!, local, r.Color);
            names[i] = r.GameObject.Name;
        }
        var mesh = builder.ToMesh(string.Join('+', names));
        mesh.Pieces = pieces;
        lock (gate)
        {
            // another thread may have baked the same parts meanwhile: one mesh wins
            if (baked.TryGetValue(key, out var known)) return known;
            baked[key] = mesh;
            return mesh;
        }
    }

    /// <summary>What a baked mesh is made of: each part's geometry, colour and place under its joint.</summary>
    sealed class PartsKey : IEquatable<PartsKey>
    {
        readonly (Mesh Geometry, Color Tint, Vector3 Position, Quaternion Rotation, Vector3 Scale)[] parts;
        readonly int hash;

        public PartsKey(List<MeshRenderer> renderers)
        {
            parts = new (Mesh, Color, Vector3, Quaternion, Vector3)[renderers.Count];
            var h = new HashCode();
            for (int i = 0; i < parts.Length; i++)
            {
                var r = renderers[i];
                var t = r.Transform;
                // the geometry by identity (a primitive's shared one), the colour it is drawn in
                parts[i] = (r.Mesh!.Geometry, r.Mesh.Color * r.Color, t.LocalPosition, t.LocalRotation, t.LocalScale);
                h.Add(parts[i]);
            }
            hash = h.ToHashCode();
        }

        public bool Equals(PartsKey? other) => other != null && other.hash == hash && parts.AsSpan().SequenceEqual(other.parts);
        public override bool Equals(object? obj) => Equals(obj as PartsKey);
        public override int GetHashCode() => hash;
    }
}
