// Window tests share one screen and one pointer: they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
