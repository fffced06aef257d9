using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.Flow;

/// <summary>One step of the tutorial: its text, what its arrow points at and where the arrow and the box
/// sit, and the HUD button it lifts above the overlay, if any.</summary>
public sealed class TutorialStep
{
    public string message = "";
    public Vector3 arrow_value;
    public UiRect refered_object;
    public bool show_arrow = true;
    public Vector2 popup_position;

    /// <summary>The box's size for this step: as built, or narrower and taller to sit beside what it must not cover.</summary>
    public Vector2 popup_size;

    /// <summary>What the box must leave in sight besides the target (the whole statistics beside their first line).</summary>
    public UiRect keep_clear;

    /// <summary>What the arrow points at (the lifted button on its steps); none for a step without an arrow.</summary>
    public UiRect target;

    public Vector2 ArrowPosition => new(arrow_value.X, arrow_value.Y);

    public Vector3 ArrowRotation => new(0f, 0f, arrow_value.Z);
}
