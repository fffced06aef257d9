/*
 * Turns the state of a running game into one JSON string. Write opens the root object and passes
 * the same Utf8JsonWriter to one helper per section, so the order of those calls is the order of
 * the keys, and each helper must close whatever it opens. The values come from the runtime's scene
 * and clock, from the controllers' static Instance references and from StaticData. Helpers for
 * optional state cope with a missing source by writing null or an empty array, or by leaving the
 * section out, so a report can be made in the menu as well as in play.
 */
using System.Text;
using System.Text.Json;
using Brambleton.Companions;
using Brambleton.Engine;
using Brambleton.Missions;
using Brambleton.Player;
using Brambleton.Population;
using Brambleton.Progress;

namespace Brambleton.Flow;

/// <summary>
/// The end-of-run report: where the pony stands and faces, its four stats against their maxima, the
/// progress record, and the time played. Written as indented JSON with stable key order, so two runs
/// of the same replay give the same text.
/// </summary>
public static class StateSnapshot
{
    /// <summary>
    /// The order here fixes the key order in both "stats" and "StatLevels". The enum names
    /// themselves become the JSON keys, so renaming a member changes the report.
    /// </summary>
    static readonly StatType[] Stats = [StatType.health, StatType.energy, StatType.hunger, StatType.water];

    /// <summary>
    /// Needs a runtime with a clock: a missing scene is tolerated, but the clock is read without a
    /// check.
    /// </summary>
    public static string Write(Runtime runtime)
    {
        using var buffer = new MemoryStream();
        // The writer has its own block because disposing it flushes its pending text into the
        // buffer; reading the buffer before that could give cut-off JSON.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("scene", runtime.Scene?.Name ?? "");
            WritePony(w, PlayerController.Instance);
            WriteProgress(w);
            WriteMission(w, TaskController.Instance);
            WriteSurvival(w, MainConroller.Instance?.survival);
            Enemies.EnemiesSnapshot.Write(w, runtime.Scene);
            // The scene is passed on even when it is null; WriteHerd and WriteMenu each test for
            // that.
            WriteHerd(w, runtime.Scene);
            WriteMenu(w, runtime.Scene);
            WriteCreatures(w, BotController.Instance);
            w.WriteStartObject("time");
            w.WriteNumber("game_seconds", Math.Round(runtime.Clock.Time, 4));
            w.WriteNumber("real_seconds", Math.Round(runtime.Clock.UnscaledTime, 4));
            w.WriteNumber("frames", runtime.Clock.FrameCount);
            w.WriteNumber("time_scale", runtime.Clock.TimeScale);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    static void WritePony(Utf8JsonWriter w, PlayerController pony)
    {
        // A destroyed component's reference need not be null, so both conditions are tested before
        // anything is read from the pony.
        if (pony == null || pony.IsDestroyed)
        {
            w.WriteNull("pony");
            return;
        }
        w.WriteStartObject("pony");
        WriteVector(w, "position", pony.position);
        // The heading is the turn about the vertical axis, in degrees, taken from the Y part of
        // the Euler angles.
        w.WriteNumber("heading", Math.Round(Mathq.Wrap360(Mathq.ToEuler(pony.Transform.Rotation).Y), 3));
        w.WriteStartObject("stats");
        var stats = pony.Stats;
        foreach (var s in Stats)
        {
            w.WriteStartObject(s.ToString());
            // Without stats, each stat still gets its object, only empty, so the four keys stay in
            // place.
            if (stats != null)
            {
                w.WriteNumber("value", stats[s]);
                w.WriteNumber("max", stats.GetMaxValue(s));
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>The survival run's clock, kills and wave, when the survival mode is played; else null.</summary>
    static void WriteSurvival(Utf8JsonWriter w, SurvivalRun run)
    {
        // The run component also exists on mission levels, where it switches itself off, so the
        // level must be 0 as well for the section to be filled.
        if (run == null || run.IsDestroyed || StaticData.MissionLevel != 0)
        {
            w.WriteNull("survival");
            return;
        }
        w.WriteStartObject("survival");
        w.WriteNumber("seconds", Math.Round(run.Seconds, 2));
        w.WriteNumber("kills", run.Kills);
        w.WriteNumber("wave", run.Wave);
        w.WriteBoolean("running", run.Running);
        w.WriteEndObject();
    }

    /// <summary>The mission being played: its level, action, what is still to do, its zone and whether it is won.</summary>
    static void WriteMission(Utf8JsonWriter w, TaskController tc)
    {
        // Folds three cases into one null: no controller, a destroyed one, and one that has no
        // current task.
        var t = tc == null || tc.IsDestroyed ? null : tc.Current_task;
        if (t == null)
        {
            w.WriteNull("mission");
            return;
        }
        w.WriteStartObject("mission");
        w.WriteNumber("level", tc.Level);
        w.WriteString("action", t.action_req.ToString());
        w.WriteString("description", t.description);
        w.WriteStartArray("remaining");
        foreach (var p in t.task_keys_values)
        {
            w.WriteStartObject();
            w.WriteString("key", p.task_key);
            w.WriteNumber("count", p.value);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteNumber("total_req", tc.total_req);
        w.WriteNumber("total_remaining", t.TotalReq);
        if (t.ZoneReq)
        {
            w.WriteStartObject("zone");
            w.WriteString("target", t.point.Name);
            // The centre is the controller's own position, while the target's name comes from the
            // task's point.
            WriteVector(w, "centre", tc.Transform.Position);
            w.WriteNumber("radius", t.radius);
            w.WriteBoolean("inside", tc.correct_zone);
            w.WriteEndObject();
        }
        else w.WriteNull("zone");
        w.WriteBoolean("completed", tc.Completed);
        w.WriteEndObject();
    }

    /// <summary>Every tamed companion and baby in hierarchy order: where it stands, whether it follows the
    /// pony or fights, and the creature it fights with that creature's health.</summary>
    static void WriteHerd(Utf8JsonWriter w, Scene scene)
    {
        w.WriteStartArray("herd");
        if (scene != null)
        {
            foreach (var a in scene.FindAll<Ally>())
            {
                // The search also returns animals that are not tamed; the flag keeps them out of
                // the herd.
                if (!a.ally) continue;
                w.WriteStartObject();
                w.WriteString("name", a.Name);
                // A baby is known only by its object's exact name, so renaming that object would
                // turn this to false.
                w.WriteBoolean("baby", a.Name == "Child");
                w.WriteString("state", a.AttackingEnemy() ? "fighting" : "following");
                WriteVector(w, "position", a.Transform.Position);
                // With no enemy the key is left out, not written as null. The test does not look
                // at the state above, so a "following" companion can still list an enemy.
                if (a.enemy != null)
                {
                    w.WriteStartObject("enemy");
                    w.WriteString("name", a.enemy.Name);
                    w.WriteString("kind", a.enemy.npc_type.ToString());
                    w.WriteNumber("hp", a.enemy.hp);
                    w.WriteEndObject();
                }
                w.WriteEndObject();
            }
        }
        w.WriteEndArray();
    }

    /// <summary>In the menu: the levels whose buttons can be clicked.</summary>
    static void WriteMenu(Utf8JsonWriter w, Scene scene)
    {
        var menu = scene?.FindFirst<MenuController>();
        // Returns before anything is written, so outside the menu the report has no "menu" key at
        // all.
        if (menu?.lvl_buttons == null) return;
        w.WriteStartObject("menu");
        w.WriteStartArray("unlocked");
        foreach (var b in menu.lvl_buttons)
            if (b.btn.interactable) w.WriteNumberValue(b.lvl);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>The spawner's counts and every creature in play, in the order they were placed.</summary>
    static void WriteCreatures(Utf8JsonWriter w, BotController spawner)
    {
        // The list of spawned creatures is tested too, because its count and its entries are read
        // below.
        if (spawner == null || spawner.IsDestroyed || spawner.Spawned == null)
        {
            w.WriteNull("creatures");
            return;
        }
        w.WriteStartObject("creatures");
        w.WriteNumber("in_play", spawner.Spawned.Count);
        w.WriteNumber("registered", spawner.Registered.Count);
        w.WriteNumber("max_objects", spawner.max_objects);
        w.WriteStartArray("list");
        foreach (var node in spawner.Spawned)
        {
            var npc = node.npc;
            w.WriteStartObject();
            w.WriteString("name", node.obj.Name);
            w.WriteString("key", node.pull_key);
            w.WriteString("kind", npc.npc_type.ToString());
            w.WriteString("state", npc.state.ToString());
            w.WriteNumber("hp", npc.hp);
            WriteVector(w, "position", node.position);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes a named array of x, y and z, so the writer must be inside an object. Each part is
    /// rounded to four decimals: 1.23456 becomes 1.2346.
    /// </summary>
    static void WriteVector(Utf8JsonWriter w, string name, System.Numerics.Vector3 p)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(Math.Round(p.X, 4));
        w.WriteNumberValue(Math.Round(p.Y, 4));
        w.WriteNumberValue(Math.Round(p.Z, 4));
        w.WriteEndArray();
    }

    static void WriteProgress(Utf8JsonWriter w)
    {
        w.WriteStartObject("progress");
        w.WriteNumber("GoldCurrent", StaticData.GoldCurrent);
        w.WriteNumber("GoldTotal", StaticData.GoldTotal);
        w.WriteNumber("PlayerLevel", StaticData.PlayerLevel);
        w.WriteNumber("MissionLevel", StaticData.MissionLevel);
        w.WriteNumber("HigestLevel", StaticData.HigestLevel);
        w.WriteBoolean("TutorialCompleted", StaticData.TutorialCompleted);
        w.WriteStartObject("StatLevels");
        // A stat with no stored level, or a missing dictionary, gives 0, so all four keys are
        // present.
        foreach (var s in Stats)
            w.WriteNumber(s.ToString(), StaticData.StatLevels != null && StaticData.StatLevels.TryGetValue(s, out int l) ? l : 0);
        w.WriteEndObject();
        w.WriteNumber("AllyCount", StaticData.ally_info?.AllyCount ?? 0);
        w.WriteNumber("ChildCount", StaticData.ally_info?.ChildCount ?? 0);
        // This is the text held in the progress store, not a list built from the companions in the
        // scene; with no store it is empty.
        w.WriteString("TamedAllies", StaticData.Store?.GetString(AllyController.TamedKey, "") ?? "");
        w.WriteEndObject();
    }
}
