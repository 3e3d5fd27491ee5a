/*
 * Builds Protocol Buffers bytes from the bottom up without calling the codec. Tag and VarintBytes
 * are the primitives, Int, Float and Bytes put a tag before a value, and the string, packed and
 * entry forms rest on Bytes. Nested messages are made from the inside out, by passing finished
 * arrays to the outer call.
 */
namespace Quenvale.Game.Tests.Config;

/// <summary>Hand-assembles Protocol Buffers bytes for codec fixtures.</summary>
internal static class Wire
{
    public const int Varint = 0;
    public const int Fixed64 = 1;
    public const int Ld = 2;
    public const int StartGroup = 3;
    public const int EndGroup = 4;
    public const int Fixed32 = 5;

    /// <summary>
    /// The low three bits hold the wire type: field 2 with Ld gives (2 &lt;&lt; 3) | 2 = 18.
    /// </summary>
    public static byte[] Tag(int field, int wireType) => VarintBytes((ulong)((field << 3) | wireType));

    public static byte[] VarintBytes(ulong value)
    {
        var bytes = new List<byte>();
        // The body runs at least once, so zero still yields one byte. 300 becomes 0xAC, 0x02: low
        // seven bits first, the high bit marking that more follow.
        do
        {
            byte b = (byte)(value & 0x7F);
            value >>= 7;
            bytes.Add(value != 0 ? (byte)(b | 0x80) : b);
        }
        while (value != 0);
        return bytes.ToArray();
    }

    /// <summary>A varint field holding an int32 in its standard encoding (negative values sign-extended).</summary>
    public static byte[] Int(int field, int value) => Cat(Tag(field, Varint), VarintBytes((ulong)(long)value));

    public static byte[] Float(int field, float value) => Cat(Tag(field, Fixed32), BitConverter.GetBytes(value));

    public static byte[] Bytes(int field, params byte[][] content)
    {
        byte[] body = Cat(content);
        return Cat(Tag(field, Ld), VarintBytes((ulong)body.Length), body);
    }

    public static byte[] Str(int field, string text) => Bytes(field, System.Text.Encoding.UTF8.GetBytes(text));

    public static byte[] PackedInts(int field, params int[] values) =>
        Bytes(field, values.Select(v => VarintBytes((ulong)(long)v)).ToArray());

    public static byte[] PackedFloats(int field, params float[] values) =>
        Bytes(field, values.Select(BitConverter.GetBytes).ToArray());

    /// <summary>A table entry: id field 1, then each record part as a field 2.</summary>
    public static byte[] Entry(int id, params byte[][] recordParts) =>
        Bytes(1, Cat(new[] { Int(1, id) }.Concat(recordParts.Select(r => Bytes(2, r))).ToArray()));

    public static byte[] Cat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();
}
