// The game's registered singletons are static, so one world runs at a time: tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
