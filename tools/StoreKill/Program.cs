using System.Diagnostics;
using System.Text.Json;
using LegionRush.Engine;
using LegionRush.Game.Core.Save;

namespace LegionRush.Tools.StoreKill;

/// <summary>
/// Kills a saving game again and again and checks what each kill leaves. A child process takes the data
/// folder, loads the record through the data manager and changes the gold as fast as it can (every change
/// saves), printing the gold each time a write is known to be on disk; the parent kills it at a random
/// moment, then opens the folder as the next start would. A kill may cost the write under way, never more:
/// the record read back must hold at least the gold last reported on disk. Links planted under the names a
/// write could use point at a file outside the folder, which must never change.
///
///   dotnet run -c Release --project tools/StoreKill -- [--kills N] [--seed N]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "child") return Child(args[1]);
        int kills = 520, seed = 1;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--kills") kills = int.Parse(args[i + 1]);
            else if (args[i] == "--seed") seed = int.Parse(args[i + 1]);
        }
        return Parent(kills, seed);
    }

    private static int Child(string dir)
    {
        using var folder = DataFolderLock.TryTake(dir, out string? inUse);
        if (folder == null) { Console.Error.WriteLine(inUse); return DataFolderLock.InUseExitCode; }
        var engine = new GameEngine(new EngineOptions
        {
            Store = new KeyValueStore(Path.Combine(dir, "prefs.json")),
            Log = new GameLog { WriteToConsole = false },
            DataFolder = dir,
        });
        LegionRush.Game.Core.GameRuntime.Use(engine);
        var dm = engine.CreateObject("DataManager").AddBehaviour<DataManager>();
        dm.LoadData();
        if (!dm.isLoaded) { Console.Out.WriteLine("unloaded"); Console.Out.Flush(); return 4; }
        Console.Out.WriteLine("ready " + dm.gameSave.gold);
        Console.Out.Flush();
        for (int n = 1; ; n++)
        {
            dm.ChangeCurrency(Currency.Gold, 1, "ExtraCoin", false, false);
            // Most saves are merged while a write runs, as in play; every 16th waits and reports what is on disk.
            if (n % 16 != 0) continue;
            int gold = dm.gameSave.gold;
            if (engine.Store.WaitForWrites() == null)
            {
                Console.Out.WriteLine("disk " + gold);
                Console.Out.Flush();
            }
        }
    }

    private static int Parent(int kills, int seed)
    {
        var random = new Random(seed);
        string work = Directory.CreateTempSubdirectory("lr-kill-").FullName;
        string data = Path.Combine(work, "data");
        Directory.CreateDirectory(data);
        string victim = Path.Combine(work, "outside.txt");
        File.WriteAllText(victim, "not the game's");
        string self = typeof(Program).Assembly.Location;
        int lost = 0, unreadable = 0, clobbered = 0, hangs = 0, crashes = 0, outside = 0, rescued = 0;
        int lastGold = 200;
        var sw = Stopwatch.StartNew();
        for (int k = 0; k < kills; k++)
        {
            // Links under the names a write could use, pointing outside the folder.
            foreach (var name in new[] { "prefs.json.tmp", "prefs.json.bak.tmp" })
            {
                string link = Path.Combine(data, name);
                if (!File.Exists(link) && new FileInfo(link).LinkTarget == null) File.CreateSymbolicLink(link, victim);
            }
            var psi = new ProcessStartInfo("dotnet", [self, "child", data]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            using var child = Process.Start(psi)!;
            int reported = -1;
            bool ready = false;
            string? first = child.StandardOutput.ReadLine();
            if (first == null || !first.StartsWith("ready ", StringComparison.Ordinal))
            {
                crashes++;
                Console.WriteLine($"kill {k}: the child did not start: {first} {child.StandardError.ReadToEnd()}");
                child.WaitForExit();
                continue;
            }
            ready = true;
            int startGold = int.Parse(first[6..]);
            if (startGold < lastGold) { lost++; Console.WriteLine($"kill {k}: started at gold {startGold}, {lastGold} was on disk"); }
            // Read the reports on a thread of its own, so the kill lands at a moment of our choosing.
            var reader = new Thread(() =>
            {
                try
                {
                    for (string? line; (line = child.StandardOutput.ReadLine()) != null;)
                        if (line.StartsWith("disk ", StringComparison.Ordinal)) Volatile.Write(ref reported, int.Parse(line[5..]));
                }
                catch (IOException) { }
            }) { IsBackground = true };
            reader.Start();
            Thread.Sleep(random.Next(5, 250));
            if (child.HasExited) { crashes++; Console.WriteLine($"kill {k}: the child ended by itself ({child.ExitCode}): {child.StandardError.ReadToEnd()}"); }
            child.Kill();
            if (!child.WaitForExit(10_000)) { hangs++; Console.WriteLine($"kill {k}: the child did not die"); }
            reader.Join(5_000);
            int onDisk = Math.Max(Volatile.Read(ref reported), startGold);

            // What the next start reads.
            var store = new KeyValueStore(Path.Combine(data, "prefs.json"));
            if (store.LoadNotes.Count > 0 && store.LoadNotes[0].Contains("prefs.json.bak")) rescued++;
            if (store.LoadError != null || !store.HasKey("GameSave")) { unreadable++; Console.WriteLine($"kill {k}: nothing readable: {store.LoadError}"); continue; }
            int gold = GameSaveJson.Read(store.GetString("GameSave")).gold;
            if (gold < onDisk) { lost++; Console.WriteLine($"kill {k}: gold {gold} read back, {onDisk} was on disk"); }
            lastGold = gold;
            if (File.ReadAllText(victim) != "not the game's") { clobbered++; File.WriteAllText(victim, "not the game's"); Console.WriteLine($"kill {k}: the file outside was written"); }
            var extra = Directory.GetFileSystemEntries(work).Select(Path.GetFileName).Where(n => n != "data" && n != "outside.txt").ToList();
            if (extra.Count > 0) { outside += extra.Count; Console.WriteLine($"kill {k}: written outside the folder: {string.Join(", ", extra)}"); foreach (var e in extra) File.Delete(Path.Combine(work, e!)); }
            _ = ready;
        }
        var leftovers = Directory.GetFiles(data).Select(Path.GetFileName).Order();
        Console.WriteLine($"{kills} kills in {sw.Elapsed.TotalSeconds:0} s: {crashes} crashes, {hangs} hangs, {unreadable} starts with nothing readable, " +
                          $"{lost} records older than the last write on disk, {clobbered} files outside clobbered, {outside} files written outside the folder, " +
                          $"{rescued} starts rescued from the backup; final gold {lastGold}; files left: {string.Join(" ", leftovers)}");
        Directory.Delete(work, true);
        return crashes + hangs + unreadable + lost + clobbered + outside == 0 ? 0 : 1;
    }
}
