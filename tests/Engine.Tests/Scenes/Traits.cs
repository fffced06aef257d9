/*
 * Gives each flag its own bit, so Fast | Loud is 5.
 */
namespace Brambleton.Engine.Tests.Scenes;

[Flags]
public enum Traits { None = 0, Fast = 1, Brave = 2, Loud = 4 }
