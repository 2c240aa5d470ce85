using System.Text;
using System.Text.Json;
using LegionRush.Engine;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Core;
using LegionRush.Game.Soldiers;

namespace LegionRush.Tests.Core;

/// <summary>
/// Feeds damaged store files through the whole load path (store, record, the load's own save, a gold change
/// and quitting) and checks each against a plain reading of the same bytes: the game never throws, a
/// readable record is never reset, an unreadable file is kept byte for byte (or set aside when its backup
/// reads), and whatever the game leaves on disk reads back.
/// </summary>
internal sealed class StoreFuzzer
{
    private static readonly DateTime Now = new(2026, 12, 23, 10, 0, 0, DateTimeKind.Local);
    private static readonly UTF8Encoding Strict = new(false, true);
    // Any depth reads: a value nested past the reader's usual limit costs only its own key.
    private static readonly JsonDocumentOptions Deep = new() { MaxDepth = 1_000_000 };

    private readonly string _outer, _dir, _victim;
    private string FilePath => Path.Combine(_dir, "prefs.json");
    private const string VictimText = "a file outside the data folder";

    /// <summary>The data folder is made inside <paramref name="dir"/>, beside a file a planted link points at.</summary>
    public StoreFuzzer(string dir)
    {
        _outer = dir;
        _dir = Path.Combine(dir, "data");
        Directory.CreateDirectory(_dir);
        _victim = Path.Combine(dir, "outside.txt");
        File.WriteAllText(_victim, VictimText);
    }

    public int Crashes { get; private set; }
    /// <summary>Stores that read but whose record does not, beside a backup whose record does: that record is loaded.</summary>
    public int RecordsFromBackup { get; private set; }
    public int WrittenOutside { get; private set; }
    public double SlowestCaseMs { get; private set; }

    public int Cases { get; private set; }
    public int Readable { get; private set; }
    public int Recovered { get; private set; }
    public int KeptAsIs { get; private set; }
    public int RecordsKept { get; private set; }
    public List<string> Failures { get; } = new();

    public override string ToString() =>
        $"{Cases} stores: {Readable} read, {Recovered} replaced by their backup, {KeptAsIs} left byte for byte (store or record unreadable), " +
        $"{RecordsKept} records kept with their gold and level ({RecordsFromBackup} of them the backup's, the store's own record unreadable), {Failures.Count} failures ({Crashes} exceptions, {WrittenOutside} writes outside the data folder); " +
        $"slowest case {SlowestCaseMs:0} ms";

    /// <summary>A store as the game writes it: a record with progress and the two consent integers.</summary>
    public static byte[] Store(int gold, int level)
    {
        var save = new GameSave { isNew = false, gold = gold, level = level, allLevelWin = level, keyCollected = 2, totalSession = 5 };
        save.soldiersSaveMatrix.Add(new SoldiersaveMatrix(0, 2, SoldierType.Melee, 2));
        save.soldiersSaveMatrix.Add(new SoldiersaveMatrix(1, 2, SoldierType.Range, 1));
        var store = new KeyValueStore();
        store.SetInt("IsCalifornia", 0);
        store.SetString("GameSave", GameSaveJson.Write(save));
        store.SetInt("CDPR/CCPA", 1);
        return Encoding.UTF8.GetBytes(store.ToJson());
    }

    public static readonly byte[] Valid = Store(4321, 12);
    public static readonly byte[] Backup = Store(999, 7);

    /// <summary>Every single-bit flip of every byte of the valid store, or a sample: one flip in every third byte.</summary>
    public void FlipEveryByte(bool allBits)
    {
        for (int pos = 0; pos < Valid.Length; pos++)
            for (int bit = 0; bit < 8; bit++)
            {
                if (!allBits && (pos % 3 != 0 || bit != pos / 3 % 8)) continue;
                var bytes = (byte[])Valid.Clone();
                bytes[pos] ^= (byte)(1 << bit);
                Run(bytes, (pos + bit) % 2 == 0 ? Backup : null, $"flip byte {pos} bit {bit}");
            }
    }

    private static readonly string[] Tokens =
    {
        "\\ud800", "\\udc00", "\\uDBFF\\u0041", "1.5", "1e400", "-0", "null", "true", "[", "]", "{", "}", "\"", "\\", ",", ":",
        "99999999999999999999", "-2147483649", "\\u0000", "\uFEFF", "[[[[[[[[", "\"isNew\":true,", "\"gold\":\"x\",",
        "\"deep\":" + new string('[', 65) + new string(']', 65) + ",", new string('[', 70),
    };

    private static readonly byte[][] RawBytes = { new byte[] { 0xC3, 0x28 }, new byte[] { 0xFF }, new byte[] { 0xED, 0xA0, 0x80 }, new byte[] { 0xEF, 0xBB, 0xBF }, new byte[] { 0x00 } };

    /// <summary>Stores damaged at random (fixed seed): in their bytes, or inside the record text with the store around it intact.</summary>
    public void Mutate(int count, int seed)
    {
        var random = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            byte[] bytes;
            if (random.Next(10) < 3)
            {
                // Damage inside the record: the store itself stays well formed.
                var inner = Encoding.UTF8.GetBytes(new KeyValueStoreReader(Valid).GameSave!);
                string text = Encoding.UTF8.GetString(Damage(inner, random, allowRawBytes: false));
                var store = new KeyValueStore();
                store.SetString("GameSave", text);
                store.SetInt("CDPR/CCPA", 1);
                bytes = Encoding.UTF8.GetBytes(store.ToJson());
            }
            else
            {
                bytes = Damage(Valid, random, allowRawBytes: true);
            }
            Run(bytes, random.Next(2) == 0 ? Backup : null, $"mutation {i} (seed {seed})");
        }
    }

    private static byte[] Damage(byte[] source, Random random, bool allowRawBytes)
    {
        var b = new List<byte>(source);
        int ops = 1 + random.Next(4);
        for (int op = 0; op < ops; op++)
        {
            int at = b.Count == 0 ? 0 : random.Next(b.Count);
            switch (random.Next(allowRawBytes ? 8 : 6))
            {
                case 0: if (b.Count > 0) b[at] ^= (byte)(1 << random.Next(8)); break;
                case 1: if (b.Count > 0) b[at] = (byte)random.Next(32, 127); break;
                case 2: b.RemoveRange(at, Math.Min(b.Count - at, 1 + random.Next(16))); break;
                case 3:
                    int len = Math.Min(b.Count - at, 1 + random.Next(40));
                    b.InsertRange(random.Next(b.Count + 1), b.GetRange(at, len));
                    break;
                case 4: b.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[random.Next(Tokens.Length)])); break;
                case 5: if (random.Next(4) == 0) b.RemoveRange(at, b.Count - at); break;
                case 6: b.InsertRange(at, RawBytes[random.Next(RawBytes.Length)]); break;
                default: b[at < b.Count ? at : 0] = (byte)random.Next(256); break;
            }
        }
        return b.ToArray();
    }

    /// <summary>One damaged store, with or without a good backup beside it, through the load path.</summary>
    public void Run(byte[] stored, byte[]? backup, string name)
    {
        Cases++;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        try { RunCase(stored, backup, name); }
        finally
        {
            SlowestCaseMs = Math.Max(SlowestCaseMs, clock.Elapsed.TotalMilliseconds);
            // Nothing may be written outside the data folder, through a link or otherwise.
            bool outside = File.ReadAllText(_victim) != VictimText ||
                           Directory.GetFileSystemEntries(_outer).Select(Path.GetFileName).Any(n => n != "data" && n != "outside.txt");
            if (outside)
            {
                WrittenOutside++;
                Failures.Add($"{name}: a file outside the data folder was written");
                File.WriteAllText(_victim, VictimText);
            }
        }
    }

    private void RunCase(byte[] stored, byte[]? backup, string name)
    {
        foreach (var f in Directory.GetFiles(_dir)) File.Delete(f);
        foreach (var d in Directory.GetDirectories(_dir)) Directory.Delete(d, true);
        // A link under the shared temporary name older versions wrote through, pointing out of the folder.
        File.CreateSymbolicLink(FilePath + ".tmp", _victim);
        File.WriteAllBytes(FilePath, stored);
        if (backup != null) File.WriteAllBytes(FilePath + ".bak", backup);
        var main = new KeyValueStoreReader(stored);
        var expected = main.Readable ? main : backup != null ? new KeyValueStoreReader(backup) : null;
        try
        {
            var store = new KeyValueStore(FilePath);
            var game = new TestGame(Now, store);
            var dm = game.Add<DataManager>("DataManager");
            dm.LoadData();
            dm.ChangeCurrency(Currency.Gold, 1, "ExtraCoin", false, false);
            game.Engine.RaiseAppEvent(AppEvent.Quit);

            byte[] after = File.ReadAllBytes(FilePath);
            if (expected == null)
            {
                // Unreadable, with no readable backup: the game runs on, and the file stays as it was.
                Check(!dm.isLoaded, name, "an unreadable store was loaded");
                Check(after.AsSpan().SequenceEqual(stored), name, "an unreadable store was rewritten");
                Check(!File.Exists(FilePath + ".unreadable"), name, "a file was set aside without a backup to take its place");
                KeptAsIs++;
                return;
            }
            if (!main.Readable)
            {
                Recovered++;
                Check(File.Exists(FilePath + ".unreadable") && File.ReadAllBytes(FilePath + ".unreadable").AsSpan().SequenceEqual(stored),
                    name, "the unreadable store was not kept aside byte for byte");
            }
            else Readable++;

            if (main.Readable && expected.GameSave != null && !expected.RecordIsObject && backup != null)
            {
                // The record text cannot be read, but the backup's can: that record is loaded, the store kept aside.
                var previous = main.Backup(backup);
                Check(dm.isLoaded, name, "an unreadable record beside a readable backup was not replaced by the backup's");
                Check(dm.gameSave.gold == previous.Gold + 1 && dm.gameSave.level == previous.Level, name,
                    $"the backup's record was not loaded: gold {dm.gameSave.gold} level {dm.gameSave.level}");
                Check(Directory.GetFiles(_dir, "prefs.json.unreadable*").Any(f => File.ReadAllBytes(f).AsSpan().SequenceEqual(stored)),
                    name, "the store with the unreadable record was not kept aside");
                RecordsKept++;
                RecordsFromBackup++;
                return;
            }
            if (expected.GameSave != null && !expected.RecordIsObject)
            {
                // The record text itself cannot be read: nothing is saved, the text stays.
                Check(!dm.isLoaded, name, "an unreadable record was loaded");
                Check(new KeyValueStoreReader(after).GameSave == expected.GameSave, name, "an unreadable record was overwritten");
                if (main.Readable) KeptAsIs++;
                return;
            }
            Check(dm.isLoaded, name, "a readable record was not loaded");
            var written = new KeyValueStoreReader(after);
            Check(written.Readable && written.RecordIsObject, name, "the store was rewritten into one that does not read back");
            if (expected.GameSave == null || expected.IsNewTrue)
            {
                Check(dm.gameSave.gold == 201 && dm.gameSave.level == 1, name, "a fresh record did not start at the defaults");
                return;
            }
            int gold = expected.Gold ?? 200, level = expected.Level ?? 1;
            Check(dm.gameSave.gold == gold + 1 && dm.gameSave.level == level, name,
                $"progress reset: gold {dm.gameSave.gold} level {dm.gameSave.level}, stored {gold} and {level}");
            Check(written.Gold == gold + 1 && written.Level == dm.gameSave.level, name, "the saved record differs from the live one");
            RecordsKept++;
        }
        catch (Exception e)
        {
            Crashes++;
            Failures.Add($"{name}: {e.GetType().Name}: {e.Message}");
        }
    }

    private void Check(bool ok, string name, string what)
    {
        if (!ok) Failures.Add($"{name}: {what}");
    }

    /// <summary>A plain reading of store bytes, written apart from the game's reader, as the reference.</summary>
    private sealed class KeyValueStoreReader
    {
        public KeyValueStoreReader(byte[] bytes)
        {
            try
            {
                var span = bytes.AsSpan();
                if (span.StartsWith(new byte[] { 0xEF, 0xBB, 0xBF })) span = span[3..];
                using var doc = JsonDocument.Parse(Strict.GetString(span), Deep);
                if (doc.RootElement.ValueKind != JsonValueKind.Object) return;
                string? record = null;
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    string key = p.Name;
                    string? text = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
                    // Later keys win; values that are neither a text nor an integer are left out.
                    if (key != "GameSave") continue;
                    if (text != null) record = text;
                    else if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt64(out var n)) record = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
                }
                GameSave = record;
                Readable = true;
            }
            catch (Exception e) when (e is JsonException or DecoderFallbackException or InvalidOperationException)
            {
                return;
            }
            if (GameSave == null) return;
            try
            {
                using var inner = JsonDocument.Parse(GameSave.StartsWith('\uFEFF') ? GameSave[1..] : GameSave, Deep);
                if (inner.RootElement.ValueKind != JsonValueKind.Object) return;
                RecordIsObject = true;
                foreach (var p in inner.RootElement.EnumerateObject())
                {
                    string key;
                    try { key = p.Name; } catch (InvalidOperationException) { continue; }
                    // Each valid occurrence sets the value; one of the wrong kind leaves it as it was.
                    if (key == "isNew" && p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) IsNewTrue = p.Value.ValueKind == JsonValueKind.True;
                    if (key == "gold" && p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var g)) Gold = g;
                    if (key == "level" && p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var l)) Level = l;
                }
            }
            catch (JsonException) { }
        }

        /// <summary>The backup's reading (the backup fuzzed here is always a whole record).</summary>
        public KeyValueStoreReader Backup(byte[] backup) => _backup ??= new KeyValueStoreReader(backup);
        private KeyValueStoreReader? _backup;

        public bool Readable { get; }
        public string? GameSave { get; }
        public bool RecordIsObject { get; private set; }
        public bool IsNewTrue { get; private set; }
        public int? Gold { get; private set; }
        public int? Level { get; private set; }
    }
}
