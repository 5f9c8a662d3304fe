// Game code keeps process-wide state (the managers' lookups, the event bus): tests run one at a time and
// each headless host resets that state when it is made.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
