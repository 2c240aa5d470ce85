namespace LegionRush.Tests;

/// <summary>
/// The test classes that count the bytes a steady frame allocates run by themselves, after the rest of the
/// suite. <see cref="GC.GetAllocatedBytesForCurrentThread"/> is not private to the thread: while other threads
/// allocate it can jump by up to a few kilobytes (the unused rest of the thread's allocation buffer) although
/// this thread allocated nothing, so zero-byte counts failed now and then while other tests ran beside them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationMeasurements
{
    public const string Name = "Allocation measurements";
}
