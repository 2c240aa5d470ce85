namespace LegionRush.Tests;

/// <summary>
/// The tests that count a frame's allocations with <see cref="GC.GetAllocatedBytesForCurrentThread"/>. That
/// counter is not private to the thread: while other threads allocate, it can jump by up to a few kilobytes
/// (the unused rest of the thread's allocation buffer) although this thread allocated nothing. So these
/// tests run on their own, after the parallel part of the suite, and a zero they read is the game's zero.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation counts";
}
