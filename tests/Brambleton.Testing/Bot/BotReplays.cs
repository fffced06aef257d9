using Brambleton.Tests.Scenes;

namespace Brambleton.Tests.Bot;

/// <summary>The bot's runs as files: level-NN.jsonl.gz, with the progress it starts from beside it.</summary>
public static class BotReplays
{
    public static string FileName(int level) => $"level-{level:00}.jsonl.gz";

    public static string ProgressFileName(int level) => $"level-{level:00}.progress.json";

    /// <summary>Plays <paramref name="level"/> with the bot, recording into <paramref name="dir"/>; a won run
    /// keeps its recording and gets its progress file beside it, a lost one leaves neither.</summary>
    public static LevelRun Write(string dir, int level)
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, FileName(level));
        var run = LevelBot.Play(level, path);
        if (!run.Won)
        {
            File.Delete(path);
            return run;
        }
        Recordings.WriteProgress(Path.Combine(dir, ProgressFileName(level)), s => BotProgress.Fill(s, level));
        return run;
    }
}
