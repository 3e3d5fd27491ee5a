using Google.Protobuf;
using static Google.Protobuf.WireFormat;

namespace Quenvale.Game.Config;

/// <summary>A table resource that breaks the wire format or the table rules.</summary>
public sealed class ConfigDecodeException : Exception
{
    public ConfigDecodeException(string message)
        : base(message)
    {
    }
}

/// <summary>
/// Reads the fields of table, entry and record messages from bytes held whole in memory.
/// The wire primitives come from <see cref="CodedInputStream"/>; on top of it this reader checks
/// every length against the bytes that remain in the enclosing message before anything is allocated
/// for it, reads each length-delimited value through a reader bounded to exactly its bytes, and
/// rejects values whose wire type cannot carry the column.
/// </summary>
public sealed class ConfigReader
{
    private readonly byte[] data;
    private readonly CodedInputStream input;
    private readonly int start;
    private readonly int end;
    private readonly long initialPosition;

    public ConfigReader(byte[] data)
        : this(data, 0, data.Length)
    {
    }

    private ConfigReader(byte[] data, int start, int length)
    {
        this.data = data;
        this.start = start;
        end = start + length;
        input = new CodedInputStream(data, start, length);
        initialPosition = input.Position;
    }

    /// <summary>The position in the whole resource.</summary>
    public long Position => start + (input.Position - initialPosition);

    /// <summary>Bytes left in the message being read.</summary>
    public long Remaining => end - Position;

    /// <summary>Reads the next field key of the current message; false at the end of the message.</summary>
    public bool NextField(out int field, out WireType wireType)
    {
        if (input.IsAtEnd)
        {
            field = 0;
            wireType = 0;
            return false;
        }

        long at = Position;
        uint tag = input.ReadTag();
        field = GetTagFieldNumber(tag);
        wireType = GetTagWireType(tag);
        if (field == 0)
        {
            throw Fail(at, "field number 0");
        }

        return true;
    }

    public int ReadInt32(int field, WireType wireType)
    {
        Require(field, wireType, WireType.Varint, "int32");
        return input.ReadInt32();
    }

    public float ReadFloat(int field, WireType wireType)
    {
        Require(field, wireType, WireType.Fixed32, "float32");
        return input.ReadFloat();
    }

    public string ReadString(int field, WireType wireType)
    {
        Require(field, wireType, WireType.LengthDelimited, "string");
        CheckLength(out _);
        return input.ReadString();
    }

    /// <summary>Appends one occurrence of an int32 list field: a single varint or a packed run.</summary>
    public void ReadInt32List(int field, WireType wireType, ref List<int>? list)
    {
        if (wireType == WireType.Varint)
        {
            (list ??= new List<int>()).Add(input.ReadInt32());
            return;
        }

        Require(field, wireType, WireType.LengthDelimited, "int32 list element");
        var run = Enter();
        list ??= new List<int>();
        while (!run.input.IsAtEnd)
        {
            list.Add(run.input.ReadInt32());
        }

        input.SkipLastField();
    }

    /// <summary>Appends one occurrence of a float32 list field: a single fixed32 or a packed run.</summary>
    public void ReadFloatList(int field, WireType wireType, ref List<float>? list)
    {
        if (wireType == WireType.Fixed32)
        {
            (list ??= new List<float>()).Add(input.ReadFloat());
            return;
        }

        Require(field, wireType, WireType.LengthDelimited, "float32 list element");
        long at = Position;
        var run = Enter();
        int length = run.end - run.start;
        if (length % 4 != 0)
        {
            throw Fail(at, $"packed float32 run of {length} bytes is not a whole number of values");
        }

        list ??= new List<float>();
        list.EnsureCapacity(list.Count + (length / 4));
        while (!run.input.IsAtEnd)
        {
            list.Add(run.input.ReadFloat());
        }

        input.SkipLastField();
    }

    /// <summary>Skips a field that the message does not know, by its wire type.</summary>
    public void Skip(WireType wireType)
    {
        switch (wireType)
        {
            case WireType.LengthDelimited:
                CheckLength(out _);
                break;
            case WireType.EndGroup:
                throw Fail(Position, "end-group key without a group");
        }

        input.SkipLastField();
    }

    /// <summary>Reads a length-delimited sub-message: <paramref name="readFields"/> sees only its bytes.</summary>
    public void ReadMessage<TState>(int field, WireType wireType, string what, TState state, Action<ConfigReader, TState> readFields)
    {
        Require(field, wireType, WireType.LengthDelimited, what);
        readFields(Enter(), state);
        input.SkipLastField();
    }

    /// <summary>A reader over the bytes of the length-delimited value at the current position.</summary>
    private ConfigReader Enter()
    {
        int length = CheckLength(out int contentStart);
        return new ConfigReader(data, contentStart, length);
    }

    /// <summary>
    /// Looks at the length prefix at the current position without consuming it and checks that the
    /// bytes it announces are there.
    /// </summary>
    private int CheckLength(out int contentStart)
    {
        long at = Position;
        ulong value = 0;
        int shift = 0;
        long pos = at;
        while (true)
        {
            if (pos >= end)
            {
                throw Fail(at, "truncated length");
            }

            byte b = data[pos++];
            if (shift < 64)
            {
                value |= (ulong)(b & 0x7F) << shift;
            }

            shift += 7;
            if ((b & 0x80) == 0)
            {
                break;
            }

            if (shift >= 70)
            {
                throw Fail(at, "malformed length");
            }
        }

        // The standard reads a length as a 32-bit value; anything that is not a non-negative int is bad.
        if (value > int.MaxValue)
        {
            throw Fail(at, $"bad length {(int)value}");
        }

        long left = end - pos;
        if ((long)value > left)
        {
            throw Fail(at, $"length {value} runs past the end of its message ({left} bytes left)");
        }

        contentStart = (int)pos;
        return (int)value;
    }

    private void Require(int field, WireType actual, WireType expected, string what)
    {
        if (actual != expected)
        {
            throw Fail(Position, $"field {field} has wire type {actual}, which cannot carry a {what}");
        }
    }

    private static ConfigDecodeException Fail(long at, string message) => new($"{message} at byte {at}");
}
