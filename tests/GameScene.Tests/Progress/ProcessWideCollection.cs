#nullable enable
namespace Brambleton.Tests.Progress;

/// <summary>Tests that touch process-wide state (StaticData, static Instance members) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideCollection
{
    public const string Name = "Process-wide state";
}
