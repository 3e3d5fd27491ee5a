using Google.Protobuf;
using static Google.Protobuf.WireFormat;

namespace Quenvale.Game.Config;

/// <summary>
/// Writes the canonical encoding of table messages: columns in ascending number, int32 and float32
/// always, strings only when they hold text, lists unpacked with one key per element.
/// </summary>
public sealed class ConfigWriter
{
    private readonly MemoryStream buffer = new();
    private readonly CodedOutputStream output;

    public ConfigWriter()
    {
        output = new CodedOutputStream(buffer, leaveOpen: true);
    }

    public void WriteInt32(int field, int value)
    {
        output.WriteTag(field, WireType.Varint);
        output.WriteInt32(value);
    }

    public void WriteFloat(int field, float value)
    {
        output.WriteTag(field, WireType.Fixed32);
        output.WriteFloat(value);
    }

    public void WriteString(int field, string? value)
    {
        if (value is null)
        {
            return;
        }

        output.WriteTag(field, WireType.LengthDelimited);
        output.WriteString(value);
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
        output.WriteTag(field, WireType.LengthDelimited);
        output.WriteBytes(UnsafeByteOperations.UnsafeWrap(inner.ToArray()));
    }

    /// <summary>The bytes written so far.</summary>
    public byte[] ToArray()
    {
        output.Flush();
        return buffer.ToArray();
    }
}
