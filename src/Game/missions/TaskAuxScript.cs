/*
 * SetMission uses its id as an index into the parallel arrays and moves this object, with its
 * sphere trigger, to the chosen place. The trigger callbacks then keep correct_zone in step with
 * the pony and raise OnZoneReached on entry. Update turns the arrow towards this object's own
 * position, so moving the zone also redirects the arrow.
 */
using System.Globalization;
using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.Missions;

/// <summary>
/// A zone marker driven by a mission index: moves its trigger to that mission's place, points the arrow
/// at it and tells its subscribers when the pony gets there. Controls wired up in a scene drive it.
/// </summary>
public class TaskAuxScript : Component, ITriggerHandler
{
    public event Action OnZoneReached;

    public GameObject arrow;
    public bool correct_zone;
    public GameObject[] positions = Array.Empty<GameObject>();
    public float[] radiuses = Array.Empty<float>();
    public string[] special_names = Array.Empty<string>();
    public Vector3 tmpVect3;
    public int ID;

    SphereCollider Zone => GetComponent<SphereCollider>();

    /// <summary>
    /// The id must index radiuses and, unless its radius is 0, positions too.
    /// </summary>
    public void SetMission(int id)
    {
        ID = id;
        float r = radiuses[id];
        // Radius 0 marks a mission without a place: the zone counts as reached at once, but
        // OnZoneReached is not raised.
        if (r == 0f)
        {
            Zone.Enabled = false;
            correct_zone = true;
            arrow.SetActive(false);
            return;
        }
        Zone.Enabled = true;
        Transform.Position = positions[id].Transform.Position;
        Zone.Radius = r;
        // Standing in the previous zone must not count for the new one.
        correct_zone = false;
    }

    public void DebugActivateTask(int id)
    {
        float r = radiuses[id];
        string at = r == 0f ? "-" : Vector(positions[id].Transform.Position);
        string radius = r == 0f ? "-" : r.ToString(CultureInfo.InvariantCulture);
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "ID: {0}, Position: {1}, Radius: {2}, Special: {3}", id, at, radius, special_names[id]));
        Zone.Enabled = true;
        Transform.Position = positions[id].Transform.Position;
        Zone.Radius = r;
        correct_zone = false;
    }

    static string Vector(Vector3 v) => string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2})", v.X, v.Y, v.Z);

    public void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player")) return;
        correct_zone = true;
        OnZoneReached?.Invoke();
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag("Player")) correct_zone = false;
    }

    public override void Update()
    {
        if (radiuses == null || ID < 0 || ID >= radiuses.Length || radiuses[ID] == 0f) return;
        var look = Transform.Position - arrow.Transform.Position;
        // Closer than 0.001 units there is no usable direction, so the arrow keeps its last
        // rotation.
        if (look.LengthSquared() < 1e-6f) return;
        tmpVect3 = Mathq.ToEuler(Mathq.LookRotation(look));
        // Pitch is fixed at 60 degrees, so a higher or lower target does not tilt the arrow.
        arrow.Transform.Rotation = Mathq.Euler(60f, tmpVect3.Y, tmpVect3.Z);
    }
}
