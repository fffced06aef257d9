using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.World;

/// <summary>Small helpers the model builders share: a coloured primitive part under a pivot, and the easing curves clips use.</summary>
public static class ModelKit
{
    /// <summary>A mesh part: a child of <paramref name="parent"/> with a renderer of a coloured primitive.</summary>
    public static GameObject Part(GameObject parent, string name, PrimitiveKind kind, Color color, Vector3 position, Vector3 scale, Vector3 euler = default)
    {
        var go = parent.Scene.CreateObject(name, parent.Transform);
        go.Layer = parent.Layer;
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = Mathq.Euler(euler);
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Brambleton.Engine.Rendering.Mesh.Primitive(kind, color);
        return go;
    }

    /// <summary>A part under the pivot at <paramref name="path"/> below <paramref name="root"/>.</summary>
    public static GameObject Part(GameObject root, string path, string name, PrimitiveKind kind, Color color, Vector3 position, Vector3 scale, Vector3 euler = default)
    {
        var parent = string.IsNullOrEmpty(path) ? root : root.FindChild(path) ?? throw new InvalidOperationException($"no pivot '{path}' on {root.Name}");
        return Part(parent, name, kind, color, position, scale, euler);
    }

    /// <summary>An object showing one baked mesh.</summary>
    public static GameObject MeshObject(Scene scene, string name, Brambleton.Engine.Rendering.Mesh mesh, Transform parent = null)
    {
        var go = scene.CreateObject(name, parent);
        if (parent != null) go.Layer = parent.GameObject.Layer;
        go.AddComponent<MeshRenderer>().Mesh = mesh;
        return go;
    }

    public static float Wave(float u, float cycles = 1f, float phase = 0f) => MathF.Sin((u * cycles + phase) * MathF.Tau);

    /// <summary>0 at the ends, 1 in the middle: a smooth up and down over a clip.</summary>
    public static float Bump(float u) => MathF.Sin(Math.Clamp(u, 0f, 1f) * MathF.PI);

    /// <summary>0 until <paramref name="from"/>, 1 after <paramref name="to"/>, smooth between.</summary>
    public static float Ease(float u, float from, float to)
    {
        float t = Math.Clamp((u - from) / MathF.Max(to - from, 1e-5f), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
