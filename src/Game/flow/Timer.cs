using System.Collections;
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Hud;
using Brambleton.Progress;

namespace Brambleton.Flow;

/// <summary>
/// The countdown of the timed level: shown only on its own level, it counts whole seconds of game time
/// (so a pause holds it) and completes the mission when it runs out. It is a siege: every
/// <see cref="siegeEvery"/> seconds a creature of the mission's kind is sent at the pony, so holding out
/// means fighting, not waiting.
/// </summary>
public class Timer : Component
{
    public int levelNumber;
    public float seconds = 60f;
    public UiText timerText;
    public float residualTime;

    /// <summary>Seconds between two creatures sent at the pony; 0 sends none.</summary>
    public float siegeEvery = 10f;

    public event Action TimeRunOut;

    public override void Start()
    {
        timerText.GameObject.SetActive(false);
        if (levelNumber != StaticData.MissionLevel) return;
        timerText.GameObject.SetActive(true);
        TimeRunOut += OnTimeRunOut;
        StartCountDown();
    }

    public void StartCountDown()
    {
        residualTime = seconds;
        UpdateText();
        StartRoutine(CountDown());
    }

    IEnumerator CountDown()
    {
        while (residualTime > 0f)
        {
            yield return new WaitForSeconds(1f);
            residualTime -= 1f;
            UpdateText();
            if (siegeEvery > 0f && (seconds - residualTime) % siegeEvery < 1f) SendAttacker();
            // the last seconds are the ones a player must hear
            if (residualTime > 0f && (residualTime <= 5f || residualTime == 10f))
                CaptionFeed.Of(Runtime).Say($"Time: {CaptionLine.Seconds(residualTime)} s left", sound: "countdown");
        }
        TimeRunOut?.Invoke();
    }

    static void SendAttacker()
    {
        var task = Missions.TaskController.Instance?.Current_task;
        var spawner = Population.BotController.Instance;
        if (task == null || spawner == null) return;
        string key = task.task_keys_values.Count > 0 ? task.task_keys_values[0].task_key : "";
        // a boss is not sent again and again: its pack's kind comes for the pony instead
        var pack = Missions.TaskController.Instance.SOAL?.CurrentGroup?.GetComponentInChildren<Missions.BossPack>();
        if (pack != null && pack.key.Length > 0) key = pack.key;
        var npc = key.Length > 0 ? spawner.FindWithKey(key) : spawner.Spawn("");
        if (npc == null || npc.Dead || !npc.GameObject.ActiveInHierarchy) npc = spawner.Spawn(key);
        if (npc == null) return;
        // sent from the edge of sight, it must not give up on the way as a creature met by chance does
        if (spawner.player != null)
            npc.calm_down_distance = MathF.Max(npc.calm_down_distance, System.Numerics.Vector3.Distance(npc.Transform.Position, spawner.player.Position) + 20f);
        npc.ToBattleState();
    }

    public void UpdateText() => timerText.text = Plain(MathF.Max(0f, residualTime));

    public void AddTime(float amountOfTime) => residualTime += amountOfTime;

    public void OnTimeRunOut() => MainConroller.Instance.task_controller.CompleteMission();

    /// <summary>The shortest plain decimal form: 60, 59, 12.5; never an exponent.</summary>
    public static string Plain(float value)
    {
        if (float.IsFinite(value) && MathF.Abs(value) < 1e27f) return ((decimal)value).ToString("0.############################", CultureInfo.InvariantCulture);
        return value.ToString(CultureInfo.InvariantCulture);
    }

    public override void OnDestroy() => TimeRunOut -= OnTimeRunOut;
}
