// The engine keeps one current loop per process (scenes, time, the store), so tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
