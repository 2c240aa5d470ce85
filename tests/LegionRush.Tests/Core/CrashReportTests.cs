/*
 * Runs a game under CrashReport.Guard and calls CrashReport.Write directly, checking what a crash
 * leaves on disk. The first test starts a headless game, lets it save, then throws from inside the
 * guarded body and compares the store file with its bytes from before the throw. The second passes
 * a log, a clock time and a fallback folder straight to Write, so the file name and the number of
 * lines kept can be checked exactly. Both work inside a temporary folder that Dispose removes.
 */
using LegionRush.Engine;
using LegionRush.Engine.Hosting;
using LegionRush.Game.Boot;

namespace LegionRush.Tests.Core;

public sealed class CrashReportTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lr-crash-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void An_exception_out_of_a_running_game_writes_the_report_and_leaves_the_store_as_the_last_save_left_it()
    {
        var options = LaunchOptions.Parse(new[] { "--headless", "--data-dir", _dir, "--seed", "3" });
        // Assigned inside the guarded body, so Guard gets a function that looks the log up when it
        // is needed; before Create returns, that function gives null.
        GameSetup? setup = null;
        byte[]? storeBefore = null;
        string store = Path.Combine(_dir, GameApp.StoreFileName);

        int code = CrashReport.Guard(options, () => setup?.Engine.Log, () =>
        {
            setup = GameApp.Create(options, tune: o => o.Log!.WriteToConsole = false);
            var host = new HeadlessHost(setup.Engine, 0.02f);
            // The privacy question comes after the services' start-up, which answers from other threads: wait
            // for it rather than pressing at a fixed time a loaded machine may not have reached.
            var ui = setup.Engine.Ui;
            Assert.True(host.Until(() => ui.FindVisibleButton("Btn_Agree", out _) != null, 30));
            ui.FindVisibleButton("Btn_Agree", out _)!.Press(setup.Engine.Log);
            Assert.True(host.Until(() => setup.Engine.Clock.RealTime >= 10, 30));
            setup.Engine.Store.Flush();
            Assert.Null(setup.Engine.Store.WaitForWrites()); // the write runs off this thread
            // Read only after WaitForWrites has returned null, otherwise the bytes kept for the
            // comparison could predate the flush.
            storeBefore = File.ReadAllBytes(store);
            throw new InvalidOperationException("thrown on purpose");
        });

        Assert.Equal(CrashReport.ExitCode, code);
        string report = File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, "crash-*.log")));
        Assert.Matches(@"crash-\d{8}-\d{6}\.log$", Directory.GetFiles(_dir, "crash-*.log")[0]);
        Assert.Contains("Message: System.InvalidOperationException: thrown on purpose", report);
        Assert.Contains("Stack:", report);
        // The throw happens in a lambda, whose stack frame carries the name of the enclosing
        // method, so finding this name shows that the real stack was written.
        Assert.Contains(nameof(An_exception_out_of_a_running_game_writes_the_report_and_leaves_the_store_as_the_last_save_left_it), report);
        Assert.Contains("Start_GameManager_4", report); // the log lines before the crash
        Assert.Contains("Options: --headless --data-dir " + _dir + " --seed 3", report);
        Assert.Contains("Legion Rush " + LaunchOptions.Version, report);
        Assert.Equal(storeBefore, File.ReadAllBytes(store));
        Assert.Contains("Crash: InvalidOperationException: thrown on purpose", File.ReadAllText(Path.Combine(_dir, GameApp.LogFileName)));
    }

    [Fact]
    public void The_report_carries_the_last_two_hundred_log_lines_and_falls_back_to_the_temporary_folder()
    {
        var log = new GameLog { WriteToConsole = false };
        // Of 300 lines the last 200 are 101 to 300. Padding to three digits keeps one line's text
        // from being the start of another's.
        for (int i = 1; i <= 300; i++) log.Info($"line {i:000}");
        // A plain file stands where the data folder's parent should be, so "a-file/data" cannot be
        // created and Write has to use the fallback.
        string blocker = Path.Combine(_dir, "a-file");
        File.WriteAllText(blocker, "");
        var options = LaunchOptions.Parse(new[] { "--data-dir", Path.Combine(blocker, "data") });

        // A fallback folder of this test's own: the machine's temporary folder is shared with other suites
        // running at the same time, which would write the same file name.
        string fallback = Path.Combine(_dir, "temp");
        string? path = CrashReport.Write(new Exception("boom"), log, options, new DateTime(2026, 12, 24, 9, 8, 7), fallback);
        try
        {
            Assert.Equal(Path.Combine(fallback, "crash-20261224-090807.log"), path);
            string report = File.ReadAllText(path!);
            Assert.Contains("Last 200 log lines:", report);
            Assert.Contains("line 300", report);
            Assert.Contains("line 101", report);
            Assert.DoesNotContain("line 100", report);
        }
        finally { if (path != null) File.Delete(path); }
    }
}
