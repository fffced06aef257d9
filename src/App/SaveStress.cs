using Brambleton.Progress;

namespace Brambleton.App;

/// <summary>
/// The save path under stress, for the crash test: every round changes the progress (gold, and the saved
/// companions text, which the store keeps beside the ints) and saves it through the game's own
/// <see cref="StaticData.Save"/>, then prints the round's number once the save has returned. A process
/// killed at any moment must leave a file that holds the last printed round or the one being saved.
/// </summary>
public static class SaveStress
{
    public const string TextKey = "TamedAllies";

    public static int Run(Brambleton.Engine.Storage.KeyValueStore store, int rounds)
    {
        var output = Console.Out;
        output.WriteLine("ready");
        output.Flush();
        for (int i = 1; rounds == 0 || i <= rounds; i++)
        {
            StaticData.GoldCurrent = i;
            store.SetString(TextKey, Text(i));
            StaticData.Save();
            output.WriteLine(i);
            output.Flush();
        }
        return 0;
    }

    /// <summary>The text saved in round <paramref name="i"/>: companion positions as the roster writes them.</summary>
    public static string Text(int i) => $"{i % 7},{i}";
}
