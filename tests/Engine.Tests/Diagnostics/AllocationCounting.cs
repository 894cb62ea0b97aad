namespace WordDodge.Engine.Tests.Diagnostics;

/// <summary>
/// Tests that count the bytes a frame allocates run alone: a collection that another test's thread sets off while a
/// frame is measured can leave a few bytes of the runtime's own bookkeeping on the measured thread's count.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounting
{
    public const string Name = "Allocation counting";
}
