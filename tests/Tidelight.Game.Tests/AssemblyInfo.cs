// Game code keeps process-wide statics (singletons, the event bus): run the tests one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
