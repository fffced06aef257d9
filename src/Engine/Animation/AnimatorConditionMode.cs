#nullable enable
namespace Brambleton.Engine.Animation;

/// <summary>If: a bool is true or a trigger is set. IfNot: a bool is false. Greater / Less: a float or int
/// against the threshold. Equals / NotEqual: an int against the threshold.</summary>
public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }
