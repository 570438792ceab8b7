using System.Text.Json;

namespace Engine.Content;

/// <summary>Reading content JSON: comments and trailing commas allowed, duplicate keys refused, faults located.</summary>
internal static class ContentJson
{
    private static readonly JsonDocumentOptions s_Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 128,
    };

    /// <summary>Parses a file; a syntax error becomes a content error with its line and column.</summary>
    public static JsonDocument ParseFile(string fullPath, string displayPath)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(fullPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(displayPath, null, null, null, $"cannot be read: {ex.Message}", ex);
        }
        // Text that is not UTF-8 would parse and then fail on the first string read from it, far from here and
        // without a place; it is refused as a whole with the line and column of the first bad byte.
        if (FirstInvalidUtf8(bytes) is int bad and >= 0)
        {
            var (line, column) = LineAndColumn(bytes, bad);
            throw new ContentException(displayPath, null, null, null, $"line {line}, column {column}: not valid UTF-8 text");
        }
        try
        {
            return JsonDocument.Parse(bytes, s_Options);
        }
        catch (JsonException ex)
        {
            long line = (ex.LineNumber ?? 0) + 1;
            long column = (ex.BytePositionInLine ?? 0) + 1;
            throw new ContentException(displayPath, null, null, null, $"line {line}, column {column}: not valid JSON ({FirstSentence(ex.Message)})", ex);
        }
    }

    // The offset of the first byte that does not belong to a well-formed UTF-8 sequence, or -1.
    private static int FirstInvalidUtf8(byte[] bytes)
    {
        if (System.Text.Unicode.Utf8.IsValid(bytes))
            return -1;
        var rest = bytes.AsSpan();
        int offset = 0;
        while (!rest.IsEmpty)
        {
            var status = System.Text.Rune.DecodeFromUtf8(rest, out _, out int consumed);
            if (status != System.Buffers.OperationStatus.Done)
                return offset;
            rest = rest[consumed..];
            offset += consumed;
        }
        return -1;
    }

    private static (int Line, int Column) LineAndColumn(byte[] bytes, int offset)
    {
        int line = 1, start = 0;
        for (int i = 0; i < offset; i++)
        {
            if (bytes[i] == (byte)'\n')
            {
                line++;
                start = i + 1;
            }
        }
        return (line, offset - start + 1);
    }

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }

    /// <summary>The properties of an object, refusing a key given twice (a later one would silently win).</summary>
    public static List<JsonProperty> Properties(JsonElement obj, ContentLocation at)
    {
        if (obj.ValueKind != JsonValueKind.Object)
            throw at.Error($"expected an object, got {Describe(obj)}");
        var list = new List<JsonProperty>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in obj.EnumerateObject())
        {
            if (!seen.Add(property.Name))
                throw at.Error($"key '{property.Name}' is given twice");
            list.Add(property);
        }
        return list;
    }

    /// <summary>Fails on any key not in <paramref name="allowed"/> (catches misspelt keys).</summary>
    public static void RequireKnownKeys(List<JsonProperty> properties, ContentLocation at, string what, params string[] allowed)
    {
        foreach (var property in properties)
        {
            if (Array.IndexOf(allowed, property.Name) < 0)
                throw at.Error($"unknown key '{property.Name}' in {what} (known keys: {string.Join(", ", allowed)})");
        }
    }

    public static JsonElement? Get(List<JsonProperty> properties, string name)
    {
        foreach (var property in properties)
        {
            if (property.Name == name)
                return property.Value;
        }
        return null;
    }

    public static string RequireString(List<JsonProperty> properties, string name, ContentLocation at, string what)
    {
        var value = Get(properties, name) ?? throw at.Error($"{what} has no '{name}'");
        if (value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(value.GetString()))
            throw at.Error($"'{name}' of {what} must be a non-empty string, got {Describe(value)}");
        return value.GetString()!;
    }

    public static bool OptionalBool(List<JsonProperty> properties, string name, bool fallback, ContentLocation at)
    {
        var value = Get(properties, name);
        if (value is null)
            return fallback;
        return value.Value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw at.Error($"'{name}' must be true or false, got {Describe(value.Value)}"),
        };
    }

    /// <summary>A short description of a JSON value for messages: strings quoted, long text cut.</summary>
    public static string Describe(JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Object:
                return "an object";
            case JsonValueKind.Array:
                return $"a list of {value.GetArrayLength()}";
            case JsonValueKind.Undefined:
                return "nothing";
            default:
                string raw = value.GetRawText();
                return raw.Length > 40 ? raw[..37] + "..." : raw;
        }
    }
}
