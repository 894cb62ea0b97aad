// Each window test starts the real game; one at a time keeps the display and the timing calm.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
