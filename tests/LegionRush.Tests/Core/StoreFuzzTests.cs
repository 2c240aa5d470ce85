
namespace LegionRush.Tests.Core;

/// <summary>
/// Damaged stores through the whole load path. The suite runs a sample; set LEGION_STORE_FUZZ=full for the
/// full count (5,000 random stores and all eight bit flips of every byte), or to a number of random stores.
/// </summary>
public sealed class StoreFuzzTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lr-fuzz-").FullName;
    private readonly ITestOutputHelper _out;
    private static string? Setting => Environment.GetEnvironmentVariable("LEGION_STORE_FUZZ");
    private static bool Full => Setting == "full";
    /// <summary>Random stores to try: 200, 5,000 when full, or the number the setting gives.</summary>
    private static int RandomCount => Full ? 5000 : int.TryParse(Setting, out int n) && n > 0 ? n : 200;

    public StoreFuzzTests(ITestOutputHelper output) => _out = output;
    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Random_damage_never_crashes_resets_a_readable_record_or_leaves_an_unreadable_store()
    {
        var fuzz = new StoreFuzzer(_dir);
        fuzz.Mutate(RandomCount, seed: 20261223);
        _out.WriteLine(fuzz.ToString());
        foreach (var g in fuzz.Failures.GroupBy(f => f[(f.IndexOf(": ", StringComparison.Ordinal) + 2)..].Split(':')[0]).OrderByDescending(g => g.Count()))
            _out.WriteLine($"  {g.Count()} × {g.Key}");
        Assert.True(fuzz.Failures.Count == 0, string.Join("\n", fuzz.Failures.Take(20)));
        Assert.True(fuzz.Readable > 0 && fuzz.Recovered > 0 && fuzz.KeptAsIs > 0 && fuzz.RecordsKept > 0, fuzz.ToString());
    }

    [Fact]
    public void Every_byte_flip_of_a_valid_store_is_survived()
    {
        var fuzz = new StoreFuzzer(_dir);
        fuzz.FlipEveryByte(allBits: Full);
        _out.WriteLine(fuzz.ToString());
        foreach (var g in fuzz.Failures.GroupBy(f => f[(f.IndexOf(": ", StringComparison.Ordinal) + 2)..].Split(':')[0]).OrderByDescending(g => g.Count()))
            _out.WriteLine($"  {g.Count()} × {g.Key}");
        Assert.True(fuzz.Failures.Count == 0, string.Join("\n", fuzz.Failures.Take(20)));
        Assert.True(fuzz.Readable > 0 && fuzz.Recovered > 0 && fuzz.RecordsKept > 0, fuzz.ToString());
    }
}
