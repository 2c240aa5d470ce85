using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace LegionRush.Engine.Services;

/// <summary>The kind of an analytics parameter's value.</summary>
public enum ParameterKind { Text, Long, Double }

/// <summary>One parameter of an analytics event: a name and a text, a 64-bit integer or a double.</summary>
public readonly record struct AnalyticsParameter(string Name, ParameterKind Kind, string Text, long Long, double Double)
{
    public static AnalyticsParameter Of(string name, string text) => new(name, ParameterKind.Text, text ?? "", 0, 0);
    public static AnalyticsParameter Of(string name, long value) => new(name, ParameterKind.Long, "", value, 0);
    public static AnalyticsParameter Of(string name, double value) => new(name, ParameterKind.Double, "", 0, value);

    /// <summary>The value as text, whatever its kind (for tests and messages).</summary>
    public string ValueText => Kind switch
    {
        ParameterKind.Long => Long.ToString(CultureInfo.InvariantCulture),
        ParameterKind.Double => Double.ToString("R", CultureInfo.InvariantCulture),
        _ => Text,
    };
}

/// <summary>What the player answered to the data-processing question, as the analytics sink obeys it.</summary>
public enum DataConsent
{
    /// <summary>Not asked yet: records are held in memory and reach the file only if the answer is yes.</summary>
    Unanswered,
    Granted,
    /// <summary>No record is made or kept.</summary>
    Declined,
}

/// <summary>One thing handed to the analytics or attribution service, as it was written.</summary>
public sealed record AnalyticsRecord(
    double Time, string Sdk, string Kind, string Name,
    IReadOnlyList<AnalyticsParameter> Parameters, string? Value, IReadOnlyList<KeyValuePair<string, string>> Values, string Line);

/// <summary>
/// Where the stand-in analytics and attribution services deliver: one JSON line per event, user property
/// or attribution event, appended to analytics.jsonl in the data folder, with the game time. The file is
/// written off the main thread by the log's <see cref="FileAppender"/> and rolls like the log; memory keeps
/// only the latest <see cref="MaxRecordsKept"/> records (what tests read). A disk that refuses the line is
/// reported in the log and never stops the game.
/// </summary>
public sealed class AnalyticsSink
{
    public const string FileName = "analytics.jsonl";
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private readonly GameEngine _engine;
    private readonly List<AnalyticsRecord> _records = new();
    // Records made before the player answered; written on a yes, dropped on a no.
    private readonly List<AnalyticsRecord> _held = new();
    private readonly AppendTarget? _file;
    private bool _failing;

    public AnalyticsSink(GameEngine engine)
    {
        _engine = engine;
        FilePath = engine.DataFolder == null ? null : Path.Combine(engine.DataFolder, FileName);
        if (FilePath != null) _file = engine.Log.Files.Open(FilePath);
    }

    /// <summary>Records kept in memory; older ones are only in the file.</summary>
    public int MaxRecordsKept { get; set; } = 4096;
    /// <summary>The file written to, or null when nothing goes to disk.</summary>
    public string? FilePath { get; }
    /// <summary>The latest records of the session, oldest first (at most <see cref="MaxRecordsKept"/>).</summary>
    public IReadOnlyList<AnalyticsRecord> Records => _records;
    /// <summary>Every record of the session, kept or not.</summary>
    public long TotalRecords { get; private set; }
    /// <summary>This install's identifier at the attribution service. Not game state, so it need not replay.</summary>
    public string InstallId { get; } = Guid.NewGuid().ToString("D");

    /// <summary>The player's answer; a sink without a consent question records as if granted.</summary>
    public DataConsent Consent { get; private set; } = DataConsent.Granted;

    /// <summary>
    /// Obeys a new answer: a yes writes what was held and records from now on; a no drops what was held
    /// (memory and file alike never see it) and records nothing more.
    /// </summary>
    public void SetConsent(DataConsent consent)
    {
        Consent = consent;
        if (consent == DataConsent.Granted)
        {
            foreach (var r in _held) WriteLine(r.Line);
        }
        else if (consent == DataConsent.Declined)
        {
            foreach (var r in _held) _records.Remove(r);
            TotalRecords -= _held.Count;
        }
        if (consent != DataConsent.Unanswered) _held.Clear();
    }

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        var copy = parameters.ToArray();
        Append(new AnalyticsRecord(_engine.Clock.Time, "analytics", "event", name, copy, null, Array.Empty<KeyValuePair<string, string>>(), ""), w =>
        {
            w.WriteStartArray("params");
            foreach (var p in copy)
            {
                w.WriteStartObject();
                w.WriteString("name", p.Name);
                switch (p.Kind)
                {
                    case ParameterKind.Long: w.WriteNumber("long", p.Long); break;
                    case ParameterKind.Double: w.WriteNumber("double", p.Double); break;
                    default: w.WriteString("text", p.Text); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
    }

    public void SetUserProperty(string name, string value) =>
        Append(new AnalyticsRecord(_engine.Clock.Time, "analytics", "user_property", name, Array.Empty<AnalyticsParameter>(), value ?? "", Array.Empty<KeyValuePair<string, string>>(), ""),
            w => w.WriteString("value", value ?? ""));

    public void LogAttributionEvent(string name, IEnumerable<KeyValuePair<string, string>> values)
    {
        var copy = values.ToArray();
        Append(new AnalyticsRecord(_engine.Clock.Time, "attribution", "event", name, Array.Empty<AnalyticsParameter>(), null, copy, ""), w =>
        {
            w.WriteStartObject("values");
            foreach (var kv in copy) w.WriteString(kv.Key, kv.Value);
            w.WriteEndObject();
        });
    }

    private void Append(AnalyticsRecord record, Action<Utf8JsonWriter> body)
    {
        if (Consent == DataConsent.Declined) return;
        string line = ToLine(record, body);
        // A quarter goes at a time, so the trim is rare and the window never shrinks below three quarters.
        if (_records.Count >= MaxRecordsKept) _records.RemoveRange(0, Math.Max(1, MaxRecordsKept / 4));
        var kept = record with { Line = line };
        _records.Add(kept);
        TotalRecords++;
        if (Consent == DataConsent.Unanswered)
        {
            _held.Add(kept);
            return;
        }
        WriteLine(line);
    }

    private void WriteLine(string line)
    {
        if (_file == null) return;
        // The worker reports a refused write on its target; one line per outage is enough.
        string? problem = _file.Problem;
        if (problem != null && !_failing) _engine.Log.Error($"Cannot write analytics to {FilePath}: {problem}");
        else if (problem == null && _failing) _engine.Log.Info($"Analytics are written to {FilePath} again.");
        _failing = problem != null;
        _engine.Log.Files.Append(_file, line + "\n");
    }

    private static string ToLine(AnalyticsRecord r, Action<Utf8JsonWriter> body)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, WriterOptions))
        {
            w.WriteStartObject();
            w.WritePropertyName("t");
            w.WriteRawValue(FormatTime(r.Time));
            w.WriteString("sdk", r.Sdk);
            w.WriteString("kind", r.Kind);
            w.WriteString("name", r.Name);
            body(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Game seconds with at least one decimal ("0.0", "12.5", "7.125").</summary>
    internal static string FormatTime(double t) => Math.Round(t, 3).ToString("0.0##", CultureInfo.InvariantCulture);
}
