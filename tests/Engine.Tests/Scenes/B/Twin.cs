/*
 * Makes the bare type name "Twin" match two components in scene files.
 */
namespace Brambleton.Engine.Tests.Scenes.B;

public sealed class Twin : Component { }
