using System.Text;
using System.Text.Json;

namespace LegionRush.Engine;

/// <summary>
/// The key-value store of texts and integers, kept in one JSON file. A flush writes a temporary file in the
/// same folder, forces it to disk and then swaps it in, keeping the previous file beside it as a backup, so a
/// crash mid-save leaves either the old store or the new one.
/// A file that cannot be read is never overwritten: the store keeps working in memory and reports why.
/// </summary>
public sealed class KeyValueStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();

    /// <summary>A store that lives in memory only (tests, or no data folder).</summary>
    public KeyValueStore() { }

    public KeyValueStore(string filePath)
    {
        FilePath = filePath;
        Load();
    }

    public string? FilePath { get; }
    /// <summary>Why the file could not be read; while set, flushing refuses to replace the file.</summary>
    public string? LoadError { get; private set; }
    public int FlushCount { get; private set; }
    /// <summary>Test hook: runs between writing the temporary file and swapping it in.</summary>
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
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            foreach (var key in _order)
            {
                switch (_values[key])
                {
                    case long l: w.WriteNumber(key, l); break;
                    case string s: w.WriteString(key, s); break;
                }
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Writes the store to its file. Throws on storage errors so the caller can report them.</summary>
    public void Flush()
    {
        if (FilePath == null) { FlushCount++; return; }
        if (LoadError != null)
            throw new IOException($"{FilePath} could not be read ({LoadError}); it is left untouched.");
        string dir = Path.GetDirectoryName(Path.GetFullPath(FilePath))!;
        Directory.CreateDirectory(dir);
        string temp = FilePath + ".tmp";
        byte[] bytes = Encoding.UTF8.GetBytes(ToJson());
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        BeforeSwap?.Invoke();
        if (File.Exists(FilePath)) File.Replace(temp, FilePath, FilePath + ".bak", ignoreMetadataErrors: true);
        else File.Move(temp, FilePath);
        FlushCount++;
    }

    private void Load()
    {
        if (FilePath == null || !File.Exists(FilePath)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("the top level is not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: Put(p.Name, p.Value.GetString()!); break;
                    case JsonValueKind.Number when p.Value.TryGetInt64(out var l): Put(p.Name, l); break;
                    default: throw new JsonException($"the value of '{p.Name}' is neither a text nor an integer");
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            _values.Clear(); _order.Clear();
            LoadError = $"{e.GetType().Name}: {e.Message}";
        }
    }
}
