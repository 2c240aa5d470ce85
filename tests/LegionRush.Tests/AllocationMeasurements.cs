namespace LegionRush.Tests;

/// <summary>
/// The tests that count the bytes a steady frame allocates run by themselves, after the rest of the suite:
/// every other test runs side by side with the others, and one zero-byte count was seen to fail once while
/// the machine was busy with them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationMeasurements
{
    public const string Name = "Allocation measurements";
}
