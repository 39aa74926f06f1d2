// The race core's cone and coin counters are still process-wide; races run side by side would share them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
