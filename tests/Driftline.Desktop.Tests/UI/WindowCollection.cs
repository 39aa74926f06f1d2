namespace Driftline.Desktop.Tests.UI;

/// <summary>Tests that open a raylib window in this process; raylib has one global window, so they run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "In-process window";
}
