namespace LegionRush.Tests;

/// <summary>
/// The test classes that count the bytes a steady frame allocates run by themselves, after the rest of the
/// suite: every other test runs side by side with the others, and zero-byte counts were seen to fail now and
/// then (about one run in twenty) while the machine was busy with them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationMeasurements
{
    public const string Name = "Allocation measurements";
}
