// The engine keeps one current player loop per process, so test classes run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
