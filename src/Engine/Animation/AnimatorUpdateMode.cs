#nullable enable
namespace Brambleton.Engine.Animation;

/// <summary>Normal follows game time (stands still at time scale 0); UnscaledTime follows real time,
/// for screens that animate while the game is paused.</summary>
public enum AnimatorUpdateMode { Normal, UnscaledTime }
