// Game code keeps process-wide state (singletons, the event bus): its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
