using Google.Protobuf;
using static Google.Protobuf.WireFormat;

namespace Quenvale.Game.Config;

/// <summary>
/// Writes the canonical encoding of table messages: columns in ascending number, int32 and float32
/// always, strings only when they hold text, lists unpacked with one key per element.
/// </summary>
public sealed class ConfigWriter
{
    private readonly MemoryStream _buffer = new();
    private readonly CodedOutputStream _output;

    public ConfigWriter()
    {
        _output = new CodedOutputStream(_buffer, leaveOpen: true);
    }

    public void WriteInt32(int field, int value)
    {
        _output.WriteTag(field, WireType.Varint);
        _output.WriteInt32(value);
    }

    public void WriteFloat(int field, float value)
    {
        _output.WriteTag(field, WireType.Fixed32);
        _output.WriteFloat(value);
    }

    public void WriteString(int field, string? value)
    {
        if (value is null)
        {
            return;
        }

        _output.WriteTag(field, WireType.LengthDelimited);
        _output.WriteString(value);
    }

    public void WriteInt32List(int field, IReadOnlyList<int>? values)
    {
        if (values is null)
        {
            return;
        }

        for (int i = 0; i < values.Count; i++)
        {
            WriteInt32(field, values[i]);
        }
    }

    public void WriteFloatList(int field, IReadOnlyList<float>? values)
    {
        if (values is null)
        {
            return;
        }

        for (int i = 0; i < values.Count; i++)
        {
            WriteFloat(field, values[i]);
        }
    }

    /// <summary>Writes a length-delimited sub-message whose body <paramref name="writeBody"/> writes.</summary>
    public void WriteMessage(int field, Action<ConfigWriter> writeBody)
    {
        var inner = new ConfigWriter();
        writeBody(inner);
        _output.WriteTag(field, WireType.LengthDelimited);
        _output.WriteBytes(UnsafeByteOperations.UnsafeWrap(inner.ToArray()));
    }

    /// <summary>The bytes written so far.</summary>
    public byte[] ToArray()
    {
        _output.Flush();
        return _buffer.ToArray();
    }
}
