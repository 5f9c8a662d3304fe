// The running world is reachable process-wide (World.Current: the log, layer names by name); a test that
// makes a world would swap it under another running in parallel, so the tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
