namespace Driftline.Engine.Tests.Diagnostics;

/// <summary>Tests that change the log's minimum level run alone, so no other test loses a line it expects.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogLevelCollection
{
    public const string Name = "Log level";
}
