#nullable enable
using System.Numerics;

namespace Brambleton.Engine.Input;

/// <summary>A finger in this frame, with its phase worked out from the frame before.</summary>
public readonly record struct Touch(int Id, Vector2 Position, TouchPhase Phase);
