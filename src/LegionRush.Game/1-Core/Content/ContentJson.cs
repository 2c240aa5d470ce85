using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;

namespace LegionRush.Game.Core.Content;

/// <summary>The one strict way the game reads and writes its content files: unknown keys, missing
/// fields, nulls where a value belongs and duplicate keys are all errors, reported with the file,
/// the field and, where the reader knows it, the line.</summary>
public static partial class ContentJson
{
    // One set of options per set of type descriptions (each layer hands in its own source-generated ones),
    // made once: the same rules for every loader and for the level generator, so that what the generator
    // writes is exactly what the game reads. Not game state: a cache of fixed descriptions.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<IJsonTypeInfoResolver, JsonSerializerOptions> s_options = new();

    /// <summary>The reader's options for these type descriptions.</summary>
    public static JsonSerializerOptions Options(IJsonTypeInfoResolver types) => s_options.GetValue(types, CreateOptions);

    private static JsonSerializerOptions CreateOptions(IJsonTypeInfoResolver types)
    {
        var options = new JsonSerializerOptions
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            RespectNullableAnnotations = true,
            RespectRequiredConstructorParameters = true,
            AllowDuplicateProperties = false,
            AllowOutOfOrderMetadataProperties = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
            WriteIndented = true,
            IndentSize = 2,
        };
        options.Converters.Add(new Vector3ArrayConverter());
        options.Converters.Add(new StrictEnumConverterFactory());
        options.Converters.Add(new Color4HexConverter());
        options.TypeInfoResolver = types;
        options.MakeReadOnly();
        return options;
    }

    /// <summary>Reads <paramref name="json"/> as a <typeparamref name="T"/> described by <paramref name="types"/>
    /// (the caller's source-generated descriptions); any problem becomes a <see cref="ContentDataException"/>
    /// naming <paramref name="file"/>.</summary>
    public static T Read<T>(string json, string file, IJsonTypeInfoResolver types) where T : class
    {
        // Outside the try: a type missing from the descriptions is the program's fault, not the file's.
        var options = Options(types);
        var info = (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));
        try
        {
            return JsonSerializer.Deserialize(json, info)
                ?? throw new ContentDataException([new ContentProblem(file, "$", "the file holds null instead of an object")]);
        }
        catch (JsonException ex)
        {
            throw new ContentDataException([Describe(ex, file, typeof(T), options)]);
        }
        catch (NotSupportedException ex)
        {
            // An abstract entry without its "tag" ends up here rather than as a JsonException.
            var path = ex.InnerException is JsonException inner ? inner.Path : PathInMessage().Match(ex.Message) is { Success: true } m ? m.Groups[1].Value : null;
            var field = Join(FieldOf(path), "tag");
            throw new ContentDataException([new ContentProblem(file, field, "missing field 'tag'")]);
        }
    }

    /// <summary>Reads the text of <paramref name="path"/>; a missing or unreadable file becomes a
    /// <see cref="ContentDataException"/> like any other bad content.</summary>
    public static string ReadFile(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var problem = ex is FileNotFoundException or DirectoryNotFoundException ? "file not found" : $"cannot read the file: {ex.Message}";
            throw new ContentDataException([new ContentProblem(path, "$", problem)]);
        }
    }

    public static string Write<T>(T value, IJsonTypeInfoResolver types) =>
        JsonSerializer.Serialize(value, (JsonTypeInfo<T>)Options(types).GetTypeInfo(typeof(T))) + "\n";

    private static ContentProblem Describe(JsonException ex, string file, Type root, JsonSerializerOptions options)
    {
        var field = FieldOf(ex.Path);
        var message = ex.Message;
        string problem;
        if (UnknownKey().Match(message) is { Success: true } unknown)
        {
            problem = $"unknown key '{unknown.Groups[1].Value}'";
            if (!field.EndsWith(unknown.Groups[1].Value, StringComparison.Ordinal))
                field = Join(field, unknown.Groups[1].Value);
        }
        else if (MissingFields().Match(message) is { Success: true } missing)
        {
            var names = missing.Groups[1].Value.Replace("'", "", StringComparison.Ordinal).Split(", ");
            field = Join(field, names[0]);
            problem = names.Length == 1 ? $"missing field '{names[0]}'" : $"missing fields '{string.Join("', '", names)}'";
        }
        else if (UnknownTag().Match(message) is { Success: true } tag)
        {
            field = Join(field.EndsWith(".tag", StringComparison.Ordinal) ? field[..^4] : field, "tag");
            problem = $"unknown tag '{tag.Groups[1].Value}'";
        }
        else if (message.Contains("was null", StringComparison.Ordinal) || message.Contains("null value", StringComparison.Ordinal))
        {
            problem = "null where a value is required";
        }
        else if (message.Contains("duplicate", StringComparison.OrdinalIgnoreCase))
        {
            problem = "the same key appears twice";
        }
        else if (message.StartsWith("The JSON value could not be converted", StringComparison.Ordinal))
        {
            problem = $"wrong kind of value (expected {FriendlyType(message, ex.Path, root, options)})";
        }
        else if (ex.GetType() != typeof(JsonException) || ex.InnerException?.GetType().Name == "JsonReaderException")
        {
            // The reader's own exception, as it is or wrapped by the serializer: the text itself is broken.
            problem = $"malformed JSON: {FirstSentence(message)}";
        }
        else
        {
            problem = FirstSentence(message);
        }
        if (ex.LineNumber is { } line)
            problem += $" (line {line + 1})";
        return new ContentProblem(file, field, problem);
    }

    private static string FieldOf(string? path)
    {
        if (string.IsNullOrEmpty(path) || path == "$")
            return "$";
        return path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path.TrimStart('$');
    }

    private static string Join(string field, string name) => field == "$" ? name : $"{field}.{name}";

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        var text = cut >= 0 ? message[..cut] : message;
        return text.TrimEnd('.', ' ');
    }

    private static string FriendlyType(string message, string? path, Type root, JsonSerializerOptions options)
    {
        var match = ConvertTarget().Match(message);
        var type = match.Success ? match.Groups[1].Value : "";
        // The compiled descriptions name the record that holds the value; the value's own type is that record's property.
        if (FieldType(type, path, root, options) is { } field) type = field.FullName ?? type;
        return type switch
        {
            "System.Int32" => "a whole number",
            "System.Single" or "System.Double" => "a number",
            "System.String" => "a text",
            "System.Boolean" => "true or false",
            _ when type.Contains("IReadOnlyList", StringComparison.Ordinal) => "a list [ ... ]",
            _ => "an object { ... }",
        };
    }

    /// <summary>The type of the property <paramref name="path"/> ends in, on the record named <paramref name="holder"/> reached from <paramref name="root"/>; null when it is not one.</summary>
    private static Type? FieldType(string holder, string? path, Type root, JsonSerializerOptions options)
    {
        if (path == null || holder.StartsWith("System.", StringComparison.Ordinal)) return null;
        int dot = path.LastIndexOf('.');
        if (dot < 0 || path.EndsWith(']')) return null;
        string name = path[(dot + 1)..];
        var seen = new HashSet<Type>();
        var queue = new Queue<Type>();
        queue.Enqueue(root);
        while (queue.Count > 0)
        {
            var next = queue.Dequeue();
            if (!seen.Add(next)) continue;
            JsonTypeInfo info;
            try { info = options.GetTypeInfo(next); }
            catch (NotSupportedException) { continue; } // a value type of a converter's own, not a record
            if (info.Type.FullName == holder)
                foreach (var p in info.Properties)
                    if (p.Name == name) return p.PropertyType;
            foreach (var p in info.Properties) queue.Enqueue(p.PropertyType);
            if (info.ElementType != null) queue.Enqueue(info.ElementType);
            if (info.PolymorphismOptions != null) foreach (var d in info.PolymorphismOptions.DerivedTypes) queue.Enqueue(d.DerivedType);
        }
        return null;
    }

    [GeneratedRegex("Path: (\\$[^ |]*)")]
    private static partial Regex PathInMessage();

    [GeneratedRegex("The JSON property '(.+?)' could not be mapped")]
    private static partial Regex UnknownKey();

    [GeneratedRegex("missing required properties(?: including)?: (.+?)\\.?(?: Path:|$)")]
    private static partial Regex MissingFields();

    [GeneratedRegex("type discriminator id '(.*?)'")]
    private static partial Regex UnknownTag();

    [GeneratedRegex("could not be converted to ([^.\\s]+(?:\\.[^.\\s]+)*)")]
    private static partial Regex ConvertTarget();
}
