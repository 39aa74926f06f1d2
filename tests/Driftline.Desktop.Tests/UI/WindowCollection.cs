namespace Driftline.Desktop.Tests.UI;

/// <summary>Tests that use the one raylib window of this process (raylib has a single global window): they share it and run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<UiWindowFixture>
{
    public const string Name = "In-process window";
}
