#nullable enable
using System.Numerics;

namespace Brambleton.Engine.Core;

/// <summary>
/// Position, rotation and scale of one object, and its place in the hierarchy.
/// World values are cached and recomputed lazily; a change marks the whole subtree dirty.
/// </summary>
public sealed class Transform
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    Transform? parent;
    internal readonly List<Transform> children = new();

    bool dirty = true;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    Quaternion worldRotation = Quaternion.Identity;

    /// <summary>Bumped at every change of this transform or an ancestor; physics and drawing use it to see moves.</summary>
    public int Version { get; private set; }

    public GameObject GameObject { get; }

    internal Transform(GameObject owner) => GameObject = owner;

    // ----- hierarchy -----

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;
    public Transform Root { get { var t = this; while (t.parent != null) t = t.parent; return t; } }

    public int SiblingIndex
    {
        get
        {
            var list = parent != null ? parent.children : GameObject.Scene?.roots;
            return list?.IndexOf(this) ?? 0;
        }
        set
        {
            var list = parent != null ? parent.children : GameObject.Scene?.roots;
            if (list == null) return;
            int i = list.IndexOf(this);
            if (i < 0) return;
            list.RemoveAt(i);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>A child by name, or a path of names separated by '/'. Null when there is none.</summary>
    public Transform? Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        var t = this;
        // walked a part at a time without splitting: layouts look paths up every frame
        var rest = nameOrPath.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            for (int i = 0; i < t.children.Count; i++)
                if (part.SequenceEqual(t.children[i].GameObject.Name)) { next = t.children[i]; break; }
            if (next == null) return null;
            t = next;
            if (slash < 0) return t;
            rest = rest[(slash + 1)..];
        }
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent) if (t == other) return true;
        return false;
    }

    /// <summary>Moves this object under <paramref name="newParent"/> (null: to the scene root).
    /// With <paramref name="worldPositionStays"/> the world position, rotation and scale are kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant '{newParent.GameObject.Name}'");
        if (newParent != null && GameObject.Scene != null && newParent.GameObject.Scene != GameObject.Scene)
            throw new InvalidOperationException("objects of two scenes cannot be parented to each other");

        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }

        if (parent != null) parent.children.Remove(this);
        else GameObject.Scene?.roots.Remove(this);

        parent = newParent;
        if (parent != null) parent.children.Add(this);
        else GameObject.Scene?.roots.Add(this);

        if (worldPositionStays)
        {
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
            localRotation = parent == null ? wr : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * wr);
            localPosition = parent == null ? wp : parent.InverseTransformPoint(wp);
        }
        MarkDirty();
        GameObject.OnParentChanged();
    }

    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    // ----- local values -----

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Mathq.ToEuler(localRotation);
        set => LocalRotation = Mathq.Euler(value);
    }

    // ----- world values -----

    public Matrix4x4 LocalToWorld { get { Refresh(); return localToWorld; } }

    public Matrix4x4 WorldToLocal
    {
        get { Matrix4x4.Invert(LocalToWorld, out var inv); return inv; }
    }

    public Vector3 Position
    {
        get { Refresh(); return localToWorld.Translation; }
        set
        {
            localPosition = parent == null ? value : parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            localRotation = parent == null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * value);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => Mathq.ToEuler(Rotation);
        set => Rotation = Mathq.Euler(value);
    }

    /// <summary>World scale, ignoring any skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Mathq.Forward, Rotation);
    public Vector3 Back => -Forward;
    public Vector3 Right => Vector3.Transform(Mathq.Right, Rotation);
    public Vector3 Up => Vector3.Transform(Mathq.Up, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Moves by a world-space offset.</summary>
    public void Translate(Vector3 worldOffset) => Position = Position + worldOffset;

    /// <summary>Moves by an offset in this object's own axes.</summary>
    public void TranslateLocal(Vector3 localOffset) => Position = Position + TransformDirection(localOffset);

    /// <summary>Rotates about an axis given in this object's own axes.</summary>
    public void Rotate(Vector3 localAxis, float degrees) => LocalRotation = localRotation * Mathq.AngleAxis(degrees, localAxis);

    /// <summary>Rotates about an axis given in world axes.</summary>
    public void RotateWorld(Vector3 worldAxis, float degrees) => Rotation = Mathq.AngleAxis(degrees, worldAxis) * Rotation;

    /// <summary>Turns about the world's vertical axis; positive degrees turn right (clockwise seen from above).</summary>
    public void Turn(float degreesClockwise) => RotateWorld(Mathq.Up, -degreesClockwise);

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Mathq.Up);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Mathq.LookRotation(dir, up);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    // ----- caching -----

    void MarkDirty()
    {
        Version++;
        dirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    // ----- posing many children at once -----

    static int lastPoseBatch;
    int markedInBatch;

    /// <summary>A new batch for <see cref="SetLocalPosed"/>: within one batch each transform is marked moved
    /// once, however many of its ancestors change, so an animator posing a deep rig does not walk each
    /// limb's subtree once per joint above it. Nothing may read world values while a batch is being written.</summary>
    internal static int BeginPoseBatch() => Interlocked.Increment(ref lastPoseBatch);

    /// <param name="normalizedRotation">for a rotation, already normalised as <see cref="LocalRotation"/> would</param>
    internal void SetLocalPosed(TrackProperty property, Vector3 vector, Quaternion normalizedRotation, int batch)
    {
        switch (property)
        {
            case TrackProperty.Position: localPosition = vector; break;
            case TrackProperty.Scale: localScale = vector; break;
            default: localRotation = normalizedRotation; break;
        }
        MarkDirty(batch);
    }

    void MarkDirty(int batch)
    {
        // marked already in this batch: so is the whole subtree below
        if (markedInBatch == batch) return;
        markedInBatch = batch;
        Version++;
        dirty = true;
        foreach (var child in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(children)) child.MarkDirty(batch);
    }

    // marks of the animation system's pose pass: a posed rig's root, and one inside or above another
    internal int poseStamp, poseNestedStamp;

    /// <summary>Works out the world values now if they are out of date (and those of the parents they need).</summary>
    internal void RefreshWorld() => Refresh();

    /// <summary>Brings the world values of this transform and everything below it up to date.</summary>
    internal void RefreshWorldBelow()
    {
        Refresh();
        foreach (var child in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(children)) child.RefreshWorldBelow();
    }

    /// <summary>Whether the world values are up to date (then they can be read from several threads at once).</summary>
    internal bool WorldIsCurrent => !dirty;

    void Refresh()
    {
        if (!dirty) return;
        var local = LocalMatrix(localPosition, localRotation, localScale);
        if (parent == null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        dirty = false;
    }

    /// <summary>Scale, then rotation, then translation, as CreateScale * CreateFromQuaternion * CreateTranslation
    /// gives it to the last bit, without the two full products: each entry of those has one non-zero term, so
    /// it is that term, and a zero comes out positive (the + 0f), as the sums of products give it.</summary>
    internal static Matrix4x4 LocalMatrix(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        m.M11 = scale.X * m.M11 + 0f; m.M12 = scale.X * m.M12 + 0f; m.M13 = scale.X * m.M13 + 0f;
        m.M21 = scale.Y * m.M21 + 0f; m.M22 = scale.Y * m.M22 + 0f; m.M23 = scale.Y * m.M23 + 0f;
        m.M31 = scale.Z * m.M31 + 0f; m.M32 = scale.Z * m.M32 + 0f; m.M33 = scale.Z * m.M33 + 0f;
        m.M14 = 0f; m.M24 = 0f; m.M34 = 0f;
        m.M41 = position.X + 0f; m.M42 = position.Y + 0f; m.M43 = position.Z + 0f; m.M44 = 1f;
        return m;
    }

    internal void CopyLocalFrom(Transform other)
    {
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        MarkDirty();
    }

    internal void DetachForDestroy()
    {
        if (parent != null) parent.children.Remove(this);
        else GameObject.Scene?.roots.Remove(this);
        parent = null;
    }

    internal void SetParentRaw(Transform p)
    {
        parent = p;
        MarkDirty();
    }

    public override string ToString() => GameObject.Name + " @ " + Position;
}
