/*
 * A component whose short name also exists in Scenes.B, making "Twin" ambiguous.
 */
namespace Brambleton.Engine.Tests.Scenes.A;

public sealed class Twin : Component { }
