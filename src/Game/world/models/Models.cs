/*
 * Routes a model kind to the builder that makes it, and measures a finished object tree in world
 * space. Build tests the kind against each family in turn and hands over the scene, name and
 * parent as given. Bounds works on its own and needs just the root of something already built.
 */
using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.World;

/// <summary>Builds any model by kind, and measures what was built.</summary>
public static class Models
{
    public static GameObject Build(Scene scene, ModelKind kind, string name = null, Transform parent = null)
    {
        if (CreatureModels.IsAnimated(kind)) return CreatureModels.Build(scene, kind, name, parent);
        if (kind is ModelKind.Tent or ModelKind.Campfire) return CampModels.Build(scene, kind, name, parent);
        if (kind == ModelKind.Fireball || SceneryMeshes.Has(kind)) return PropModels.Build(scene, kind, name, parent);
        // Takes whatever kind the tests above let through, so a new kind that needs another
        // builder must be caught before this line.
        return LandmarkModels.Build(scene, kind, 14f, name, parent);
    }

    /// <summary>World box around every renderer under <paramref name="root"/>.</summary>
    public static (Vector3 Min, Vector3 Max) Bounds(GameObject root)
    {
        // Starts inverted so that the first corner replaces both ends. With no mesh under the root
        // the pair is returned like this, Min above Max.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.Mesh == null) continue;
            var m = r.Transform.LocalToWorld;
            var a = r.Mesh.BoundsMin; var b = r.Mesh.BoundsMax;
            for (int i = 0; i < 8; i++)
            {
                // Bits 0, 1 and 2 of i choose the x, y and z side: i = 5 gives b.X, a.Y, b.Z. A
                // rotated box can have its extreme at any corner, so all eight are tried.
                var corner = new Vector3((i & 1) == 0 ? a.X : b.X, (i & 2) == 0 ? a.Y : b.Y, (i & 4) == 0 ? a.Z : b.Z);
                var w = Vector3.Transform(corner, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }
        return (min, max);
    }
}
