#nullable enable
using System.Numerics;

namespace Brambleton.Engine.Input;

/// <summary>A finger on the screen as a device reports it: an id and a position in window pixels.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);
