using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.World;

/// <summary>
/// The jointed skeleton of a model: named pivots (empty objects) by path, each with its rest place and turn.
/// Meshes hang under the pivots, so clips can turn a leg without stretching what it carries.
/// Clips are built against the rig, shared by every copy of the model.
/// </summary>
public sealed class ModelRig
{
    /// <summary>Poses a second each model clip is sampled at, shared by every copy: twice the frame rate, so a
    /// clip played at any speed still moves every frame.</summary>
    public const float SharedSampleRate = 120f;

    public sealed record Joint(string Path, Vector3 Position, Vector3 Euler, bool Moves);

    readonly List<Joint> joints = new();
    readonly Dictionary<string, Joint> byPath = new();

    public IReadOnlyList<Joint> Joints => joints;

    /// <summary>Adds a pivot; its parent (the path up to the last '/') must be added first. <paramref name="moves"/>
    /// gives it a position track in every clip as well as a rotation track.</summary>
    public ModelRig Add(string path, Vector3 position, Vector3 euler = default, bool moves = false)
    {
        int slash = path.LastIndexOf('/');
        if (slash >= 0 && !byPath.ContainsKey(path[..slash]))
            throw new InvalidOperationException($"joint '{path}' comes before its parent");
        var j = new Joint(path, position, euler, moves);
        joints.Add(j);
        byPath[path] = j;
        return this;
    }

    public Joint this[string path] => byPath[path];

    public bool Contains(string path) => byPath.ContainsKey(path);

    /// <summary>Makes the pivots under <paramref name="root"/> in their rest pose.</summary>
    public void CreatePivots(GameObject root)
    {
        foreach (var j in joints)
        {
            int slash = j.Path.LastIndexOf('/');
            var parent = slash < 0 ? root : root.FindChild(j.Path[..slash]);
            var go = root.Scene.CreateObject(slash < 0 ? j.Path : j.Path[(slash + 1)..], parent.Transform);
            go.Layer = root.Layer;
            go.Transform.LocalPosition = j.Position;
            go.Transform.LocalRotation = Mathq.Euler(j.Euler);
        }
    }

    /// <summary>
    /// A clip sampled from a pose function: for each of <paramref name="samples"/> + 1 evenly spaced times the
    /// function gets the time as a share of the length (0 to 1) and writes offsets from the rest pose; every
    /// joint gets keys in every clip, so switching clips never leaves a limb where another clip put it.
    /// </summary>
    public AnimationClip Clip(string name, float length, bool loop, int samples, Action<float, Pose> pose)
    {
        // limbs only move the picture: every copy of the model reads one table of poses
        var clip = new AnimationClip(name, length, loop) { SharedSampleRate = SharedSampleRate };
        var rot = new TransformTrack[joints.Count];
        var pos = new TransformTrack[joints.Count];
        for (int i = 0; i < joints.Count; i++)
        {
            rot[i] = clip.Track(joints[i].Path, TrackProperty.Rotation);
            if (joints[i].Moves) pos[i] = clip.Track(joints[i].Path, TrackProperty.Position);
        }
        var p = new Pose(this);
        for (int s = 0; s <= samples; s++)
        {
            float u = (float)s / samples;
            p.Reset();
            pose(u, p);
            float t = u * length;
            for (int i = 0; i < joints.Count; i++)
            {
                var j = joints[i];
                rot[i].Key(t, j.Euler + p.rotations[i]);
                pos[i]?.Key(t, j.Position + p.positions[i]);
            }
        }
        return clip;
    }

    internal int IndexOf(string path)
    {
        for (int i = 0; i < joints.Count; i++) if (joints[i].Path == path) return i;
        throw new KeyNotFoundException($"no joint '{path}'");
    }

    /// <summary>Offsets from the rest pose at one moment of a clip.</summary>
    public sealed class Pose
    {
        readonly ModelRig rig;
        internal readonly Vector3[] rotations;
        internal readonly Vector3[] positions;

        internal Pose(ModelRig rig)
        {
            this.rig = rig;
            rotations = new Vector3[rig.joints.Count];
            positions = new Vector3[rig.joints.Count];
        }

        internal void Reset()
        {
            Array.Clear(rotations);
            Array.Clear(positions);
        }

        /// <summary>Turns a joint by Euler degrees on top of its rest turn (and of earlier calls). Unknown joints are skipped.</summary>
        public Pose Turn(string path, float x, float y = 0f, float z = 0f)
        {
            if (rig.byPath.ContainsKey(path)) rotations[rig.IndexOf(path)] += new Vector3(x, y, z);
            return this;
        }

        /// <summary>Moves a joint (one made with moves) from its rest place.</summary>
        public Pose Move(string path, float x, float y, float z)
        {
            if (rig.byPath.TryGetValue(path, out var j) && j.Moves) positions[rig.IndexOf(path)] += new Vector3(x, y, z);
            return this;
        }
    }
}
