// The engine keeps one world, one clock and one tween list per process, so engine tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
