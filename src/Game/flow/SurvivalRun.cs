#nullable enable
using System.Globalization;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Engine.Rendering;
using Brambleton.Missions;
using Brambleton.Population;
using Brambleton.Progress;

namespace Brambleton.Flow;

/// <summary>
/// The survival mode's run: it starts with a few creatures about and sends more, and tougher ones, wave
/// after wave; night falls for a while every few minutes. The mission box shows the clock, the kills
/// and the best run; when the pony falls, the result screen gives the run's figures and the best, which
/// is kept in the progress file. Idle on the mission levels.
/// </summary>
public class SurvivalRun : Component
{
    public const string BestTimeKey = "SurvivalBestSeconds";
    public const string BestKillsKey = "SurvivalBestKills";

    /// <summary>Seconds from one wave to the next.</summary>
    public const float WaveSeconds = 60f;

    /// <summary>Creatures about in the first wave, and how many more each wave brings, up to the spawner's own limit.</summary>
    public const int FirstWave = 6, PerWave = 3;

    /// <summary>How much tougher (health and bite) each wave's creatures are than the first's.</summary>
    public const float ToughnessPerWave = 0.15f;

    /// <summary>Night falls every <see cref="NightEvery"/> seconds and lasts <see cref="NightLasts"/>.</summary>
    public const float NightEvery = 240f, NightLasts = 90f;

    public BotController spawner = null!;
    public MissionBox box = null!;
    public SetDayTime day = null!;

    int limit;
    readonly Dictionary<NPCBehaviour, (int Hp, int Damage)> bases = new();
    bool over, night;

    public float Seconds { get; private set; }
    public int Kills { get; private set; }
    public int Wave => 1 + (int)(Seconds / WaveSeconds);
    public bool Running => StaticData.MissionLevel == 0 && !over;

    public int BestSeconds => StaticData.Store.GetInt(BestTimeKey, 0);
    public int BestKills => StaticData.Store.GetInt(BestKillsKey, 0);

    public override void Awake()
    {
        if (spawner == null || box == null || day == null) throw new InvalidOperationException($"survival run '{GameObject.Path}' has no spawner, mission box or day set");
    }

    public override void Start()
    {
        if (StaticData.MissionLevel != 0) { Enabled = false; return; }
        limit = spawner.max_objects;
        spawner.max_objects = Math.Min(limit, FirstWave);
        spawner.OnSpawn += Toughen;
        spawner.OnDeath += Killed;
        Show();
    }

    public override void OnDestroy()
    {
        if (spawner == null || limit == 0) return;
        spawner.OnSpawn -= Toughen;
        spawner.OnDeath -= Killed;
    }

    void Killed(NPCBehaviour _)
    {
        if (!over) Kills++;
    }

    // a pooled creature comes back many times: each time it is set from its own first values
    void Toughen(NPCBehaviour npc)
    {
        if (npc == null) return;
        if (!bases.TryGetValue(npc, out var b)) bases[npc] = b = (npc.max_hp, npc.damage);
        float k = 1f + ToughnessPerWave * (Wave - 1);
        npc.max_hp = (int)MathF.Round(b.Hp * k);
        npc.hp = npc.max_hp;
        npc.damage = (int)MathF.Round(b.Damage * k);
    }

    public override void Update()
    {
        if (!Running) return;
        Seconds += Time.DeltaTime;
        spawner.max_objects = Math.Min(limit, FirstWave + PerWave * (Wave - 1));
        bool dark = Seconds % NightEvery > NightEvery - NightLasts;
        if (dark != night)
        {
            night = dark;
            day.Apply(dark);
            TaskController.Instance?.popup.Show(dark ? "Night falls. Stay close to the light of day..." : "Day breaks. Well held!");
        }
        Show();
    }

    void Show()
    {
        box.progress.text = string.Format(CultureInfo.InvariantCulture, "Wave {0}   Time {1}   Kills {2}", Wave, Clock(Seconds), Kills);
        box.task.text = BestSeconds > 0
            ? string.Format(CultureInfo.InvariantCulture, "Survive as long as you can!\nBest: {0}, {1} kills", Clock(BestSeconds), BestKills)
            : "Survive as long as you can!";
    }

    /// <summary>The run ends: the best is kept if this one lasted longer; the result screen's words.</summary>
    public (string Title, string Line) Finish()
    {
        over = true;
        int secs = (int)Seconds;
        bool best = secs > BestSeconds;
        if (best)
        {
            StaticData.Store.SetInt(BestTimeKey, secs);
            StaticData.Store.SetInt(BestKillsKey, Kills);
            StaticData.Save();
        }
        string run = string.Format(CultureInfo.InvariantCulture, "You lasted {0} and beat {1} {2} (wave {3}).", Clock(secs), Kills, Kills == 1 ? "creature" : "creatures", Wave);
        string line = best ? run + " A new best!" : run + string.Format(CultureInfo.InvariantCulture, " Best: {0}, {1} kills.", Clock(BestSeconds), BestKills);
        return (best ? "New best run!" : "The run is over", line);
    }

    public static string Clock(float seconds)
    {
        int s = Math.Max(0, (int)seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", s / 60, s % 60);
    }
}
