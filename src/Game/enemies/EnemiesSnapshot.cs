/*
 * Adds one "enemies" object to a JSON report by walking the live scene; it changes nothing there.
 * Write fills two arrays, one for pigeons and one for camps with their wizards nested inside, then
 * a count of fireballs. With a null scene the same shape comes out, with empty arrays and a count
 * of 0.
 */
using System.Numerics;
using System.Text.Json;
using Brambleton.Engine;

namespace Brambleton.Enemies;

/// <summary>The special enemies in the end-of-run report: each air pigeon with its way point, each band
/// of wizards (shown or not, and every wizard's health, where it stands, and whether it waits to come
/// back), the fireballs in flight.</summary>
public static class EnemiesSnapshot
{
    /// <summary>
    /// The writer must stand inside an open object, since "enemies" is written as a named property.
    /// </summary>
    public static void Write(Utf8JsonWriter w, Scene scene)
    {
        w.WriteStartObject("enemies");
        w.WriteStartArray("pigeons");
        if (scene != null)
        {
            foreach (var p in scene.FindAll<Airpigeon>())
            {
                w.WriteStartObject();
                w.WriteString("name", p.Name);
                Vector(w, "position", p.Transform.Position);
                // A pigeon has no target until its Start picks one, which gives an empty name
                // here.
                w.WriteString("way_point", p.target?.GameObject.Name ?? "");
                w.WriteBoolean("attack_range", p.attack_range);
                w.WriteEndObject();
            }
        }
        w.WriteEndArray();
        w.WriteStartArray("camps");
        if (scene != null)
        {
            foreach (var camp in scene.FindAll<WizardsSpawn>())
            {
                w.WriteStartObject();
                w.WriteString("name", camp.Name);
                w.WriteBoolean("shown", camp.parent.ActiveSelf);
                w.WriteNumber("respawn_time", camp.respawn_time);
                w.WriteStartArray("wizards");
                // Walked by index because positions runs parallel to wizards. The camp's Awake
                // fills it, so the camp must have woken first.
                for (int i = 0; i < camp.wizards.Count; i++)
                {
                    var wiz = camp.wizards[i];
                    w.WriteStartObject();
                    w.WriteString("name", wiz.Name);
                    w.WriteNumber("hp", wiz.hp);
                    w.WriteNumber("max_hp", wiz.max_hp);
                    w.WriteBoolean("pending", camp.IsPending(wiz));
                    Vector(w, "position", wiz.Transform.Position);
                    // For a pending wizard this measures from where it fell, as only Respawn moves
                    // it back.
                    w.WriteNumber("from_start", Math.Round(Vector3.Distance(wiz.Transform.Position, camp.positions[i]), 3));
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
        }
        w.WriteEndArray();
        // A destroyed fireball lingers to the frame's end and is left out; one that has hit but
        // still flies on is counted.
        int flying = 0;
        if (scene != null)
            foreach (var f in scene.FindAll<Fireball>())
                if (!f.GameObject.IsDestroyed) flying++;
        w.WriteNumber("fireballs", flying);
        w.WriteEndObject();
    }

    /// <summary>
    /// Rounding in double drops float noise: 0.1f widens to 0.10000000149 and is written as 0.1.
    /// </summary>
    internal static void Vector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(Math.Round(v.X, 4));
        w.WriteNumberValue(Math.Round(v.Y, 4));
        w.WriteNumberValue(Math.Round(v.Z, 4));
        w.WriteEndArray();
    }
}
