/*
 * Tags a parameter's kind, so RequireParameter can reject a mismatched use.
 */
#nullable enable
namespace Brambleton.Engine.Animation;

public enum AnimatorParameterType { Bool, Float, Int, Trigger }
