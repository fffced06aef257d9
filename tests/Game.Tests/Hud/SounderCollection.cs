namespace Brambleton.Tests.Hud;

/// <summary>
/// The sound player's tests name their collection in other letters than <see cref="Progress.ProcessWideCollection"/>,
/// which makes it a collection of its own. Sounder.Instance and Sounder.Clips are process-wide as well, and the
/// pony's tests play sounds through them: this keeps that collection from running beside any other.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SounderCollection
{
    public const string Name = "Process-wide state";
}
