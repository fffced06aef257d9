/*
 * Gives the test components an enum that scene files write by name.
 */
namespace Brambleton.Engine.Tests.Scenes;

public enum Mood { Calm, Angry, Sleepy }
