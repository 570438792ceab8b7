/*
 * Converts authored JSON into field values by walking the JSON and the .NET type side by side.
 * ReadFields finds each named field and hands its value to Read, which picks a reader by type;
 * records, lists and typed elements call back into Read or ReadFields one level deeper. The
 * resolver sets the mode: when Applies is false the same type checks run, but nothing is stored
 * and built objects come back as null, so a null result is not a fault. The first fault throws,
 * which while building can leave the target partly filled.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine.Events;
using Engine.Scripting;

namespace Engine.Content;

/// <summary>
/// Reads authored JSON values into serialized fields of any type the engine knows how to author:
/// numbers, booleans, strings, enums, vectors, quaternions, colours, lists and arrays, plain
/// [Serializable] records, references to assets, scene objects and components, event bindings, and
/// elements of lists whose element type is abstract (script actions), written with their concrete type.
/// Every fault names the file, object, component and field through <see cref="ContentLocation"/>.
/// </summary>
internal sealed class ValueReader
{
    /// <summary>
    /// Bounds the recursion, so that endlessly nested content ends in an error with a location and
    /// not in a stack overflow. Depth 32 is still read and 33 is refused.
    /// </summary>
    private const int MaxDepth = 32;
    private readonly IContentResolver m_Resolver;

    public ValueReader(IContentResolver resolver) => m_Resolver = resolver;

    private bool Applies => m_Resolver.Applies;

    /// <summary>Reads a "fields" object into <paramref name="target"/> (null when only checking).</summary>
    public void ReadFields(JsonElement fields, Type ownerType, object? target, ContentLocation at, int depth = 0)
    {
        // Fields the JSON does not name keep the value the target already has. Each field is
        // stored before the next is read, so a fault in the third leaves the first two set.
        foreach (var property in ContentJson.Properties(fields, at))
        {
            var here = at.Member(property.Name);
            var field = SerializedFields.Find(ownerType, property.Name) ?? throw here.Error(UnknownField(ownerType, property.Name));
            object? existing = target is null ? null : field.GetValue(target);
            object? value = Read(property.Value, field.FieldType, existing, here, depth);
            // For a struct the target is a boxed copy, and SetValue writes into that box, so the
            // caller must go on using the same object reference.
            if (Applies && target is not null)
                field.SetValue(target, value);
        }
    }

    /// <summary>
    /// Picks the most helpful reason, trying a declared but unserialized field first and then a
    /// near miss. "speed" suggests "Speed" (case ignored) or "m_speed", but not "m_Speed", because
    /// the prefixed comparison respects case.
    /// </summary>
    private static string UnknownField(Type ownerType, string name)
    {
        string owner = ContentTypes.Display(ownerType);
        var declared = ownerType.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        if (declared is not null)
            return $"{owner}.{name} is not serialized (it must be public or [SerializeField], and not read-only or [NonSerialized])";
        foreach (var field in SerializedFields.Of(ownerType))
        {
            if (string.Equals(field.Name, name, StringComparison.OrdinalIgnoreCase) || field.Name == "m_" + name)
                return $"{owner} has no field '{name}' (did you mean '{field.Name}'?)";
        }
        return $"{owner} has no field '{name}'";
    }

    /// <summary>Reads one value of <paramref name="type"/>. <paramref name="existing"/> is the field's current value.</summary>
    public object? Read(JsonElement json, Type type, object? existing, ContentLocation at, int depth = 0)
    {
        // Covers every nested value, since lists, records and typed elements all reach their
        // contents through this method with a raised depth.
        if (depth > MaxDepth)
            throw at.Error($"values nest deeper than {MaxDepth} levels");
        if (type == typeof(string))
        {
            if (json.ValueKind == JsonValueKind.Null)
                return null;
            if (json.ValueKind != JsonValueKind.String)
                throw at.Error($"expected a string, got {ContentJson.Describe(json)}");
            return json.GetString();
        }
        // Must come before the primitive test below: bool counts as primitive in reflection, and
        // ReadNumber would refuse true and false.
        if (type == typeof(bool))
        {
            return json.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw at.Error($"expected true or false, got {ContentJson.Describe(json)}"),
            };
        }
        if (type.IsEnum)
            return ReadEnum(json, type, at);
        // decimal is named separately because reflection does not count it as primitive.
        if (type.IsPrimitive || type == typeof(decimal))
            return ReadNumber(json, type, at);
        if (type == typeof(Vector2))
        {
            var f = ReadFloats(json, 2, 2, "[x, y]", at);
            return new Vector2(f[0], f[1]);
        }
        if (type == typeof(Vector3))
            return ReadVector3(json, at);
        if (type == typeof(Vector4))
        {
            var f = ReadFloats(json, 4, 4, "[x, y, z, w]", at);
            return new Vector4(f[0], f[1], f[2], f[3]);
        }
        if (type == typeof(Quaternion))
            return ReadQuaternion(json, at);
        if (type == typeof(Color))
            return ReadColor(json, at);
        // The wrapper adds no JSON nesting, so the depth stays the same. The current value is not
        // passed on, so a nullable record starts from its type's own defaults.
        if (Nullable.GetUnderlyingType(type) is { } underlying)
            return json.ValueKind == JsonValueKind.Null ? null : Read(json, underlying, null, at, depth);
        if (typeof(EngineEventBase).IsAssignableFrom(type))
            return ReadEvent(json, type, existing as EngineEventBase, at);
        // A field declared as plain object is read as a reference too, so it takes null or a
        // reference form, not a number or a string.
        if (typeof(EngineObject).IsAssignableFrom(type) || type == typeof(object))
            return ReadReference(json, type, at, out _);
        if (type.IsArray && type.GetArrayRank() == 1)
            return ReadList(json, type, type.GetElementType()!, at, depth);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return ReadList(json, type, type.GetGenericArguments()[0], at, depth);
        // A JSON object skips these shorthands and is read as a full record. A parameter whose
        // m_Value is a float can be written as 2.5, but one whose m_Value is a reference needs the
        // long form with an "m_Value" key, because a reference is itself a JSON object.
        if (json.ValueKind is not (JsonValueKind.Object or JsonValueKind.Null))
        {
            // Shorthands: a constant parameter written as its value, an event parameter as its name.
            if (typeof(FsmParameter).IsAssignableFrom(type) && !type.IsAbstract && SerializedFields.Find(type, "m_Value") is { } constant)
                return ReadParameterConstant(json, type, constant, existing, at, depth);
            // Makes a fresh event holding just the name; nothing is taken over from the field's
            // current value.
            if (type == typeof(FsmEvent) && json.ValueKind == JsonValueKind.String)
                return Applies ? new FsmEvent { m_Name = json.GetString()! } : null;
        }
        // Reached after the vectors, colours, references and lists above have had their turn, so
        // those types never take the record form.
        if (!type.IsAbstract && !type.IsInterface && (SerializedFields.IsRecordType(type) || (type.IsValueType && type.IsDefined(typeof(SerializableAttribute)))))
            return ReadRecord(json, type, existing, at, depth);
        throw at.Error($"fields of type {ContentTypes.Display(type)} cannot be authored in content");
    }

    private object? ReadRecord(JsonElement json, Type type, object? existing, ContentLocation at, int depth)
    {
        // A struct cannot be null, so for one a JSON null falls through to the error below.
        if (json.ValueKind == JsonValueKind.Null && !type.IsValueType)
            return null;
        if (json.ValueKind != JsonValueKind.Object)
            throw at.Error($"expected an object with the fields of {ContentTypes.Display(type)}, got {ContentJson.Describe(json)}");
        // Faults inside a script machine also name the machine and the state, which are not fields.
        if (type == typeof(ScriptMachineDefinition))
            at = at.InScope($"machine '{AuthoredName(json, at) ?? DefaultMachineName(at)}'");
        else if (type == typeof(ScriptState))
            at = at.InScope($"state '{AuthoredName(json, at) ?? string.Empty}'");
        // Stays null while checking; ReadFields accepts that and still proves every name and
        // value.
        object? record = null;
        if (Applies)
        {
            record = CreateRecord(type, at);
            // Start from the owner's defaults without changing an instance that might be shared.
            if (existing is not null && existing.GetType() == type)
                Instantiator.CopySerializedFields(existing, record, null);
        }
        // Runs after the defaults are copied, so authored fields overlay them; the other order
        // would wipe out what was authored.
        ReadFields(json, type, record, at, depth + 1);
        // The pattern does not match null, so this whole-machine check runs while building, once
        // all fields are set and the states, transitions and variables can be compared with each
        // other.
        if (record is ScriptMachineDefinition definition)
            ScriptDefinitionCheck.Check(definition, at);
        return record;
    }

    /// <summary>
    /// Peeks at the name before the fields are read, because the name becomes part of the location
    /// that faults in those fields report. A missing, empty or non-string name gives null here, not
    /// an error; a wrong type is reported when the field itself is read.
    /// </summary>
    private static string? AuthoredName(JsonElement json, ContentLocation at)
    {
        var name = ContentJson.Get(ContentJson.Properties(json, at), "m_Name");
        return name is { ValueKind: JsonValueKind.String } text && text.GetString() is { Length: > 0 } value ? value : null;
    }

    // A machine without an authored name shows its scene object's name.
    private static string DefaultMachineName(ContentLocation at)
    {
        string? path = at.ObjectPath;
        if (string.IsNullOrEmpty(path))
            return "(unnamed)";
        // "Room/Door" gives "Door"; a root path such as "Door" has no slash and is used whole.
        int slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }

    private object? ReadParameterConstant(JsonElement json, Type type, FieldInfo constant, object? existing, ContentLocation at, int depth)
    {
        // Read before the mode is tested, so a constant of the wrong type is also found while
        // checking.
        object? value = Read(json, constant.FieldType, null, at, depth + 1);
        if (!Applies)
            return null;
        var parameter = (FsmParameter)CreateRecord(type, at);
        if (existing is not null && existing.GetType() == type)
            Instantiator.CopySerializedFields(existing, parameter, null);
        // The copied defaults may carry a variable name. It is cleared after the copy so that the
        // parameter holds the authored constant and no leftover binding.
        parameter.m_VariableName = string.Empty;
        constant.SetValue(parameter, value);
        return parameter;
    }

    /// <summary>An element of a list of an abstract type: {"type": "Full.Name", "fields": { ... }}. Script
    /// actions are reset before their fields are read, as adding one to a state while authoring does.</summary>
    private object? ReadTyped(JsonElement json, Type baseType, ContentLocation at, int depth)
    {
        string what = ContentTypes.Display(baseType);
        if (json.ValueKind != JsonValueKind.Object)
            throw at.Error($"expected {{\"type\": \"Full.TypeName\", \"fields\": {{ ... }}}} naming a kind of {what}, got {ContentJson.Describe(json)}");
        var properties = ContentJson.Properties(json, at);
        ContentJson.RequireKnownKeys(properties, at, "an element of a list of " + what, "type", "fields");
        string typeName = ContentJson.RequireString(properties, "type", at, "an element of a list of " + what);
        // From here on the type comes from the content, so it is tested in turn for kind, for
        // being constructible and for its attribute before an instance is made.
        var type = ContentTypes.Find(typeName, out string? problem) ?? throw at.Error(problem!);
        if (!baseType.IsAssignableFrom(type))
            throw at.Error($"{ContentTypes.Display(type)} is not a kind of {what}");
        if (type.IsAbstract || type.IsInterface || type.ContainsGenericParameters)
            throw at.Error($"{ContentTypes.Display(type)} is abstract and cannot be made");
        // The attribute must stand on the type itself; having it on a base class is not enough.
        if (!type.IsDefined(typeof(SerializableAttribute), inherit: false))
            throw at.Error($"{ContentTypes.Display(type)} is not marked [Serializable] (copies made from templates would share it)");
        var fields = ContentJson.Get(properties, "fields");
        // Missing and null "fields" both pass and mean the same: the new element keeps its
        // starting values.
        if (fields is { ValueKind: not (JsonValueKind.Object or JsonValueKind.Null) })
            throw at.Member("fields").Error($"'fields' must be an object, got {ContentJson.Describe(fields.Value)}");
        object? made = null;
        if (Applies)
        {
            // There is no earlier element to copy defaults from, because a list is read anew. The
            // constructor and, for a script action, Reset supply the starting values.
            made = CreateRecord(type, at);
            if (made is ScriptAction action)
            {
                try
                {
                    action.Reset();
                }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    // Reset is the action type's own code and may throw anything, so its exception
                    // is wrapped to gain the content location. Running out of memory is let
                    // through untouched.
                    throw at.Error($"{ContentTypes.Display(type)}.Reset failed: {ex.Message}", ex);
                }
            }
        }
        // Comes after Reset, which could otherwise overwrite authored values. While checking, made
        // is null and the fields are still verified against the type.
        if (fields is { ValueKind: JsonValueKind.Object } values)
            ReadFields(values, type, made, at, depth + 1);
        return made;
    }

    private static object CreateRecord(Type type, ContentLocation at)
    {
        // A struct often declares no constructor that the search below could find, so it is made
        // by the activator.
        if (type.IsValueType)
            return Activator.CreateInstance(type)!;
        // Private and protected constructors are accepted as well.
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw at.Error($"{ContentTypes.Display(type)} has no constructor without parameters");
        try
        {
            return ctor.Invoke(null);
        }
        catch (TargetInvocationException ex)
        {
            // Invoke wraps what the constructor threw, so the inner exception is reported; the
            // wrapper's own message would tell an author nothing.
            throw at.Error($"{ContentTypes.Display(type)} could not be created: {ex.InnerException?.Message}", ex.InnerException);
        }
    }

    /// <summary>
    /// The result replaces the whole field: elements of the current list are neither kept nor used
    /// as defaults. A list of records costs two depth levels per nesting, one for the element and
    /// one for its fields.
    /// </summary>
    private object? ReadList(JsonElement json, Type listType, Type elementType, ContentLocation at, int depth)
    {
        if (json.ValueKind == JsonValueKind.Null)
            return null;
        if (json.ValueKind != JsonValueKind.Array)
            throw at.Error($"expected a list, got {ContentJson.Describe(json)}");
        int count = json.GetArrayLength();
        IList? list = null;
        // The same count means two things: an array gets that length and is filled by index, while
        // for a List it is just the capacity, so the list starts empty and needs Add.
        if (Applies)
            list = listType.IsArray ? Array.CreateInstance(elementType, count) : (IList)Activator.CreateInstance(listType, count)!;
        int i = 0;
        bool typed = IsTypedElement(elementType);
        foreach (var item in json.EnumerateArray())
        {
            // Items are read even when there is no list to fill, which is how checking finds a
            // fault inside an element.
            var value = typed ? ReadTyped(item, elementType, at.Element(i), depth + 1) : Read(item, elementType, null, at.Element(i), depth + 1);
            if (list is not null)
            {
                if (listType.IsArray)
                    list[i] = value;
                else
                    list.Add(value);
            }
            // Counts in both modes, because the index also names the element in fault messages.
            i++;
        }
        return list;
    }

    // Elements of an abstract class (not engine objects or events, which have their own forms) name their type.
    private static bool IsTypedElement(Type elementType)
        => elementType.IsClass && elementType.IsAbstract && elementType != typeof(string)
           && !typeof(EngineObject).IsAssignableFrom(elementType) && !typeof(EngineEventBase).IsAssignableFrom(elementType)
           && !typeof(Delegate).IsAssignableFrom(elementType);

    /// <summary>
    /// Returns the number boxed in exactly the field's type, which reflection needs in order to
    /// store it.
    /// </summary>
    private static object ReadNumber(JsonElement json, Type type, ContentLocation at)
    {
        if (json.ValueKind != JsonValueKind.Number)
            throw at.Error($"expected a number, got {ContentJson.Describe(json)}");
        if (type == typeof(float))
        {
            double d = json.GetDouble();
            // Narrowing a double that is too big gives infinity and no exception: 1e39 is a fine
            // double but an infinite float, so it is refused here.
            if (!float.IsFinite((float)d))
                throw at.Error($"{json.GetRawText()} is too large for a float");
            return (float)d;
        }
        if (type == typeof(double))
            return json.GetDouble();
        if (type == typeof(decimal))
        {
            if (!json.TryGetDecimal(out decimal m))
                throw at.Error($"{json.GetRawText()} is out of range");
            return m;
        }
        // Handled apart because values above long.MaxValue would fail the signed read further
        // down.
        if (type == typeof(ulong))
        {
            if (!json.TryGetUInt64(out ulong u))
                throw at.Error($"expected a whole number from 0 to {ulong.MaxValue}, got {json.GetRawText()}");
            return u;
        }
        // Reflection counts these as primitive, so they get this far and must be turned away
        // before the whole-number path.
        if (type == typeof(char) || type == typeof(IntPtr) || type == typeof(UIntPtr))
            throw at.Error($"fields of type {type.Name} cannot be authored in content");
        if (!json.TryGetInt64(out long value))
            throw at.Error($"expected a whole number, got {json.GetRawText()}");
        var (min, max) = IntegerRange(type);
        // For a byte the range is 0 to 255, so 300 is refused with both limits in the message.
        // Passing this test also means that the conversion below cannot overflow.
        if (value < min || value > max)
            throw at.Error($"expected a whole number from {min} to {max}, got {value}");
        // A boxed long cannot be stored in an int or byte field, so the value is reboxed in the
        // field's own type.
        return Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The bounds are held as long, which has room for uint but not for ulong; ReadNumber therefore
    /// deals with ulong before it calls this.
    /// </summary>
    private static (long Min, long Max) IntegerRange(Type type)
    {
        if (type == typeof(int)) return (int.MinValue, int.MaxValue);
        if (type == typeof(long)) return (long.MinValue, long.MaxValue);
        if (type == typeof(short)) return (short.MinValue, short.MaxValue);
        if (type == typeof(ushort)) return (ushort.MinValue, ushort.MaxValue);
        if (type == typeof(byte)) return (byte.MinValue, byte.MaxValue);
        if (type == typeof(sbyte)) return (sbyte.MinValue, sbyte.MaxValue);
        if (type == typeof(uint)) return (uint.MinValue, uint.MaxValue);
        return (long.MinValue, long.MaxValue);
    }

    /// <summary>
    /// Takes a name or a whole number. A plain enum must end up at a defined value, while a flags
    /// enum may combine values.
    /// </summary>
    private static object ReadEnum(JsonElement json, Type type, ContentLocation at)
    {
        bool flags = type.IsDefined(typeof(FlagsAttribute), inherit: false);
        string names = string.Join(", ", Enum.GetNames(type));
        if (json.ValueKind == JsonValueKind.String)
        {
            string text = json.GetString()!;
            // Names only: Enum.TryParse would also take "7" written as a string.
            bool looksLikeNames = text.Length > 0 && (char.IsLetter(text[0]) || text[0] == '_');
            // Case matters. TryParse also understands comma-separated names, so a flags enum can
            // be written as "A, B"; for a plain enum the combined result must itself be defined.
            if (looksLikeNames && Enum.TryParse(type, text, ignoreCase: false, out var parsed) && (flags || Enum.IsDefined(type, parsed!)))
                return parsed!;
            throw at.Error($"'{text}' is not a value of {ContentTypes.Display(type)} (expected one of {names})");
        }
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out long number))
        {
            // ToObject accepts numbers that have no name, so the test below is what refuses an
            // undefined one on a plain enum. A fraction such as 1.5 fails TryGetInt64 above and
            // ends at the last throw.
            var value = Enum.ToObject(type, number);
            if (flags || Enum.IsDefined(type, value))
                return value;
            throw at.Error($"{number} is not a value of {ContentTypes.Display(type)} (expected one of {names})");
        }
        throw at.Error($"expected a name of {ContentTypes.Display(type)} ({names}) or its number, got {ContentJson.Describe(json)}");
    }

    /// <summary>Reads a list of <paramref name="min"/> to <paramref name="max"/> numbers.</summary>
    public static float[] ReadFloats(JsonElement json, int min, int max, string shape, ContentLocation at)
    {
        // A value that is not a list counts as -1, which lies below any minimum used here, so one
        // test covers both a wrong kind and a wrong length.
        int count = json.ValueKind == JsonValueKind.Array ? json.GetArrayLength() : -1;
        if (count < min || count > max)
            throw at.Error($"expected a list of {(min == max ? min.ToString(System.Globalization.CultureInfo.InvariantCulture) : $"{min} or {max}")} numbers {shape}, got {ContentJson.Describe(json)}");
        var values = new float[count];
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // The kind is tested first because GetDouble throws on anything but a number. The cast
            // to float then catches values such as 1e39 that would become infinite.
            if (item.ValueKind != JsonValueKind.Number || !float.IsFinite((float)item.GetDouble()))
                throw at.Error($"expected a list of numbers {shape}, item {i} is {ContentJson.Describe(item)}");
            values[i++] = (float)item.GetDouble();
        }
        return values;
    }

    public static Vector3 ReadVector3(JsonElement json, ContentLocation at)
    {
        var f = ReadFloats(json, 3, 3, "[x, y, z]", at);
        return new Vector3(f[0], f[1], f[2]);
    }

    /// <summary>[x, y, z, w] as stored, or [x, y, z] as Euler angles in degrees.</summary>
    public static Quaternion ReadQuaternion(JsonElement json, ContentLocation at)
    {
        // The length alone decides the meaning: three numbers are angles and four are a
        // quaternion.
        var f = ReadFloats(json, 3, 4, "(Euler degrees [x, y, z] or a quaternion [x, y, z, w])", at);
        if (f.Length == 3)
            return MathEx.FromEuler(f[0], f[1], f[2]);
        var q = new Quaternion(f[0], f[1], f[2], f[3]);
        // Normalizing divides by the length, so a zero quaternion would turn into NaN. The limit
        // applies to the squared length, which means a length below about 0.000001 is refused.
        if (q.LengthSquared() < 1e-12f)
            throw at.Error("a rotation quaternion cannot be all zeros");
        // Authors need not supply unit length: [0, 0, 0, 2] becomes [0, 0, 0, 1].
        return Quaternion.Normalize(q);
    }

    private static Color ReadColor(JsonElement json, ContentLocation at)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            string text = json.GetString()!;
            // The '#' is required here, whatever TryParseHex itself would accept.
            if (text.StartsWith('#') && Color.TryParseHex(text, out var color))
                return color;
            throw at.Error($"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", got \"{text}\"");
        }
        var f = ReadFloats(json, 3, 4, "[r, g, b, a] (or \"#RRGGBB\")", at);
        // Three numbers give an opaque colour with alpha 1. The components are passed on as
        // written, without a range test.
        return new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
    }

    /// <summary>A reference: null, {"asset": path}, {"object": path}, {"object": path, "component": type} or
    /// {"template": name} (an object template of content/templates, for fields that take a scene object).</summary>
    private EngineObject? ReadReference(JsonElement json, Type wanted, ContentLocation at, out Type? resolvedType)
    {
        // Stays null for a null reference and wherever the type is not known yet. ReadCall relies
        // on that to decide whether it can look up a method.
        resolvedType = null;
        if (json.ValueKind == JsonValueKind.Null)
            return null;
        const string Shape = "{\"asset\": \"Path/Name\"}, {\"object\": \"Root/Child\"} or {\"object\": \"Root/Child\", \"component\": \"Type\"}";
        if (json.ValueKind != JsonValueKind.Object)
            throw at.Error($"expected a reference {Shape} or null, got {ContentJson.Describe(json)}");
        var properties = ContentJson.Properties(json, at);
        ContentJson.RequireKnownKeys(properties, at, "a reference", "asset", "object", "component", "template");
        if (ContentJson.Get(properties, "template") is not null)
        {
            // Counting the keys rules out "asset", "object" and "component" beside "template" in
            // one test.
            if (properties.Count != 1)
                throw at.Error("a reference to a template names only the template: {\"template\": \"Name\"}");
            if (!wanted.IsAssignableFrom(typeof(GameObject)))
                throw at.Error($"the field takes a {ContentTypes.Display(wanted)}, not an object template");
            string name = ContentJson.RequireString(properties, "template", at, "the reference");
            // Set before resolving, because the resolver may return null while checking and the
            // type is known regardless.
            resolvedType = typeof(GameObject);
            return m_Resolver.ResolveTemplate(name, at);
        }
        var asset = ContentJson.Get(properties, "asset");
        var obj = ContentJson.Get(properties, "object");
        // Equal nullness means both keys or neither, and each of those is a fault.
        if ((asset is null) == (obj is null))
            throw at.Error($"a reference names either an asset or an object: {Shape}");
        if (asset is not null)
        {
            if (ContentJson.Get(properties, "component") is not null)
                throw at.Error("a reference to an asset takes no 'component'");
            string path = ContentJson.RequireString(properties, "asset", at, "the reference");
            // A field of a specific asset type demands that type, while a broader field such as
            // EngineObject takes any DataAsset. The test below refuses fields that are unrelated
            // to assets in both directions.
            Type assetType = typeof(DataAsset).IsAssignableFrom(wanted) ? wanted : typeof(DataAsset);
            if (!wanted.IsAssignableFrom(typeof(DataAsset)) && !typeof(DataAsset).IsAssignableFrom(wanted))
                throw at.Error($"the field takes a {ContentTypes.Display(wanted)}, not a data asset");
            var found = m_Resolver.ResolveAsset(path, assetType, at);
            // Null when the resolver only checks, since the type then comes from no loaded object.
            resolvedType = found?.GetType();
            return found;
        }
        string objectPath = ContentJson.RequireString(properties, "object", at, "the reference");
        Type? componentType = null;
        if (ContentJson.Get(properties, "component") is not null)
        {
            string name = ContentJson.RequireString(properties, "component", at, "the reference");
            componentType = ContentTypes.Find(name, out string? problem) ?? throw at.Error(problem!);
            if (!typeof(Component).IsAssignableFrom(componentType))
                throw at.Error($"{ContentTypes.Display(componentType)} is not a component type");
            // A component that exists but does not fit the field is refused here, before the scene
            // is searched for it.
            if (!wanted.IsAssignableFrom(componentType))
                throw at.Error($"the field takes a {ContentTypes.Display(wanted)}, and a {ContentTypes.Display(componentType)} is not one");
        }
        else if (!wanted.IsAssignableFrom(typeof(GameObject)) && !typeof(Component).IsAssignableFrom(wanted))
        {
            throw at.Error($"the field takes a {ContentTypes.Display(wanted)}, not a scene object");
        }
        // With no component named, the resolver chooses by the field's type: the object itself, or
        // its first component that fits.
        return m_Resolver.ResolveObject(objectPath, componentType, wanted, at, out resolvedType);
    }

    private EngineEventBase? ReadEvent(JsonElement json, Type type, EngineEventBase? existing, ContentLocation at)
    {
        // Null replaces the event itself, unlike {} or null "calls", which keep an event without
        // persistent calls.
        if (json.ValueKind == JsonValueKind.Null)
            return null;
        if (type.IsAbstract)
            throw at.Error($"fields of the abstract event type {ContentTypes.Display(type)} cannot be authored");
        var properties = ContentJson.Properties(json, at);
        ContentJson.RequireKnownKeys(properties, at, "an event", "calls");
        // Keep the owner's event (and any listeners its constructor added); content replaces the calls.
        var evt = existing ?? (EngineEventBase)Activator.CreateInstance(type, nonPublic: true)!;
        // While checking there is usually no existing event, so the one made above serves to
        // reveal the argument type and is then dropped.
        Type? eventArgument = evt.ArgumentType;
        var calls = ContentJson.Get(properties, "calls");
        // Clearing comes before the calls are read, so authored calls replace the old ones and do
        // not add to them. Leaving out "calls" therefore empties the event as well.
        if (Applies)
            evt.RemoveAllPersistentCalls();
        if (calls is null || calls.Value.ValueKind == JsonValueKind.Null)
            return Applies ? evt : null;
        var callsAt = at.Member("calls");
        if (calls.Value.ValueKind != JsonValueKind.Array)
            throw callsAt.Error($"expected a list of calls, got {ContentJson.Describe(calls.Value)}");
        int index = 0;
        foreach (var item in calls.Value.EnumerateArray())
        {
            // Returns null while checking, after the target, method and argument have been
            // verified as far as their types are known.
            var call = ReadCall(item, eventArgument, callsAt.Element(index++));
            if (call is not null)
                evt.AddPersistentCall(call);
        }
        return Applies ? evt : null;
    }

    private PersistentCall? ReadCall(JsonElement json, Type? eventArgument, ContentLocation at)
    {
        var properties = ContentJson.Properties(json, at);
        ContentJson.RequireKnownKeys(properties, at, "a call", "target", "method", "argument");
        var targetJson = ContentJson.Get(properties, "target") ?? throw at.Error("the call has no 'target'");
        if (targetJson.ValueKind == JsonValueKind.Null)
            throw at.Member("target").Error("the call's target cannot be null");
        // Any engine object may be a target. Its type comes back separately, so the method can be
        // checked even when no object was built.
        var target = ReadReference(targetJson, typeof(EngineObject), at.Member("target"), out Type? targetType);
        string method = ContentJson.RequireString(properties, "method", at, "the call");
        var argumentJson = ContentJson.Get(properties, "argument");

        var kind = PersistentArgumentKind.None;
        object? constant = null;
        Type? objectType = null;
        // Without "argument" the kind stays None, which differs from a JSON null: that is an
        // object argument whose value is null.
        if (argumentJson is { } arg)
        {
            switch (arg.ValueKind)
            {
                case JsonValueKind.True:
                case JsonValueKind.False:
                    kind = PersistentArgumentKind.Bool;
                    constant = arg.GetBoolean();
                    break;
                case JsonValueKind.Number:
                    // JSON does not tell int from float, so the target decides: 3 is an int if the
                    // method has a form that takes one, and a float otherwise. 2.5 is always a
                    // float. With the type unknown, 3 counts as a float for now, and the method
                    // test below is skipped too.
                    if (arg.TryGetInt32(out int whole) && targetType is not null
                        && PersistentCall.FindMethod(targetType, method, PersistentArgumentKind.Int, null, eventArgument) is not null)
                    {
                        kind = PersistentArgumentKind.Int;
                        constant = whole;
                    }
                    else
                    {
                        kind = PersistentArgumentKind.Float;
                        constant = (float)arg.GetDouble();
                    }
                    break;
                case JsonValueKind.String:
                    kind = PersistentArgumentKind.String;
                    constant = arg.GetString();
                    break;
                case JsonValueKind.Null:
                case JsonValueKind.Object:
                    kind = PersistentArgumentKind.Object;
                    // For a JSON null both the constant and objectType are null, so the method
                    // lookup gets no object type to compare.
                    constant = ReadReference(arg, typeof(EngineObject), at.Member("argument"), out objectType);
                    break;
                default:
                    throw at.Member("argument").Error($"an argument is a boolean, a number, a string or a reference, got {ContentJson.Describe(arg)}");
            }
        }

        // The target's exact type may only be known once it is built (an asset's type comes from its file).
        if (targetType is not null && PersistentCall.FindMethod(targetType, method, kind, objectType, eventArgument) is null)
            throw at.Member("method").Error(NoMethod(targetType, method, kind, eventArgument));
        // Checking ends here; what follows needs a real target.
        if (!Applies)
            return null;
        var call = new PersistentCall(target, method);
        switch (kind)
        {
            // Each cast unboxes, so it must match the exact type stored for that kind above; a
            // boxed int cast to float would throw.
            case PersistentArgumentKind.Bool: call.WithArgument((bool)constant!); break;
            case PersistentArgumentKind.Int: call.WithArgument((int)constant!); break;
            case PersistentArgumentKind.Float: call.WithArgument((float)constant!); break;
            case PersistentArgumentKind.String: call.WithArgument((string)constant!); break;
            case PersistentArgumentKind.Object: call.WithObjectArgument((EngineObject?)constant); break;
        }
        // A last test on the finished call, so that a failed binding is reported with its place in
        // the content while loading.
        if (!call.TryResolve(eventArgument, out string error))
            throw at.Member("method").Error(error);
        return call;
    }

    /// <summary>
    /// Adds the public methods of the same name with their parameter types, so an author can tell a
    /// wrong argument from a misspelt name.
    /// </summary>
    private static string NoMethod(Type targetType, string method, PersistentArgumentKind kind, Type? eventArgument)
    {
        var named = new List<string>();
        foreach (var m in targetType.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != method)
                continue;
            var ps = m.GetParameters();
            var types = new string[ps.Length];
            for (int i = 0; i < ps.Length; i++)
                types[i] = ps[i].ParameterType.Name;
            named.Add($"{m.Name}({string.Join(", ", types)})");
        }
        string wanted = PersistentCall.DescribeWanted(kind, eventArgument);
        string text = $"{ContentTypes.Display(targetType)} has no public method '{method}' {wanted}";
        // With no method of that name the plain sentence stands alone; otherwise it ends like "(it
        // has Open(Int32), Open(String))".
        return named.Count == 0 ? text : $"{text} (it has {string.Join(", ", named)})";
    }
}
