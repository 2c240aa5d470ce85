using System.Buffers;
using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;

namespace LegionRush.Engine;

/// <summary>
/// The key-value store of texts and integers, kept in one JSON file. A flush writes a temporary file in the
/// same folder, forces it to disk and then swaps it in, keeping the previous file beside it as a backup, so a
/// crash mid-save leaves either the old store or the new one. The disk work runs off the main thread.
/// A file that cannot be read is never overwritten: when the backup reads, the backup takes its place and the
/// unreadable file is moved aside; otherwise the store keeps working in memory and reports why.
/// </summary>
public sealed class KeyValueStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();
    private readonly List<string> _notes = new();
    private static readonly byte[] Utf8Bom = { 0xEF, 0xBB, 0xBF };
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    /// <summary>Stores with a write under way, by file.</summary>
    private static readonly ConcurrentDictionary<string, KeyValueStore> Busy = new(StringComparer.Ordinal);
    private readonly string? _fullPath;
    private ArrayBufferWriter<byte>? _text;
    private Utf8JsonWriter? _writer;
    // The writer's hand-over: the newest text not yet written, whether a write is under way, its outcome.
    private readonly object _gate = new();
    private byte[]? _pending;
    private bool _writing;
    private Exception? _writeError;
    private int _writeCount;

    /// <summary>A store that lives in memory only (tests, or no data folder).</summary>
    public KeyValueStore() { }

    public KeyValueStore(string filePath)
    {
        FilePath = filePath;
        _fullPath = Path.GetFullPath(filePath);
        // Another store of this process may still be writing the same file: read what it wrote.
        if (Busy.TryGetValue(_fullPath, out var writer)) writer.WaitForWrites();
        Load();
    }

    public string? FilePath { get; }
    /// <summary>Why the file could not be read; while set, flushing refuses to replace the file.</summary>
    public string? LoadError { get; private set; }
    /// <summary>What the load read past: keys left out, or a backup loaded in place of an unreadable file.</summary>
    public IReadOnlyList<string> LoadNotes => _notes;
    public int FlushCount { get; private set; }
    /// <summary>Test hook: runs between writing the temporary file and swapping it in (on the writing thread).</summary>
    internal Action? BeforeSwap { get; set; }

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

    public void SetString(string key, string value) => Put(key, value);
    public void SetInt(string key, long value) => Put(key, value);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _order.Remove(key);
    }

    private void Put(string key, object value)
    {
        if (!_values.ContainsKey(key)) _order.Add(key);
        _values[key] = value;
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
    /// Writes the store to its file. The text is taken at once; the disk work (temporary file, flush to disk,
    /// swap, backup) runs off the calling thread, and flushes that come while a write is under way are merged
    /// into one write of the newest text. A failed write is kept for <see cref="TakeWriteError"/> and the next
    /// flush tries again. Throws at once only when the file could not be read at load.
    /// </summary>
    public void Flush()
    {
        if (FilePath == null) { FlushCount++; return; }
        if (LoadError != null)
            throw new IOException($"{FilePath} could not be read ({LoadError}); it is left untouched.");
        byte[] bytes = ToUtf8();
        FlushCount++;
        lock (_gate)
        {
            _pending = bytes;
            if (_writing) return;
            _writing = true;
            Busy[_fullPath!] = this;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static store => store.WriteLoop(), this, preferLocal: false);
    }

    /// <summary>Blocks until every flush so far is on disk (quitting, and tests); returns the last write's error, if any.</summary>
    public Exception? WaitForWrites()
    {
        lock (_gate)
        {
            while (_writing) Monitor.Wait(_gate);
            return _writeError;
        }
    }

    /// <summary>The error of a write that failed since the last call, once; null when there is none.</summary>
    public Exception? TakeWriteError()
    {
        if (Volatile.Read(ref _writeError) == null) return null;
        lock (_gate)
        {
            var e = _writeError;
            _writeError = null;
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
                WriteFile(bytes);
                lock (_gate) _writeCount++;
            }
            catch (Exception e)
            {
                lock (_gate) _writeError = e;
            }
        }
    }

    private void WriteFile(byte[] bytes)
    {
        string dir = Path.GetDirectoryName(_fullPath)!;
        Directory.CreateDirectory(dir);
        string temp = FilePath + ".tmp";
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        BeforeSwap?.Invoke();
        if (File.Exists(FilePath)) File.Replace(temp, FilePath!, FilePath + ".bak", ignoreMetadataErrors: true);
        else File.Move(temp, FilePath!);
    }

    private void Load()
    {
        if (FilePath == null || !File.Exists(FilePath)) return;
        string? problem = ReadFile(FilePath);
        if (problem == null) return;
        // The previous version is kept beside the store by every flush; when it reads, the player loses one
        // save instead of everything. The unreadable file is moved aside, never deleted, for a look later.
        string backup = FilePath + ".bak";
        if (File.Exists(backup) && ReadFile(backup) == null)
        {
            try
            {
                string aside = SwapInBackup(backup, FilePath);
                _notes.Insert(0, $"{Path.GetFileName(FilePath)} could not be read ({problem}); loaded {Path.GetFileName(backup)} instead and moved the unreadable file to {Path.GetFileName(aside)}.");
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem += $"; the backup could not be put in its place ({e.Message})";
            }
        }
        _values.Clear(); _order.Clear(); _notes.Clear();
        LoadError = problem;
    }

    /// <summary>Reads one store file into the store; returns why it cannot be read, or null.</summary>
    private string? ReadFile(string path)
    {
        _values.Clear(); _order.Clear(); _notes.Clear();
        try
        {
            ReadOnlySpan<byte> bytes = File.ReadAllBytes(path);
            if (bytes.StartsWith(Utf8Bom)) bytes = bytes[Utf8Bom.Length..];
            // Strict decoding: a broken byte makes the file unreadable rather than quietly becoming U+FFFD.
            string text = StrictUtf8.GetString(bytes);
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("the top level is not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: Put(p.Name, p.Value.GetString()!); break;
                    case JsonValueKind.Number when p.Value.TryGetInt64(out var l): Put(p.Name, l); break;
                    default:
                        // One odd value costs that key only; the rest of the player's data still loads.
                        _notes.Add($"{Path.GetFileName(path)}: the value of '{p.Name}' is neither a text nor an integer; the key is left out.");
                        break;
                }
            }
            return null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException
            or DecoderFallbackException or InvalidOperationException or ArgumentException)
        {
            // InvalidOperationException: a text holding an unpaired surrogate escape such as \ud800.
            _values.Clear(); _order.Clear(); _notes.Clear();
            return $"{e.GetType().Name}: {e.Message}";
        }
    }

    /// <summary>
    /// Puts a copy of the backup in the store's place and moves the unreadable file aside; returns where it went.
    /// Each step leaves a store file in place, so a failure part-way never leaves the player without one.
    /// </summary>
    private static string SwapInBackup(string backup, string path)
    {
        string temp = path + ".tmp";
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(File.ReadAllBytes(backup));
            fs.Flush(flushToDisk: true);
        }
        string aside = path + ".unreadable";
        for (int n = 2; File.Exists(aside); n++) aside = path + ".unreadable." + n;
        try { File.Move(path, aside); }
        catch { TryDelete(temp); throw; }
        try { File.Move(temp, path); }
        catch { File.Move(aside, path); TryDelete(temp); throw; }
        return aside;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
