// The device layer's stand-ins (the Java bridge registry, the vibration plugin) are still process-wide, so one
// world runs at a time: tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
