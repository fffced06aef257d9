using Brambleton.World;

namespace Brambleton.Tests.Scenes;

/// <summary>What one run of the script did: the recording, the snapshot the scene gave at its end, and
/// the frames (counted from the first recorded one) at which the pony had the apple, the trough and
/// the lake in reach, just before each first press of E.</summary>
public sealed record PonyEatsRun(string Text, string EndState, int Frames, int AppleFrame, int TroughFrame, int LakeFrame, WaterBody Lake,
    int LakeDrinks, bool DrinkButtonWhenFull);
