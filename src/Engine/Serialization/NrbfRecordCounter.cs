using System.Buffers.Binary;

namespace Engine.Serialization;

/// <summary>
/// Counts the records of an MS-NRBF payload by walking its bytes, without building them: the decoder makes an
/// object for every record, so a payload packed with millions of tiny records would cost hundreds of megabytes
/// before its record count could be refused. The walk stops as soon as a limit is passed. It allocates only the
/// member layouts of the class records it meets (for the class records that refer back to them), which the
/// record limit bounds too.
/// </summary>
/// <remarks>
/// Counted against <c>limit</c>, separately: records that carry an object id (classes, arrays, strings,
/// libraries), as the decoder's record table counts them; and member references. Nulls are not counted (the
/// decoder keeps no object per null). The walk follows the record grammar of [MS-NRBF] 2.1 to 2.7 (member
/// values inline after their class, array elements after their array, libraries before any record); a payload
/// it cannot follow is reported as <see cref="Outcome.Malformed"/>.
/// </remarks>
internal static class NrbfRecordCounter
{
    /// <summary>How a walk ended.</summary>
    public enum Outcome
    {
        /// <summary>The payload was walked to its end record within the limits.</summary>
        WithinLimit,

        /// <summary>A count passed the limit; the walk stopped there.</summary>
        OverLimit,

        /// <summary>The bytes do not follow the record grammar (truncated, unknown record, nesting too deep).</summary>
        Malformed,
    }

    /// <summary>The fewest bytes a counted record takes (a member reference: its kind and an id), so a payload of
    /// n bytes holds at most n / 5 counted records of either kind.</summary>
    public const int MinRecordBytes = 5;

    private const int kMaxDepth = 1000;

    // Record kinds ([MS-NRBF] 2.1.2.1).
    private const byte kHeader = 0, kClassWithId = 1, kSystemClassWithMembers = 2, kClassWithMembers = 3,
        kSystemClassWithMembersAndTypes = 4, kClassWithMembersAndTypes = 5, kObjectString = 6, kBinaryArray = 7,
        kMemberPrimitiveTyped = 8, kMemberReference = 9, kObjectNull = 10, kMessageEnd = 11, kLibrary = 12,
        kNullMultiple256 = 13, kNullMultiple = 14, kArraySinglePrimitive = 15, kArraySingleObject = 16, kArraySingleString = 17;

    // Binary types of members and array elements ([MS-NRBF] 2.1.2.2).
    private const byte kPrimitive = 0, kSystemClass = 3, kClass = 4, kPrimitiveArray = 7;

    /// <summary>Walks <paramref name="data"/>; <paramref name="objects"/> is the count of records with an object id.</summary>
    public static Outcome Count(ReadOnlySpan<byte> data, int limit, out int objects)
    {
        var walk = new Walk(data, limit);
        var outcome = walk.Run();
        objects = walk.Objects;
        return outcome;
    }

    /// <summary>One member layout: for each member its binary type and, for primitives, its primitive type.</summary>
    private readonly record struct Layout(byte[] Types, byte[] Primitives);

    /// <summary>Values still to read at one level: the members of a class (by its layout) or the elements of an array.</summary>
    private struct Frame
    {
        public long Remaining;
        public Layout? Members;   // a class with typed members; null: every value is a record
        public int Next;
        public byte ElementPrimitive;   // an array of primitives (inline values) when not 0
    }

    private ref struct Walk
    {
        private readonly ReadOnlySpan<byte> m_Data;
        private readonly int m_Limit;
        // Per class record id: its member count and, for a class with member types, their layout.
        private readonly Dictionary<int, (int Members, Layout? Typed)> m_Classes;
        private readonly Stack<Frame> m_Frames;
        private int m_At;
        private int m_References;
        private bool m_OverLimit;

        public Walk(ReadOnlySpan<byte> data, int limit)
        {
            m_Data = data;
            m_Limit = limit;
            m_Classes = new Dictionary<int, (int, Layout?)>();
            m_Frames = new Stack<Frame>();
            m_At = 0;
            m_References = 0;
            m_OverLimit = false;
            Objects = 0;
        }

        public int Objects { get; private set; }

        public Outcome Run()
        {
            if (!TryByte(out byte kind) || kind != kHeader || !Skip(16))
                return Outcome.Malformed;
            while (true)
            {
                if (m_OverLimit)
                    return Outcome.OverLimit;
                if (m_Frames.Count > 0)
                {
                    if (!StepFrame())
                        return m_OverLimit ? Outcome.OverLimit : Outcome.Malformed;
                    continue;
                }
                if (!TryByte(out kind))
                    return Outcome.Malformed;
                if (kind == kMessageEnd)
                    return Outcome.WithinLimit;
                if (!Record(kind, out _))
                    return m_OverLimit ? Outcome.OverLimit : Outcome.Malformed;
            }
        }

        /// <summary>Reads the next value of the innermost frame: an inline primitive or a record.</summary>
        private bool StepFrame()
        {
            var frame = m_Frames.Pop();
            if (frame.Remaining <= 0)
                return true;
            if (frame.ElementPrimitive != 0)
            {
                // Inline primitive elements: all of them at once.
                for (long i = 0; i < frame.Remaining; i++)
                {
                    if (!SkipPrimitive(frame.ElementPrimitive))
                        return false;
                }
                return true;
            }
            if (frame.Members is { } layout && layout.Types[frame.Next] == kPrimitive)
            {
                if (!SkipPrimitive(layout.Primitives[frame.Next]))
                    return false;
                frame.Next++;
                frame.Remaining--;
                m_Frames.Push(frame);
                return true;
            }
            if (!TryByte(out byte kind))
                return false;
            long consumed = 1;
            if (kind == kNullMultiple256 || kind == kNullMultiple)
            {
                int nulls;
                if (kind == kNullMultiple256)
                {
                    if (!TryByte(out byte few))
                        return false;
                    nulls = few;
                }
                else if (!TryInt(out nulls) || nulls < 0)
                {
                    return false;
                }
                // Runs of nulls fill array elements only.
                if (frame.Members is not null || nulls > frame.Remaining)
                    return false;
                consumed = nulls;
            }
            frame.Remaining -= consumed;
            if (frame.Members is not null)
                frame.Next++;
            m_Frames.Push(frame);
            return kind is kNullMultiple256 or kNullMultiple || Record(kind, out _);
        }

        /// <summary>Reads one record of <paramref name="kind"/> (its kind byte already read); a class or array pushes
        /// the frame of its values.</summary>
        private bool Record(byte kind, out bool pushed)
        {
            pushed = false;
            switch (kind)
            {
                case kLibrary:
                    if (!Counted() || !Skip(4) || !SkipString())
                        return false;
                    // A library stands before the record it belongs to, which follows at once.
                    return TryByte(out byte next) && next != kLibrary && next != kMessageEnd && Record(next, out pushed);
                case kObjectString:
                    return Counted() && Skip(4) && SkipString();
                case kMemberReference:
                    if (++m_References > m_Limit)
                    {
                        m_OverLimit = true;
                        return false;
                    }
                    return Skip(4);
                case kObjectNull:
                    return true;
                case kMemberPrimitiveTyped:
                    return TryByte(out byte primitive) && SkipPrimitive(primitive);
                case kClassWithId:
                {
                    if (!Counted() || !Skip(4) || !TryInt(out int metadata) || !m_Classes.TryGetValue(metadata, out var shape))
                        return false;
                    return PushClass(shape.Typed, shape.Members, out pushed);
                }
                case kSystemClassWithMembers:
                case kClassWithMembers:
                case kSystemClassWithMembersAndTypes:
                case kClassWithMembersAndTypes:
                {
                    if (!Counted() || !TryInt(out int id) || !SkipString() || !TryInt(out int members) || members < 0 || members > m_Data.Length)
                        return false;
                    for (int i = 0; i < members; i++)
                    {
                        if (!SkipString())
                            return false;
                    }
                    Layout? layout = null;
                    if (kind is kSystemClassWithMembersAndTypes or kClassWithMembersAndTypes)
                    {
                        if (!ReadLayout(members, out var typed))
                            return false;
                        layout = typed;
                    }
                    if (kind is kClassWithMembers or kClassWithMembersAndTypes && !Skip(4))
                        return false;
                    m_Classes[id] = (members, layout);
                    return PushClass(layout, members, out pushed);
                }
                case kBinaryArray:
                {
                    if (!Counted() || !Skip(4) || !TryByte(out byte shape) || shape > 5 || !TryInt(out int rank) || rank < 1 || rank > 32)
                        return false;
                    long elements = 1;
                    for (int i = 0; i < rank; i++)
                    {
                        if (!TryInt(out int length) || length < 0)
                            return false;
                        elements *= length;
                        if (elements > int.MaxValue)
                            return false;
                    }
                    if (shape >= 3 && !Skip(4L * rank))
                        return false;
                    if (!TryByte(out byte type) || !SkipAdditionalInfo(type, out byte elementPrimitive)
                        || (type == kPrimitive && !IsArrayPrimitive(elementPrimitive)))
                        return false;
                    return PushArray(elements, type == kPrimitive ? elementPrimitive : (byte)0, out pushed);
                }
                case kArraySinglePrimitive:
                {
                    if (!Counted() || !Skip(4) || !TryInt(out int length) || length < 0 || !TryByte(out byte valueType) || !IsArrayPrimitive(valueType))
                        return false;
                    return PushArray(length, valueType, out pushed);
                }
                case kArraySingleObject:
                case kArraySingleString:
                {
                    if (!Counted() || !Skip(4) || !TryInt(out int length) || length < 0)
                        return false;
                    return PushArray(length, 0, out pushed);
                }
                default:
                    return false;
            }
        }

        private bool PushClass(Layout? layout, int members, out bool pushed)
        {
            pushed = false;
            if (members < 0)
                return false;
            if (members == 0)
                return true;
            return Push(new Frame { Remaining = members, Members = layout }, out pushed);
        }

        private bool PushArray(long elements, byte primitive, out bool pushed)
        {
            pushed = false;
            if (elements == 0)
                return true;
            return Push(new Frame { Remaining = elements, ElementPrimitive = primitive }, out pushed);
        }

        private bool Push(Frame frame, out bool pushed)
        {
            pushed = m_Frames.Count < kMaxDepth;
            if (pushed)
                m_Frames.Push(frame);
            return pushed;
        }

        /// <summary>Counts one record with an object id against the limit.</summary>
        private bool Counted()
        {
            if (++Objects <= m_Limit)
                return true;
            m_OverLimit = true;
            return false;
        }

        private bool ReadLayout(int members, out Layout layout)
        {
            var types = new byte[members];
            var primitives = new byte[members];
            layout = new Layout(types, primitives);
            for (int i = 0; i < members; i++)
            {
                if (!TryByte(out types[i]) || types[i] > kPrimitiveArray)
                    return false;
            }
            for (int i = 0; i < members; i++)
            {
                if (!SkipAdditionalInfo(types[i], out primitives[i]))
                    return false;
            }
            return true;
        }

        private bool SkipAdditionalInfo(byte type, out byte primitive)
        {
            primitive = 0;
            switch (type)
            {
                case kPrimitive:
                case kPrimitiveArray:
                    return TryByte(out primitive) && IsPrimitive(primitive);
                case kSystemClass:
                    return SkipString();
                case kClass:
                    return SkipString() && Skip(4);
                default:
                    return type <= kPrimitiveArray;
            }
        }

        private static bool IsPrimitive(byte primitive) => primitive is >= 1 and <= 18 and not 4;

        // Arrays of primitives hold values of some size: no nulls or strings, so every element takes bytes.
        private static bool IsArrayPrimitive(byte primitive) => IsPrimitive(primitive) && primitive is not (17 or 18);

        /// <summary>Skips one inline primitive value ([MS-NRBF] 2.1.2.3).</summary>
        private bool SkipPrimitive(byte primitive)
        {
            switch (primitive)
            {
                case 1: case 2: case 10: return Skip(1);                 // Boolean, Byte, SByte
                case 7: case 14: return Skip(2);                         // Int16, UInt16
                case 8: case 11: case 15: return Skip(4);                // Int32, Single, UInt32
                case 6: case 9: case 12: case 13: case 16: return Skip(8); // Double, Int64, TimeSpan, DateTime, UInt64
                case 3:                                                  // Char: one UTF-8 sequence
                    if (!TryByte(out byte lead))
                        return false;
                    int extra = lead < 0x80 ? 0 : lead >= 0xF0 ? 3 : lead >= 0xE0 ? 2 : lead >= 0xC0 ? 1 : -1;
                    return extra >= 0 && Skip(extra);
                case 5: case 18: return SkipString();                    // Decimal, String
                case 17: return true;                                    // Null
                default: return false;
            }
        }

        private bool SkipString()
        {
            int length = 0;
            for (int shift = 0; ; shift += 7)
            {
                if (shift > 28 || !TryByte(out byte b))
                    return false;
                length |= (b & 0x7F) << shift;
                if ((b & 0x80) == 0)
                    break;
            }
            return length >= 0 && Skip(length);
        }

        private bool TryByte(out byte value)
        {
            if (m_At >= m_Data.Length)
            {
                value = 0;
                return false;
            }
            value = m_Data[m_At++];
            return true;
        }

        private bool TryInt(out int value)
        {
            if (m_Data.Length - m_At < 4)
            {
                value = 0;
                return false;
            }
            value = BinaryPrimitives.ReadInt32LittleEndian(m_Data[m_At..]);
            m_At += 4;
            return true;
        }

        private bool Skip(long count)
        {
            if (count < 0 || count > m_Data.Length - m_At)
                return false;
            m_At += (int)count;
            return true;
        }
    }
}
