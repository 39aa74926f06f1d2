namespace Driftline.Desktop.Tests.Window;

/// <summary>
/// Tests that start the game executable in a window: they run alone, after the parallel tests, so a
/// busy machine (the all-levels race runs many processes) cannot starve the window start.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ChildWindowCollection
{
    public const string Name = "Game executable in a window";
}
