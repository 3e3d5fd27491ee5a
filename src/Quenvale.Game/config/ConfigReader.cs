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
    private readonly byte[] _data;
    private readonly CodedInputStream _input;
    private readonly List<int> _intRun = new();
    private long _end;

    public ConfigReader(byte[] data)
    {
        _data = data;
        _input = new CodedInputStream(data);
        _end = data.Length;
    }

    /// <summary>The position in the whole resource.</summary>
    public long Position => _input.Position;

    /// <summary>Bytes left in the message being read.</summary>
    public long Remaining => _end - _input.Position;

    /// <summary>Reads the next field key of the current message; false at the end of the message.</summary>
    public bool NextField(out int field, out WireType wireType)
    {
        if (_input.Position >= _end)
        {
            field = 0;
            wireType = 0;
            return false;
        }

        long at = _input.Position;
        uint tag = _input.ReadTag();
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
        return _input.ReadInt32();
    }

    public float ReadFloat(int field, WireType wireType)
    {
        Require(field, wireType, WireType.Fixed32, "float32");
        return _input.ReadFloat();
    }

    public string ReadString(int field, WireType wireType)
    {
        Require(field, wireType, WireType.LengthDelimited, "string");
        CheckLength();
        return _input.ReadString();
    }

    /// <summary>
    /// Appends one occurrence of an int32 list field: a packed run, or a single varint together with
    /// the single values of the same field that follow it directly.
    /// </summary>
    public void ReadInt32List(int field, WireType wireType, ref List<int>? list)
    {
        // The run is gathered first and appended in one step, so a list read in one run is
        // allocated once at its exact size.
        _intRun.Clear();
        if (wireType == WireType.Varint)
        {
            uint tag = MakeTag(field, wireType);
            do
            {
                _intRun.Add(_input.ReadInt32());
            }
            while (_input.MaybeConsumeTag(tag));
        }
        else
        {
            Require(field, wireType, WireType.LengthDelimited, "int32 list element");
            Enter(_intRun, static (r, run) =>
            {
                while (!r._input.IsAtEnd)
                {
                    run.Add(r._input.ReadInt32());
                }
            });
        }

        list ??= new List<int>(_intRun.Count);
        list.AddRange(_intRun);
    }

    /// <summary>Appends one occurrence of a float32 list field, like <see cref="ReadInt32List"/>.</summary>
    public void ReadFloatList(int field, WireType wireType, ref List<float>? list)
    {
        list ??= new List<float>();
        if (wireType == WireType.Fixed32)
        {
            uint tag = MakeTag(field, wireType);
            do
            {
                list.Add(_input.ReadFloat());
            }
            while (_input.MaybeConsumeTag(tag));

            return;
        }

        Require(field, wireType, WireType.LengthDelimited, "float32 list element");
        long at = _input.Position;
        int length = CheckLength();
        if (length % 4 != 0)
        {
            throw Fail(at, $"packed float32 run of {length} bytes is not a whole number of values");
        }

        list.EnsureCapacity(list.Count + (length / 4));
        Enter(list, static (r, l) =>
        {
            while (!r._input.IsAtEnd)
            {
                l.Add(r._input.ReadFloat());
            }
        });
    }

    /// <summary>Skips a field that the message does not know, by its wire type.</summary>
    public void Skip(WireType wireType)
    {
        switch (wireType)
        {
            case WireType.LengthDelimited:
                CheckLength();
                break;
            case WireType.EndGroup:
                throw Fail(_input.Position, "end-group key without a group");
        }

        _input.SkipLastField();
    }

    /// <summary>Reads a length-delimited sub-message: <paramref name="readFields"/> sees only its bytes.</summary>
    public void ReadMessage<TState>(int field, WireType wireType, string what, TState state, Action<ConfigReader, TState> readFields)
    {
        Require(field, wireType, WireType.LengthDelimited, what);
        Enter(state, readFields);
    }

    /// <summary>
    /// Reads the length-delimited value at the current position with the stream bounded to exactly
    /// its bytes (the stream's own message reading pushes and pops the limit).
    /// </summary>
    private void Enter<TState>(TState state, Action<ConfigReader, TState> read)
    {
        CheckLength(out long valueEnd);
        long outer = _end;
        _end = valueEnd;
        _input.ReadMessage(new Scope<TState>(this, state, read));
        _end = outer;
    }

    /// <summary>
    /// Looks at the length prefix at the current position without consuming it and checks that the
    /// bytes it announces are there.
    /// </summary>
    private int CheckLength() => CheckLength(out _);

    /// <summary>
    /// Like <see cref="CheckLength()"/>, and gives the position just past the value. The prefix may
    /// carry redundant continuation bytes, so its size is taken from the bytes, not from the value.
    /// </summary>
    private int CheckLength(out long valueEnd)
    {
        long at = _input.Position;
        ulong value = 0;
        int shift = 0;
        long pos = at;
        while (true)
        {
            if (pos >= _end)
            {
                throw Fail(at, "truncated length");
            }

            byte b = _data[pos++];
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

        long left = _end - pos;
        if ((long)value > left)
        {
            throw Fail(at, $"length {value} runs past the end of its message ({left} bytes left)");
        }

        valueEnd = pos + (long)value;
        return (int)value;
    }

    private void Require(int field, WireType actual, WireType expected, string what)
    {
        if (actual != expected)
        {
            throw Fail(_input.Position, $"field {field} has wire type {actual}, which cannot carry a {what}");
        }
    }

    private static ConfigDecodeException Fail(long at, string message) => new($"{message} at byte {at}");

    /// <summary>
    /// Hands one bounded value to the stream's message reading, which calls <see cref="MergeFrom"/>
    /// with the limit in place. Only reading is supported.
    /// </summary>
    private sealed class Scope<TState>(ConfigReader reader, TState state, Action<ConfigReader, TState> read) : IMessage
    {
        public Google.Protobuf.Reflection.MessageDescriptor Descriptor => throw new NotSupportedException();

        public void MergeFrom(CodedInputStream input)
        {
            read(reader, state);

            // The stream expects its message reading to end on the end-of-limit key.
            if (input.ReadTag() != 0)
            {
                throw Fail(input.Position, "value runs past the end of its message");
            }
        }

        public void WriteTo(CodedOutputStream output) => throw new NotSupportedException();

        public int CalculateSize() => throw new NotSupportedException();
    }
}
