using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Converts a record's serialized fields to and from JSON text: fields by name in declaration
/// order (base classes first), enums as integers, lists and arrays as JSON arrays, nested records
/// as objects, vectors and quaternions as {"x","y","z","w"}. References to engine objects are
/// written as {"instanceID":0} and never read back. Reading overwrites in place: fields absent
/// from the text keep their values, and values of the wrong kind are skipped.
/// </summary>
public static class RecordJson
{
    private const int MaxDepth = 32;

    /// <summary>The JSON text of <paramref name="record"/>'s serialized fields.</summary>
    public static string ToJson(object record, bool prettyPrint = false)
    {
        ArgumentNullException.ThrowIfNull(record);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = prettyPrint, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            WriteRecord(writer, record, 0);
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>A new T (its constructor's defaults) overwritten from <paramref name="json"/>.</summary>
    /// <exception cref="ArgumentException">The text is not a JSON object.</exception>
    public static T FromJson<T>(string json) where T : new()
    {
        object record = new T();
        FromJsonOverwrite(json, record);
        return (T)record;
    }

    /// <summary>Overwrites the fields of <paramref name="record"/> that <paramref name="json"/> holds.</summary>
    /// <exception cref="ArgumentException">The text is not a JSON object.</exception>
    public static void FromJsonOverwrite(string json, object record)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(record);
        if (record.GetType().IsValueType)
            throw new ArgumentException("Overwriting in place needs a class instance; a struct would be copied.", nameof(record));
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = MaxDepth + 8 });
        }
        catch (JsonException ex)
        {
            throw new ArgumentException($"Not valid JSON: {ex.Message}", nameof(json), ex);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new ArgumentException("The JSON text does not hold an object.", nameof(json));
            ReadInto(doc.RootElement, record, 0);
        }
    }

    /// <summary>Like <see cref="FromJsonOverwrite"/>, but reports bad text by returning false instead of throwing.</summary>
    public static bool TryFromJsonOverwrite(string? json, object record)
    {
        if (json is null)
            return false;
        try
        {
            FromJsonOverwrite(json, record);
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private static void WriteRecord(Utf8JsonWriter writer, object record, int depth)
    {
        if (depth > MaxDepth)
            throw new InvalidOperationException("Record nests deeper than 32 levels (a reference cycle?).");
        writer.WriteStartObject();
        foreach (var field in FieldsOf(record.GetType()))
        {
            writer.WritePropertyName(JsonName(field));
            WriteValue(writer, field.GetValue(record), field.FieldType, depth + 1);
        }
        writer.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value, Type type, int depth)
    {
        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            writer.WriteStartObject();
            writer.WriteNumber("instanceID", 0);
            writer.WriteEndObject();
            return;
        }
        if (type == typeof(string))
        {
            writer.WriteStringValue((string?)value ?? string.Empty);
            return;
        }
        if (type.IsEnum)
        {
            writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
            return;
        }
        switch (value)
        {
            case bool b: writer.WriteBooleanValue(b); return;
            case float f: WriteFloat(writer, f); return;
            case double d: writer.WriteNumberValue(double.IsFinite(d) ? d : 0d); return;
            case int or long or short or sbyte or byte or ushort or uint:
                writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                return;
            case ulong ul: writer.WriteNumberValue(ul); return;
            case char c: writer.WriteNumberValue(c); return;
        }
        if (type.IsArray || IsList(type))
        {
            var elementType = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            writer.WriteStartArray();
            if (value is IList list)
            {
                foreach (var item in list)
                    WriteValue(writer, item, elementType, depth + 1);
            }
            writer.WriteEndArray();
            return;
        }
        if (value is null)
        {
            // A missing nested record is written as its default, as readers expect an object there.
            value = CreateInstance(type);
            if (value is null)
            {
                writer.WriteNullValue();
                return;
            }
        }
        WriteRecord(writer, value, depth);
    }

    private static void WriteFloat(Utf8JsonWriter writer, float f)
    {
        // JSON has no NaN or infinity; 0 keeps the text readable by every parser.
        if (!float.IsFinite(f))
            f = 0f;
        writer.WriteRawValue(f.ToString("R", CultureInfo.InvariantCulture), skipInputValidation: true);
    }

    private static void ReadInto(JsonElement obj, object record, int depth)
    {
        if (depth > MaxDepth)
            return;
        foreach (var field in FieldsOf(record.GetType()))
        {
            if (!obj.TryGetProperty(JsonName(field), out var element))
                continue;
            if (field.FieldType.IsEnum && !IsEnumValue(element, field.FieldType))
            {
                // A number the enumeration does not define would put a value into the record that no code
                // expects; like any other unusable value it is skipped, and said, as it comes from outside.
                EngineHost.Current?.Log.Warning($"Record text: {Clip(element.GetRawText())} is not a value of {field.FieldType.Name}; {record.GetType().Name}.{field.Name} keeps its value.");
                continue;
            }
            if (TryRead(element, field.FieldType, field.GetValue(record), depth + 1, out var value))
                field.SetValue(record, value);
        }
    }

    private static bool TryRead(JsonElement e, Type type, object? current, int depth, out object? value)
    {
        value = null;
        if (typeof(EngineObject).IsAssignableFrom(type))
            return false; // references are not restored from text
        if (type == typeof(string))
        {
            if (e.ValueKind == JsonValueKind.String) { value = e.GetString(); return true; }
            return false;
        }
        if (type == typeof(bool))
        {
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) { value = e.GetBoolean(); return true; }
            return false;
        }
        if (type.IsEnum)
        {
            if (IsEnumValue(e, type) && e.TryGetInt64(out long raw)) { value = Enum.ToObject(type, raw); return true; }
            return false;
        }
        if (type.IsPrimitive)
            return TryReadNumber(e, type, out value);
        if (type.IsArray || IsList(type))
        {
            if (e.ValueKind != JsonValueKind.Array)
                return false;
            var elementType = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            var items = new List<object?>();
            foreach (var item in e.EnumerateArray())
            {
                if (TryRead(item, elementType, null, depth + 1, out var v))
                    items.Add(v);
                else
                    items.Add(elementType.IsValueType ? Activator.CreateInstance(elementType) : null);
            }
            if (type.IsArray)
            {
                var array = Array.CreateInstance(elementType, items.Count);
                for (int i = 0; i < items.Count; i++)
                    array.SetValue(items[i], i);
                value = array;
            }
            else
            {
                var list = (IList)Activator.CreateInstance(type)!;
                foreach (var item in items)
                    list.Add(item);
                value = list;
            }
            return true;
        }
        if (e.ValueKind != JsonValueKind.Object)
            return false;
        object? target = type.IsValueType ? current ?? Activator.CreateInstance(type) : current ?? CreateInstance(type);
        if (target is null)
            return false;
        if (type.IsValueType)
        {
            // Boxed copy: fill it, then hand the box back for the field to take.
            ReadInto(e, target, depth);
            value = target;
            return true;
        }
        ReadInto(e, target, depth);
        value = target;
        return true;
    }

    /// <summary>Whether the element is a number that <paramref name="type"/> defines: one of its values, or for a
    /// flags enumeration a combination of its flags.</summary>
    private static bool IsEnumValue(JsonElement e, Type type)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt64(out long raw))
            return false;
        try
        {
            object value = Enum.ToObject(type, raw);
            // A number beyond the underlying type wraps in ToObject; the round trip tells it apart.
            if (Convert.ToInt64(value, CultureInfo.InvariantCulture) != raw)
                return false;
            if (Enum.IsDefined(type, value))
                return true;
            if (!type.IsDefined(typeof(FlagsAttribute), false))
                return false;
            long all = 0;
            foreach (object defined in Enum.GetValues(type))
                all |= Convert.ToInt64(defined, CultureInfo.InvariantCulture);
            return (raw & ~all) == 0;
        }
        catch (Exception ex) when (ex is ArgumentException or OverflowException)
        {
            return false;
        }
    }

    private static string Clip(string text) => text.Length <= 40 ? text : string.Concat(text.AsSpan(0, 40), "...");

    private static bool TryReadNumber(JsonElement e, Type type, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Number)
            return false;
        // Text beyond the type's range (1e999) would read as infinity; the writer never writes one, so skip it.
        if (type == typeof(float)) { float f = (float)e.GetDouble(); if (!float.IsFinite(f)) return false; value = f; return true; }
        if (type == typeof(double)) { double d = e.GetDouble(); if (!double.IsFinite(d)) return false; value = d; return true; }
        if (type == typeof(int) && e.TryGetInt32(out int i)) { value = i; return true; }
        if (type == typeof(long) && e.TryGetInt64(out long l)) { value = l; return true; }
        if (type == typeof(short) && e.TryGetInt16(out short s)) { value = s; return true; }
        if (type == typeof(byte) && e.TryGetByte(out byte b)) { value = b; return true; }
        if (type == typeof(uint) && e.TryGetUInt32(out uint ui)) { value = ui; return true; }
        if (type == typeof(ulong) && e.TryGetUInt64(out ulong ul)) { value = ul; return true; }
        return false;
    }

    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    private static object? CreateInstance(Type type)
    {
        if (type.IsAbstract || type.IsInterface)
            return null;
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return ctor?.Invoke(null);
    }

    private static IEnumerable<FieldInfo> FieldsOf(Type type)
    {
        // System.Numerics types keep their fields public and capitalised; the text uses lower case.
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion))
            return type.GetFields(BindingFlags.Instance | BindingFlags.Public);
        return SerializedFields.Of(type);
    }

    private static string JsonName(FieldInfo field)
    {
        var t = field.DeclaringType;
        if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion))
            return field.Name.ToLowerInvariant();
        return field.Name;
    }
}
