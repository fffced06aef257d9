#nullable enable
using System.Globalization;
using System.Numerics;
using Brambleton.Engine;
using Brambleton.Player;

namespace Brambleton.Missions;

/// <summary>
/// A step's own time limit ("within SECONDS" in the script): the mission box counts it down under the step
/// from the moment the pony sets off, and when it runs out the pony is put back where it stood when the
/// step began, the step starts over and the banner says why. It never loses the level; the level timer, which wins a level when it runs out, is
/// another thing and is shown apart.
/// </summary>
public partial class TaskController
{
    /// <summary>The last seconds of a limit, when the box's line turns to a warning colour.</summary>
    public const float LimitWarning = 10f;

    float limitLeft;
    bool limitRunning;
    Vector3 limitFrom;
    Quaternion limitFacing;
    int[] limitCounts = Array.Empty<int>();
    Color? limitColour;

    /// <summary>Seconds left of the step's own time limit, or 0 when the step has none.</summary>
    public float LimitLeft => limitLeft;

    /// <summary>How many times the step's time ran out and it started over.</summary>
    public int LimitRetries { get; private set; }

    /// <summary>Raised when a step's time runs out, before the pony is put back.</summary>
    public event Action? OnLimitOver;

    /// <summary>Starts the step's clock, remembering where it begins: called as each step begins.</summary>
    void BeginLimit()
    {
        limitLeft = current_task.Within;
        if (limitLeft <= 0f) return;
        var pony = PlayerController.Instance
            ?? throw new InvalidOperationException($"mission {level}: a step with a time limit needs the pony in the scene");
        limitFrom = pony.Transform.Position;
        limitFacing = pony.Transform.Rotation;
        limitCounts = current_task.task_keys_values.Select(p => p.value).ToArray();
        limitRunning = false;
        ShowLimit();
    }

    /// <summary>The clock starts as the pony sets off, not while the player still reads the level's text.</summary>
    public const float SetOff = 1f;

    void TickLimit()
    {
        if (limitLeft <= 0f || completed) return;
        if (!limitRunning)
        {
            var pony = PlayerController.Instance;
            if (pony == null || Vector3.Distance(pony.Transform.Position, limitFrom) < SetOff) return;
            limitRunning = true;
        }
        limitLeft = MathF.Max(0f, limitLeft - Time.DeltaTime);
        if (limitLeft > 0f)
        {
            ShowLimit();
            return;
        }
        LimitOver();
    }

    void ShowLimit()
    {
        var line = task_box.progress;
        limitColour ??= line.color;
        int s = (int)MathF.Ceiling(limitLeft);
        line.text = string.Format(CultureInfo.InvariantCulture, "Be there in {0}:{1:00}", s / 60, s % 60);
        line.color = limitLeft <= LimitWarning ? Hud.HudStyle.Danger : limitColour.Value;
    }

    /// <summary>The time is up: back to where the step began, its counts as they were, its clock full again.</summary>
    void LimitOver()
    {
        LimitRetries++;
        Log.Info($"mission {level} step {step + 1}: the time ran out; the step starts again");
        OnLimitOver?.Invoke();
        var pony = PlayerController.Instance;
        if (pony != null)
        {
            var rb = pony.GetComponent<Rigidbody>();
            if (rb != null)
            {
                rb.Position = limitFrom;
                rb.Rotation = limitFacing;
                rb.Velocity = Vector3.Zero;
            }
            else
            {
                pony.Transform.Position = limitFrom;
                pony.Transform.Rotation = limitFacing;
            }
        }
        for (int i = 0; i < limitCounts.Length && i < current_task.task_keys_values.Count; i++)
            current_task.task_keys_values[i].value = limitCounts[i];
        correct_zone = false;
        popup.Show(NameKeysIn("Too slow: the time ran out before you got there. Try again from here, and hold {Dash} to gallop the whole way!"));
        limitLeft = current_task.Within;
        limitRunning = false;
        ShowLimit();
    }

    /// <summary>The box's line back to its own colour once no limit runs.</summary>
    void EndLimit()
    {
        limitLeft = 0f;
        if (limitColour is { } c) task_box.progress.color = c;
    }
}
