using System.Buffers;
using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;

namespace LegionRush.Engine;

/// <summary>
/// The key-value store of texts and integers, kept in one JSON file. A write makes a temporary file of its
/// own in the same folder, forces it to disk, turns the store file into the backup and moves the temporary
/// file into place, so at every moment the newest or the one before it reads from the store file or the
/// backup. The disk work runs off the main thread. A file that cannot be read (or is missing, or a folder
/// stands in its place) is never overwritten: when the backup reads, a copy of it takes the store's place and
/// what was there is moved aside; otherwise the store keeps working in memory and reports why.
/// </summary>
public sealed class KeyValueStore
{
    /// <summary>How deep a value may nest: far past anything we write, so an odd value costs only its own key.</summary>
    public const int MaxNesting = 1_000_000;
    /// <summary>Failures kept for the main thread to report; past this only their number is kept.</summary>
    private const int MaxUnreported = 64;

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();
    private readonly List<string> _notes = new();
    private static readonly byte[] Utf8Bom = { 0xEF, 0xBB, 0xBF };
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    /// <summary>Stores with a write under way, by file.</summary>
    private static readonly ConcurrentDictionary<string, KeyValueStore> Busy = new(StringComparer.Ordinal);
    private readonly string? _fullPath;
    private readonly string? _tempPath;
    private readonly Action<StoreFileStep>? _beforeStep;
    private ArrayBufferWriter<byte>? _text;
    private Utf8JsonWriter? _writer;
    // The writer's hand-over: the newest text not yet written, whether a write is under way, the outcome of
    // the last write that ran, and the failures the main thread has not reported yet.
    private readonly object _gate = new();
    private byte[]? _pending;
    private byte[]? _newest;
    private bool _writing;
    private Exception? _lastError;
    private readonly Queue<Exception> _unreported = new();
    private int _droppedFailures;
    private int _writeCount;
    private int _waiting;

    /// <summary>A store that lives in memory only (tests, or no data folder).</summary>
    public KeyValueStore() { }

    public KeyValueStore(string filePath) : this(filePath, null) { }

    /// <summary>A store whose file steps can be watched or made to fail (tests): the hook runs before each step.</summary>
    internal KeyValueStore(string filePath, Action<StoreFileStep>? beforeStep)
    {
        FilePath = filePath;
        _fullPath = Path.GetFullPath(filePath);
        // A name of this store's own, so no other writer (or a link planted under a shared name) is ever reused.
        _tempPath = $"{_fullPath}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
        _beforeStep = beforeStep;
        // Another store of this process may still be writing the same file: read what it wrote.
        if (Busy.TryGetValue(_fullPath, out var writer)) writer.WaitForWrites();
        Load();
    }

    public string? FilePath { get; }
    /// <summary>Where the store's file is, in full; null for a store in memory.</summary>
    public string? FullPath => _fullPath;
    public string? BackupPath => _fullPath == null ? null : _fullPath + ".bak";
    /// <summary>Why the file could not be read; while set, flushing refuses to replace the file.</summary>
    public string? LoadError { get; private set; }
    /// <summary>What the load read past: keys left out, or a backup loaded in place of an unreadable file.</summary>
    public IReadOnlyList<string> LoadNotes => _notes;
    public int FlushCount { get; private set; }
    /// <summary>Test hook: every write takes at least this long, as on a slow disk (on the writing thread).</summary>
    internal TimeSpan SlowWrite { get; set; }
    /// <summary>Test hook: runs before each step of a write (on the writing thread); it may throw to make the step fail.</summary>
    internal Action<StoreFileStep>? BeforeWriteStep { get; set; }
    /// <summary>The temporary file of this store's writes (tests plant things under it).</summary>
    internal string? TemporaryPath => _tempPath;
    /// <summary>Callers blocked in <see cref="WaitForWrites"/> right now (tests use it as a handshake).</summary>
    internal int Waiting => Volatile.Read(ref _waiting);

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string fallback = "") =>
        _values.TryGetValue(key, out var v) ? v as string ?? Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) ?? fallback : fallback;

    public long GetInt(string key, long fallback = 0)
    {
        if (!_values.TryGetValue(key, out var v)) return fallback;
        return v switch
        {
            long l => l,
            string s when long.TryParse(s, out var parsed) => parsed,
            _ => fallback,
        };
    }

    public void SetString(string key, string value) => Put(_values, _order, key, value);
    public void SetInt(string key, long value) => Put(_values, _order, key, value);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _order.Remove(key);
    }

    private static void Put(Dictionary<string, object> values, List<string> order, string key, object value)
    {
        if (!values.ContainsKey(key)) order.Add(key);
        values[key] = value;
    }

    /// <summary>The file's text as the next flush would write it.</summary>
    public string ToJson() => Encoding.UTF8.GetString(ToUtf8());

    private byte[] ToUtf8()
    {
        _text ??= new ArrayBufferWriter<byte>(4096);
        _text.ResetWrittenCount();
        _writer ??= new Utf8JsonWriter(_text, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        _writer.Reset(_text);
        _writer.WriteStartObject();
        foreach (var key in _order)
        {
            switch (_values[key])
            {
                case long l: _writer.WriteNumber(key, l); break;
                case string s: _writer.WriteString(key, s); break;
            }
        }
        _writer.WriteEndObject();
        _writer.Flush();
        return _text.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Writes the store to its file. The text is taken at once; the disk work runs off the calling thread, and
    /// flushes that come while a write is under way are merged into one write of the newest text. A failed
    /// write is kept for <see cref="TakeWriteError"/> and the next flush tries again. Throws at once only when
    /// the file could not be read at load.
    /// </summary>
    public void Flush()
    {
        if (FilePath == null) { FlushCount++; return; }
        if (LoadError != null)
            throw new IOException($"{FilePath} could not be read ({LoadError}); it is left untouched.");
        byte[] bytes = ToUtf8();
        FlushCount++;
        Queue(bytes);
    }

    private void Queue(byte[] bytes)
    {
        lock (_gate)
        {
            _pending = bytes;
            _newest = bytes;
            if (_writing) return;
            _writing = true;
            Busy[_fullPath!] = this;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static store => store.WriteLoop(), this, preferLocal: false);
    }

    /// <summary>Blocks until every flush so far has been written or has failed; returns the last write's error, if any.</summary>
    public Exception? WaitForWrites()
    {
        lock (_gate)
        {
            Interlocked.Increment(ref _waiting);
            try
            {
                while (_writing) Monitor.Wait(_gate);
            }
            finally
            {
                Interlocked.Decrement(ref _waiting);
            }
            return _lastError;
        }
    }

    /// <summary>
    /// When the last write failed, writes the newest text once more and waits for it (quitting); returns that
    /// write's error, or null when the store is on disk.
    /// </summary>
    public Exception? RetryFailedWrite()
    {
        byte[]? newest;
        lock (_gate)
        {
            while (_writing) Monitor.Wait(_gate);
            if (_lastError == null || _newest == null) return null;
            newest = _newest;
        }
        Queue(newest);
        return WaitForWrites();
    }

    /// <summary>The outcome of the last write that ran: its error, or null after a success (or before any write).</summary>
    public Exception? LastWriteError { get { lock (_gate) return _lastError; } }

    /// <summary>The oldest failed write not yet reported, once each; null when there is none.</summary>
    public Exception? TakeWriteError()
    {
        lock (_gate)
        {
            if (_unreported.Count > 0) return _unreported.Dequeue();
            if (_droppedFailures == 0) return null;
            var e = new IOException($"{_droppedFailures} more writes failed while the earlier failures waited to be reported.");
            _droppedFailures = 0;
            return e;
        }
    }

    /// <summary>Disk writes done; lower than <see cref="FlushCount"/> when flushes were merged.</summary>
    public int WriteCount { get { lock (_gate) return _writeCount; } }

    private void WriteLoop()
    {
        while (true)
        {
            byte[] bytes;
            lock (_gate)
            {
                if (_pending == null)
                {
                    _writing = false;
                    Busy.TryRemove(new KeyValuePair<string, KeyValueStore>(_fullPath!, this));
                    Monitor.PulseAll(_gate);
                    return;
                }
                bytes = _pending;
                _pending = null;
            }
            try
            {
                if (SlowWrite > TimeSpan.Zero) Thread.Sleep(SlowWrite);
                WriteFile(bytes);
                lock (_gate)
                {
                    _writeCount++;
                    _lastError = null;
                }
            }
            catch (Exception e)
            {
                lock (_gate)
                {
                    _lastError = e;
                    if (_unreported.Count < MaxUnreported) _unreported.Enqueue(e);
                    else _droppedFailures++;
                }
            }
        }
    }

    private void Step(StoreFileStep step)
    {
        _beforeStep?.Invoke(step);
        BeforeWriteStep?.Invoke(step);
    }

    private void WriteFile(byte[] bytes)
    {
        string path = _fullPath!, temp = _tempPath!;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        try
        {
            Step(StoreFileStep.CreateTemporary);
            using (var fs = CreateFresh(temp))
            {
                Step(StoreFileStep.WriteTemporary);
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            // The store file becomes the backup in one rename; until the next rename the newest text on disk
            // is that backup, which a start in between puts back in the store's place.
            if (File.Exists(path))
            {
                Step(StoreFileStep.MoveStoreToBackup);
                File.Move(path, path + ".bak", overwrite: true);
            }
            Step(StoreFileStep.MoveTemporaryIntoPlace);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Opens a new file for writing, never an existing one: whatever has the name (a leftover, or a link to a
    /// file elsewhere) is removed first, and the open fails if something has the name again by then.
    /// </summary>
    private static FileStream CreateFresh(string path)
    {
        File.Delete(path); // removes a link itself, never what it points to
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
    }

    private void Load()
    {
        string path = _fullPath!;
        RemoveLeftoverTemporaries(path);
        string backup = path + ".bak";
        string? problem;
        bool folderInPlace = Directory.Exists(path);
        if (folderInPlace) problem = "a folder stands in its place";
        else if (!File.Exists(path))
        {
            if (!File.Exists(backup)) return; // a first start
            problem = "it is missing";
        }
        else
        {
            var content = ReadContent(path, out problem);
            if (content != null) { Use(content); return; }
        }
        // The previous version is kept beside the store by every write; when it reads, the player loses one
        // save instead of everything. Whatever stood in the store's place is moved aside, never deleted.
        string name = Path.GetFileName(path);
        if (File.Exists(backup))
        {
            var content = ReadContent(backup, out string? backupProblem);
            if (content != null)
            {
                try
                {
                    string? aside = SwapInBackup(backup, path, present: problem != "it is missing");
                    Use(content);
                    _notes.Insert(0, aside == null
                        ? $"{name} is missing; loaded {Path.GetFileName(backup)} and put a copy in its place."
                        : $"{name} could not be read ({problem}); loaded {Path.GetFileName(backup)} instead and moved the unreadable {(folderInPlace ? "folder" : "file")} to {Path.GetFileName(aside)}.");
                    return;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    problem += $"; the backup could not be put in its place ({e.Message})";
                }
            }
            else problem += $"; the backup cannot be read either ({backupProblem})";
        }
        LoadError = problem;
    }

    private void Use(StoreContent content)
    {
        _values.Clear(); _order.Clear(); _notes.Clear();
        foreach (var key in content.Order) Put(_values, _order, key, content.Values[key]);
        _notes.AddRange(content.Notes);
    }

    /// <summary>Temporary files a write cut off by a crash left behind (no other writer runs while the store loads).</summary>
    private static void RemoveLeftoverTemporaries(string path)
    {
        try
        {
            string dir = Path.GetDirectoryName(path)!;
            if (!Directory.Exists(dir)) return;
            foreach (var file in Directory.EnumerateFiles(dir, Path.GetFileName(path) + ".*.tmp")) TryDelete(file);
            TryDelete(path + ".tmp"); // the shared name older versions wrote through
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The text under <paramref name="key"/> in the backup file, or null when the backup does not read or lacks the key.</summary>
    public string? ReadBackupString(string key)
    {
        if (_fullPath == null || !File.Exists(_fullPath + ".bak")) return null;
        var content = ReadContent(_fullPath + ".bak", out _);
        return content != null && content.Values.TryGetValue(key, out var v) && v is string s ? s : null;
    }

    /// <summary>Copies the store file aside for a look later (a record in it could not be read); returns where it went.</summary>
    public string? KeepCopyAside()
    {
        if (_fullPath == null || !File.Exists(_fullPath)) return null;
        string aside = FreeAsideName(_fullPath);
        File.Copy(_fullPath, aside, overwrite: false);
        return aside;
    }

    private sealed class StoreContent
    {
        public readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);
        public readonly List<string> Order = new();
        public readonly List<string> Notes = new();
    }

    /// <summary>Reads one store file; null with the reason when it cannot be read.</summary>
    private static StoreContent? ReadContent(string path, out string? problem)
    {
        var content = new StoreContent();
        try
        {
            ReadOnlySpan<byte> bytes = File.ReadAllBytes(path);
            if (bytes.StartsWith(Utf8Bom)) bytes = bytes[Utf8Bom.Length..];
            // Strict decoding: a broken byte makes the file unreadable rather than quietly becoming U+FFFD.
            _ = StrictUtf8.GetCharCount(bytes);
            // A forward-only reader: its cost grows with the text alone, however deep a value nests.
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = MaxNesting });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                throw new JsonException("the top level is not a JSON object");
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = reader.GetString()!;
                reader.Read();
                switch (reader.TokenType)
                {
                    case JsonTokenType.String: Put(content.Values, content.Order, name, reader.GetString()!); break;
                    case JsonTokenType.Number when reader.TryGetInt64(out var l): Put(content.Values, content.Order, name, l); break;
                    default:
                        // One odd value costs that key only; the rest of the player's data still loads.
                        reader.Skip();
                        content.Notes.Add($"{Path.GetFileName(path)}: the value of '{name}' is neither a text nor an integer; the key is left out.");
                        break;
                }
            }
            // Past the closing brace only white space may follow (the reader throws on anything else).
            while (reader.Read()) { }
            problem = null;
            return content;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException
            or DecoderFallbackException or InvalidOperationException or ArgumentException)
        {
            // InvalidOperationException: a text holding an unpaired surrogate escape such as \ud800.
            problem = $"{e.GetType().Name}: {e.Message}";
            return null;
        }
    }

    /// <summary>
    /// Puts a copy of the backup in the store's place, moving aside what stood there (when something did);
    /// returns where it went. Each step leaves a readable backup in place, and a failure part-way puts back
    /// what was moved and removes the copy, so nothing is ever deleted.
    /// </summary>
    private string? SwapInBackup(string backup, string path, bool present)
    {
        string temp = _tempPath!;
        try
        {
            _beforeStep?.Invoke(StoreFileStep.CopyBackup);
            using (var fs = CreateFresh(temp))
            {
                fs.Write(File.ReadAllBytes(backup));
                fs.Flush(flushToDisk: true);
            }
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        string? aside = null;
        if (present)
        {
            aside = FreeAsideName(path);
            try
            {
                _beforeStep?.Invoke(StoreFileStep.MoveUnreadableAside);
                if (Directory.Exists(path)) Directory.Move(path, aside); else File.Move(path, aside);
            }
            catch
            {
                TryDelete(temp);
                throw;
            }
        }
        try
        {
            _beforeStep?.Invoke(StoreFileStep.MoveCopyIntoPlace);
            File.Move(temp, path);
        }
        catch
        {
            if (aside != null)
            {
                if (Directory.Exists(aside)) Directory.Move(aside, path); else File.Move(aside, path);
            }
            TryDelete(temp);
            throw;
        }
        return aside;
    }

    private static string FreeAsideName(string path)
    {
        string aside = path + ".unreadable";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = path + ".unreadable." + n;
        return aside;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
