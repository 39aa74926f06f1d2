// The game's managers publish themselves in static fields; scenes built side by side would share them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
