using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine.Analytics;

/// <summary>
/// The line format of the analytics file and the rules every service applies to an event. One event is
/// one line of compact JSON with exactly three members, in this order:
/// <c>{"time":"2026-01-01T12:00:00.000Z","name":"evd_collected","parameters":{"evd_name":"Letter","evd_collected_in_act1":true}}</c>.
/// The time is UTC in ISO 8601 with milliseconds and a "Z"; the parameters keep the order they were given
/// and are an empty object when there are none. Strings are JSON-escaped (quotes, backslashes and control
/// characters, line ends included), so a line never breaks inside an event.
/// </summary>
public static class AnalyticsEventFormat
{
    /// <summary>Name of the time member.</summary>
    public const string TimeMember = "time";

    /// <summary>Name of the event-name member.</summary>
    public const string NameMember = "name";

    /// <summary>Name of the parameters member.</summary>
    public const string ParametersMember = "parameters";

    // Non-ASCII text stays readable in the file; what JSON needs escaped is still escaped.
    private static readonly JsonWriterOptions s_Options = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
        SkipValidation = false,
    };

    /// <summary>Checks an event against the rules: a name that is not blank; parameter names that are not
    /// empty; values that are strings, booleans or finite numbers (any integer or floating-point type).</summary>
    public static AnalyticsResult Validate(string? eventName, IReadOnlyDictionary<string, object>? eventParameters)
    {
        if (string.IsNullOrWhiteSpace(eventName) || !IsWellFormed(eventName))
            return AnalyticsResult.InvalidName;
        if (eventParameters is null)
            return AnalyticsResult.Ok;
        foreach (var pair in eventParameters)
        {
            if (string.IsNullOrEmpty(pair.Key) || !IsWellFormed(pair.Key) || !IsSupportedValue(pair.Value))
                return AnalyticsResult.InvalidParameter;
        }
        return AnalyticsResult.Ok;
    }

    /// <summary>The line of an event (without the line end). The event must pass <see cref="Validate"/>.</summary>
    /// <exception cref="ArgumentException">The event breaks a rule of <see cref="Validate"/>.</exception>
    public static string FormatLine(DateTime time, string eventName, IReadOnlyDictionary<string, object>? eventParameters)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        Write(buffer, time, eventName, eventParameters);
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>The line of an event in UTF-8 with its line end ("\n"). The event must pass <see cref="Validate"/>.</summary>
    /// <exception cref="ArgumentException">The event breaks a rule of <see cref="Validate"/>.</exception>
    public static byte[] FormatLineUtf8(DateTime time, string eventName, IReadOnlyDictionary<string, object>? eventParameters)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        Write(buffer, time, eventName, eventParameters);
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>The time as written: UTC (a local time is converted; an unspecified one is taken as UTC),
    /// "yyyy-MM-ddTHH:mm:ss.fffZ".</summary>
    public static string FormatTime(DateTime time)
        => ToUtc(time).ToString("yyyy'-'MM'-'dd'T'HH':'mm':'ss'.'fff'Z'", CultureInfo.InvariantCulture);

    /// <summary>The time in UTC: a local time is converted, an unspecified one is taken as UTC.</summary>
    public static DateTime ToUtc(DateTime time) => time.Kind switch
    {
        DateTimeKind.Local => time.ToUniversalTime(),
        DateTimeKind.Unspecified => DateTime.SpecifyKind(time, DateTimeKind.Utc),
        _ => time,
    };

    private static void Write(ArrayBufferWriter<byte> buffer, DateTime time, string eventName, IReadOnlyDictionary<string, object>? eventParameters)
    {
        var result = Validate(eventName, eventParameters);
        if (result != AnalyticsResult.Ok)
            throw new ArgumentException("The event breaks the analytics rules: " + result + ".", result == AnalyticsResult.InvalidName ? nameof(eventName) : nameof(eventParameters));
        using var writer = new Utf8JsonWriter(buffer, s_Options);
        writer.WriteStartObject();
        writer.WriteString(TimeMember, FormatTime(time));
        writer.WriteString(NameMember, eventName);
        writer.WriteStartObject(ParametersMember);
        if (eventParameters is not null)
        {
            foreach (var pair in eventParameters)
            {
                writer.WritePropertyName(pair.Key);
                WriteValue(writer, pair.Value);
            }
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
    }

    private static void WriteValue(Utf8JsonWriter writer, object value)
    {
        switch (value)
        {
            case string s: writer.WriteStringValue(s); break;
            case bool b: writer.WriteBooleanValue(b); break;
            case int i: writer.WriteNumberValue(i); break;
            case long l: writer.WriteNumberValue(l); break;
            case float f: writer.WriteNumberValue(f); break;
            case double d: writer.WriteNumberValue(d); break;
            case decimal m: writer.WriteNumberValue(m); break;
            case uint ui: writer.WriteNumberValue(ui); break;
            case ulong ul: writer.WriteNumberValue(ul); break;
            case short sh: writer.WriteNumberValue(sh); break;
            case ushort us: writer.WriteNumberValue(us); break;
            case byte by: writer.WriteNumberValue(by); break;
            case sbyte sb: writer.WriteNumberValue(sb); break;
            default: throw new ArgumentException("Unsupported analytics value: " + value.GetType().Name, nameof(value));
        }
    }

    private static bool IsSupportedValue(object? value) => value switch
    {
        string s => IsWellFormed(s),
        bool or int or long or decimal or uint or ulong or short or ushort or byte or sbyte => true,
        float f => float.IsFinite(f),
        double d => double.IsFinite(d),
        _ => false,
    };

    // Text with a lone surrogate has no UTF-8 form; refusing it keeps the file valid UTF-8.
    private static bool IsWellFormed(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]))
                    return false;
                i++;
            }
            else if (char.IsLowSurrogate(c))
            {
                return false;
            }
        }
        return true;
    }
}
