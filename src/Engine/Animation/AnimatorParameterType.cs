/*
 * Tags a parameter's kind, so a mismatched condition is rejected when added.
 */
namespace Brambleton.Engine;

public enum AnimatorParameterType { Bool, Float, Int, Trigger }
