namespace Brambleton.Tests.Bot;

/// <summary>Where the bot's won runs are kept: tests/Game.Tests/Replays/bot/level-NN.jsonl.gz.</summary>
public static class BotReplays
{
    public static string RepoRoot => Brambleton.Tests.Scenes.PonyRunScript.RepoRoot();

    public static string FileName(int level) => $"level-{level:00}.jsonl.gz";

    public static string Committed(int level) =>
        Path.Combine(RepoRoot, "tests", "Game.Tests", "Replays", "bot", FileName(level));
}
