// The game keeps process-wide state (singletons, the event bus), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
