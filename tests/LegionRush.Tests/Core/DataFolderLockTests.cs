/*
 * Checks that a data folder serves one running game at a time and that a headless run reports
 * trouble with it through its exit code. The first test takes, refuses and retakes the lock
 * directly; the others go through HeadlessRunner.Run, once against a folder already held and once
 * against one whose saves cannot be written. Snapshot captures the folder before and after the
 * refused run, so that any write shows up as a difference.
 */
using LegionRush.Engine;
using LegionRush.Game.Boot;

namespace LegionRush.Tests.Core;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lr-lock-").FullName;
    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void A_data_folder_is_held_by_one_taker_until_it_lets_go()
    {
        // The block ends the first hold before the next take; a refused take returns null and
        // gives its reason through the out parameter.
        using (var first = DataFolderLock.TryTake(_dir, out string? none))
        {
            Assert.True(first is { Held: true } && none == null);
            Assert.Null(DataFolderLock.TryTake(_dir, out string? inUse));
            Assert.Contains(_dir, inUse);
            Assert.Contains("another running copy", inUse);
        }
        using var again = DataFolderLock.TryTake(_dir, out _);
        Assert.True(again is { Held: true });
    }

    [Fact]
    public void A_second_start_on_a_held_folder_says_so_exits_with_its_own_code_and_writes_nothing()
    {
        // An existing save gives the refused run something it could overwrite.
        File.WriteAllText(Path.Combine(_dir, "prefs.json"), "{\"GameSave\":\"{\\\"isNew\\\":false,\\\"gold\\\":300}\"}");
        // Held until the method ends, so it covers both the run and the second snapshot.
        using var running = DataFolderLock.TryTake(_dir, out _);
        var before = Snapshot();
        var errors = new StringWriter();

        int code = HeadlessRunner.Run(LaunchOptions.Parse(["--headless", "--data-dir", _dir, "--fixed-step", "0.02", "--quit-after", "1"]), errors);

        Assert.Equal(DataFolderLock.InUseExitCode, code);
        Assert.Contains("in use by another running copy", errors.ToString());
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void A_run_whose_last_save_cannot_be_written_ends_with_its_own_code_not_success()
    {
        File.WriteAllText(Path.Combine(_dir, "prefs.json"), "{\"GameSave\":\"{\\\"isNew\\\":false,\\\"gold\\\":300}\"}");
        // A folder where the backup goes: every write fails at its rename, the one at quit and its retry too.
        Directory.CreateDirectory(Path.Combine(_dir, "prefs.json.bak", "kept"));
        // The file keeps the folder from being empty, so a rename cannot simply replace it.
        File.WriteAllText(Path.Combine(_dir, "prefs.json.bak", "kept", "file"), "x");

        int code = HeadlessRunner.Run(LaunchOptions.Parse(["--headless", "--data-dir", _dir, "--fixed-step", "0.02", "--quit-after", "1"]));

        Assert.Equal(HeadlessRunner.SaveLostExitCode, code);
        Assert.Contains("The last progress could not be saved", File.ReadAllText(Path.Combine(_dir, "game.log")));
        // The same run on a folder that takes its writes ends cleanly.
        Directory.Delete(Path.Combine(_dir, "prefs.json.bak"), true);
        // Only the obstacle was removed, so a zero here ties the earlier code to the failed save.
        // It also needs the first run to have let go of the folder lock.
        Assert.Equal(0, HeadlessRunner.Run(LaunchOptions.Parse(["--headless", "--data-dir", _dir, "--fixed-step", "0.02", "--quit-after", "1"])));
    }

    /// <summary>
    /// Entries are sorted so that two snapshots compare item by item. It expects files only:
    /// ReadAllBytes would throw on a subfolder.
    /// </summary>
    private List<(string name, string bytes, DateTime written)> Snapshot() =>
        Directory.GetFileSystemEntries(_dir).Order()
            // The lock file itself cannot be opened while held; its time and length say whether it was written.
            .Select(f => (Path.GetFileName(f), Path.GetFileName(f) == DataFolderLock.FileName ? new FileInfo(f).Length.ToString() : Convert.ToBase64String(File.ReadAllBytes(f)),
                File.GetLastWriteTimeUtc(f))).ToList();
}
