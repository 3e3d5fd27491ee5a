/*
 * Pins down the protobuf wire format of the config tables, in both directions. A table is a run of
 * field 1 entries, each holding an id in field 1 and a record in field 2; the Wire helpers build
 * such bytes by hand. Decode calls the serializer directly, so its exceptions reach the test. Load
 * goes through DataLoader, which turns a failure into a null table and one error line, and serves
 * the tests of broken data.
 */
using Quenvale.Game.Config;
using static Quenvale.Game.Tests.Config.Wire;

namespace Quenvale.Game.Tests.Config;

public class CodecTests
{
    // LEVELDATA columns: 1 ID, 2 NAME, 3 DESCRIPTION, 4 NEXT_ID, 5 ROW, 6 COLUMN, 7 DATA (int32 list), 8 COMMENT.
    // LEVELBLIND columns: 5 POSITION (float32 list), 8 DIR_INTERVAL (float32), 9 ELEMENT_ID (int32 list).
    private static T Decode<T>(byte[] data) where T : ConfigTable => new VulpaDataSerializer().DeserializeTable<T>(data);

    /// <summary>
    /// The resource name is "Data/" plus the type name, which is the key the loader asks the source
    /// for. A null table goes with a collected error line.
    /// </summary>
    private static (T? Table, List<string> Errors) Load<T>(byte[] data) where T : ConfigTable
    {
        var errors = new List<string>();
        var table = DataLoader.Load<T>(new MemorySource { ["Data/" + typeof(T).Name] = data }, errors.Add);
        return (table, errors);
    }

    /// <summary>
    /// Zero bytes are a valid table without rows, so the result must be an empty table and not
    /// null, which stands for a failure.
    /// </summary>
    [Fact]
    public void EmptyDataIsAnEmptyTable()
    {
        var (table, errors) = Load<LEVELDATA>(Array.Empty<byte>());
        Assert.NotNull(table);
        Assert.Empty(table!.Para);
        Assert.Empty(errors);
    }

    /// <summary>
    /// List elements must append in the order they appear, however they are split. In the third row
    /// the run gives 4 and 5, a COLUMN field comes between, and the later single value adds 6
    /// instead of replacing the list.
    /// </summary>
    public static TheoryData<string, byte[], int[]> ListForms => new()
    {
        { "unpacked", Cat(Int(7, 4), Int(7, 5), Int(7, 6)), new[] { 4, 5, 6 } },
        { "packed", PackedInts(7, 4, 5, 6), new[] { 4, 5, 6 } },
        { "packed run then a later single value", Cat(PackedInts(7, 4, 5), Int(6, 3), Int(7, 6)), new[] { 4, 5, 6 } },
        { "single, packed, single", Cat(Int(7, 1), PackedInts(7, 2, 3), Int(7, 4)), new[] { 1, 2, 3, 4 } },
        { "empty packed run", PackedInts(7), Array.Empty<int>() },
        { "negative values packed", PackedInts(7, -1, 99, -2147483648), new[] { -1, 99, int.MinValue } },
    };

    [Theory]
    [MemberData(nameof(ListForms))]
    public void Int32ListsReadPackedAndUnpackedInDataOrder(string form, byte[] fields, int[] expected)
    {
        var table = Decode<LEVELDATA>(Entry(1, fields));
        Assert.True(expected.SequenceEqual(table.Para[1].DATA), form);
    }

    /// <summary>
    /// Row 1 mixes a packed run with a single value, and row 2 has single values only.
    /// </summary>
    [Fact]
    public void Float32ListsReadPackedAndUnpacked()
    {
        var table = Decode<LEVELBLIND>(Cat(
            Entry(1, Cat(PackedFloats(5, 1.5f, -2f), Float(5, 0.25f))),
            Entry(2, Cat(Float(5, 3f), Float(5, 4f)))));
        Assert.Equal(new[] { 1.5f, -2f, 0.25f }, table.Para[1].POSITION);
        Assert.Equal(new[] { 3f, 4f }, table.Para[2].POSITION);
    }

    [Fact]
    public void RecordPartsOfOneEntryMergeIntoOneRecord()
    {
        // Two record fields in one entry: scalars of the second win, lists append.
        var table = Decode<LEVELDATA>(Entry(7, Cat(Int(4, 11), Int(7, 1)), Cat(Int(6, 3), Int(7, 2))));
        // NEXT_ID comes only from the first part and COLUMN only from the second, so seeing both
        // shows that the second part did not replace the first.
        var row = table.Para[7];
        Assert.Equal(11, row.NEXT_ID);
        Assert.Equal(3, row.COLUMN);
        Assert.Equal(new[] { 1, 2 }, row.DATA);
    }

    [Fact]
    public void LengthsWrittenWithPaddedVarintsReadAsTheirValue()
    {
        // A varint may carry redundant continuation bytes (5 as 0x85 0x00); the standard reads it as 5.
        static byte[] Padded(int field, byte[] body) =>
            Cat(Tag(field, Ld), new[] { (byte)(0x80 | body.Length), (byte)0 }, body);

        // Padding is applied to the entry, the record, the packed run and the string, so no length
        // may be assumed to take one byte. The helper keeps only seven bits of length, so bodies
        // must stay under 128 bytes; this record has 12.
        byte[] record = Cat(Int(6, 4), Padded(7, Cat(VarintBytes(1), VarintBytes(2))), Padded(2, "ab"u8.ToArray()));
        // The unpadded second entry proves that the reader stopped exactly at the end of the
        // padded one.
        byte[] data = Cat(Padded(1, Cat(Int(1, 3), Padded(2, record))), Entry(5, Int(6, 1)));
        var table = Decode<LEVELDATA>(data);
        Assert.Equal(new[] { 3, 5 }, table.Para.Keys);
        var row = table.Para[3];
        Assert.Equal(4, row.COLUMN);
        Assert.Equal(new[] { 1, 2 }, row.DATA);
        Assert.Equal("ab", row.NAME);
    }

    /// <summary>
    /// The entry id appears as 5 and then 9, so the row sits under 9. The record's own ID ends as
    /// 2, which shows that the key comes from the entry and not from the record.
    /// </summary>
    [Fact]
    public void LastOccurrenceOfAScalarWins()
    {
        byte[] entry = Bytes(1, Int(1, 5), Int(1, 9), Bytes(2, Cat(Int(1, 1), Int(1, 2), Str(2, "a"), Str(2, "b"), Float(8, 1f), Float(8, 2f))));
        var row = Decode<LEVELBLIND>(entry).Para[9];
        Assert.Equal(2, row.ID);
        Assert.Equal("b", row.NAME);
        Assert.Equal(2f, row.DIR_INTERVAL);
    }

    [Fact]
    public void UnknownFieldsAreSkippedAtEveryLevel()
    {
        // Covers each way of skipping: varint, length-delimited, eight bytes, four bytes, and a
        // group up to its end key. The known field 6 comes last, so a skip of the wrong size would
        // spoil COLUMN.
        byte[] record = Cat(
            Int(99, 7),
            Str(50, "ignored"),
            Tag(40, Fixed64), new byte[8],
            Tag(41, Fixed32), new byte[4],
            Tag(42, StartGroup), Int(1, 3), Tag(42, EndGroup),
            Int(6, 4));
        // Adds unknown fields beside the entry in the table and between the id and the record
        // inside the entry.
        byte[] data = Cat(
            Int(2, 1),
            Bytes(1, Int(1, 3), Str(3, "entry extra"), Bytes(2, record)),
            Str(9, "table extra"));
        var table = Decode<LEVELDATA>(data);
        Assert.Equal(4, table.Para[3].COLUMN);
        Assert.Equal(0, table.Para[3].NEXT_ID);
    }

    [Fact]
    public void NegativeInt32IsTenBytesAndReadsBack()
    {
        var table = new LEVELDATA();
        table.Add(new LEVELDATA_DATA { ID = 1, COLUMN = -1 });
        byte[] bytes = new VulpaDataSerializer().SerializeTable(table);
        // 0x30 is the key of field 6 as a varint. A negative int32 is sign-extended to 64 bits, so
        // -1 takes nine bytes of seven set bits and a tenth for the last bit.
        byte[] tenBytes = { 0x30, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01 };
        Assert.True(bytes.AsSpan().IndexOf(tenBytes) >= 0);
        Assert.Equal(-1, Decode<LEVELDATA>(bytes).Para[1].COLUMN);
    }

    [Fact]
    public void CanonicalEncodingIsExact()
    {
        // Ints are always written, also when 0; an empty text is written, no text is not; lists are unpacked.
        var table = new LEVELBG();
        table.Add(new LEVELBG_DATA { ID = 5, ICON = "" });
        // Read in order: field 1 with length 10, entry id 5, record with length 6, then ID 5,
        // field 4 as 0 and field 6 as an empty text.
        Assert.Equal(
            new byte[] { 0x0A, 0x0A, 0x08, 0x05, 0x12, 0x06, 0x08, 0x05, 0x20, 0x00, 0x32, 0x00 },
            new VulpaDataSerializer().SerializeTable(table));

        var blind = new LEVELBLIND();
        blind.Add(new LEVELBLIND_DATA { ID = 1, POSITION = new[] { 1f, 2f }, ELEMENT_ID = new[] { 3, 4 } });
        // Numeric columns appear even at 0, each list element has its own key, and the null NAME
        // leaves no field 2.
        byte[] record = Cat(Int(1, 1), Int(4, 0), Float(5, 1f), Float(5, 2f), Int(6, 0), Int(7, 0), Float(8, 0f), Int(9, 3), Int(9, 4));
        Assert.Equal(Entry(1, record), new VulpaDataSerializer().SerializeTable(blind));

        // The counterpart of reading empty data: a table without rows becomes zero bytes.
        Assert.Empty(new VulpaDataSerializer().SerializeTable(new LEVELBG()));
    }

    /// <summary>
    /// Each row must fail the whole table, so no partly read table is ever returned. Some depend on
    /// exact sizes: a packed float run of 6 bytes is not a multiple of 4, and ten 0xFF bytes still
    /// announce another byte after the tenth. The huge length 0xFFFFFFF0 would turn into -16 as a
    /// signed 32-bit number, so a bounds check on the narrowed value could let it pass.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenTables => new()
    {
        { "duplicate id", Cat(Entry(4, Int(1, 4)), Entry(5, Int(1, 5)), Entry(4, Int(1, 4))) },
        { "length-delimited value for an int32 column", Entry(1, Str(4, "x")) },
        { "varint for a string column", Entry(1, Int(2, 1)) },
        { "varint for a float32 column", Entry(1, Int(8, 1)) },
        { "fixed32 for an int32 list element", Entry(1, Float(9, 1f)) },
        { "fixed64 for an int32 list element", Entry(1, Cat(Tag(9, Fixed64), new byte[8])) },
        { "varint for a float32 list element", Entry(1, Int(5, 1)) },
        { "packed float32 run that is not whole values", Entry(1, Bytes(5, new byte[] { 0, 0, 0, 0, 0, 0 })) },
        { "varint for the table entry", Int(1, 3) },
        { "length-delimited entry id", Bytes(1, Str(1, "1"), Bytes(2)) },
        { "varint for the entry's record", Bytes(1, Int(1, 1), Int(2, 1)) },
        { "entry without a record", Bytes(1, Int(1, 1)) },
        { "field number 0 in the table", Cat(Tag(0, Varint), new byte[] { 1 }) },
        { "field number 0 in a record", Entry(1, Cat(Tag(0, Ld), new byte[] { 0 })) },
        { "truncated varint", Entry(1, Cat(Tag(4, Varint), new byte[] { 0x80, 0x80 })) },
        { "truncated fixed32", Entry(1, Cat(Tag(8, Fixed32), new byte[] { 0, 0 })) },
        { "truncated key", new byte[] { 0x8A } },
        { "varint longer than ten bytes", Entry(1, Cat(Tag(4, Varint), Enumerable.Repeat((byte)0xFF, 10).ToArray(), new byte[] { 1 })) },
        { "entry length past the end", Cat(Tag(1, Ld), VarintBytes(50), Int(1, 1)) },
        { "string length past the end of its record", Entry(1, Cat(Tag(2, Ld), VarintBytes(3), new byte[] { 0x41 })) },
        { "huge string length", Entry(1, Cat(Tag(2, Ld), VarintBytes(0xFFFFFFF0UL))) },
        { "record length past the end of its entry", Bytes(1, Int(1, 1), Tag(2, Ld), VarintBytes(9), Int(4, 1)) },
        { "packed run past the end", Entry(1, Cat(Tag(7, Ld), VarintBytes(4), new byte[] { 1 })) },
        { "unknown length-delimited field past the end", Entry(1, Cat(Tag(50, Ld), VarintBytes(100))) },
        { "end-group key without a group", Entry(1, Tag(50, EndGroup)) },
        { "unknown wire type", Entry(1, Cat(Tag(50, 6), new byte[] { 0 })) },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void BrokenResourcesFailTheWholeTableWithOneErrorLine(string fault, byte[] data)
    {
        // LEVELBLIND: 4 NEXT_ID int32, 2 NAME string, 5 POSITION float32 list, 8 DIR_INTERVAL float32, 9 ELEMENT_ID int32 list.
        var (table, errors) = Load<LEVELBLIND>(data);
        Assert.True(table is null, $"{fault}: the table loaded anyway");
        var line = Assert.Single(errors);
        Assert.StartsWith("can not Deserialize file LEVELBLIND ", line);
    }

    /// <summary>
    /// Both entries have empty records, so the id in the message can only come from the entry.
    /// </summary>
    [Fact]
    public void DuplicateIdErrorNamesTheId()
    {
        var (_, errors) = Load<LEVELDATA>(Cat(Entry(4), Entry(4)));
        Assert.Contains("id 4", Assert.Single(errors));
    }

    /// <summary>
    /// A missing id falls back to the default 0, whereas a missing record is an error in the broken
    /// tables above.
    /// </summary>
    [Fact]
    public void EntryWithoutIdHasIdZero()
    {
        var table = Decode<LEVELDATA>(Bytes(1, Bytes(2, Int(6, 2))));
        Assert.Equal(2, table.Para[0].COLUMN);
    }

    /// <summary>
    /// The ids 30, 10, 20 are deliberately unsorted: rows must keep the order in which they were
    /// added, for lookup by position as well.
    /// </summary>
    [Fact]
    public void RoundTripKeepsRowsOrderAndDefaults()
    {
        var table = new LEVELBLIND();
        table.Add(new LEVELBLIND_DATA { ID = 30, NAME = "", POSITION = new[] { 1f, -2.5f, 0f }, ELEMENT_ID = new[] { 0, 99, -1 }, DIR = 3, DIR_INTERVAL = 0.5f });
        table.Add(new LEVELBLIND_DATA { ID = 10, COMMENT = "note ü 中" });
        table.Add(new LEVELBLIND_DATA { ID = 20, NEXT_ID = 10, COUNT = int.MaxValue });
        var codec = new VulpaDataSerializer();
        var back = codec.DeserializeTable<LEVELBLIND>(codec.SerializeTable(table));

        Assert.Equal(new[] { 30, 10, 20 }, back.Para.Keys);
        Assert.Equal(10, back.Para.GetAt(1).Key);
        var first = back.Para[30];
        // An empty text and a null one stay distinct, because only the empty one is written.
        Assert.Equal("", first.NAME);
        Assert.Null(first.DESCRIPTION);
        Assert.Equal(new[] { 1f, -2.5f, 0f }, first.POSITION);
        Assert.Equal(new[] { 0, 99, -1 }, first.ELEMENT_ID);
        Assert.Equal(0.5f, first.DIR_INTERVAL);
        var second = back.Para[10];
        Assert.Equal("note ü 中", second.COMMENT);
        Assert.Null(second.NAME);
        // Lists without elements leave nothing in the data and read back as empty, not null.
        Assert.Empty(second.POSITION);
        Assert.Empty(second.ELEMENT_ID);
        Assert.Equal(int.MaxValue, back.Para[20].COUNT);
        // Encoding again and comparing bytes also covers columns not checked one by one, such as
        // DIR.
        Assert.Equal(codec.SerializeTable(table), codec.SerializeTable(back));
    }

    /// <summary>
    /// Tables and their rows share keys 0 to 63 in ordinal name order, so RANK_COUNTRY comes before
    /// RANK_DATA. Entry types follow from 64 in the order of their tables: RANK has key 44, the
    /// 23rd table, so its entry type gets 64 + 22 = 86. A type the codec does not know gives -1.
    /// </summary>
    [Fact]
    public void TypeKeysFollowTheNameOrder()
    {
        var codec = new VulpaDataSerializer();
        var expected = new (Type Type, int Key)[]
        {
            (typeof(ACHIEVEMENT), 0), (typeof(ACHIEVEMENT_DATA), 1), (typeof(AREA_DECORATION), 2), (typeof(AREA_DECORATION_DATA), 3),
            (typeof(AREA_DECORATIONCONTENT), 4), (typeof(LEVEL), 22), (typeof(LEVEL_DATA), 23), (typeof(LEVELBG), 24),
            (typeof(RANK), 44), (typeof(RANK_COUNTRY), 45), (typeof(RANK_COUNTRY_DATA), 46), (typeof(RANK_DATA), 47),
            (typeof(SHOP_TYPE_DATA), 63), (typeof(ConfigEntry<ACHIEVEMENT_DATA>), 64), (typeof(ConfigEntry<RANK_DATA>), 86),
            (typeof(ConfigEntry<RANK_COUNTRY_DATA>), 87), (typeof(ConfigEntry<SHOP_TYPE_DATA>), 95), (typeof(string), -1),
        };
        foreach (var (type, key) in expected)
        {
            Assert.True(key == codec.GetKeyImpl(type), $"{type.Name}: expected {key}, got {codec.GetKeyImpl(type)}");
        }

        // 96 is the first key past the last entry type and -1 is the answer for an unknown type;
        // both yield null instead of an exception.
        Assert.Null(codec.Deserialize(96, null, new ConfigReader(Entry(1))));
        Assert.Null(codec.Deserialize(-1, null, new ConfigReader(Entry(1))));
    }

    /// <summary>
    /// These keys read one message without the table around it, so the entry bytes start directly
    /// with the id field.
    /// </summary>
    [Fact]
    public void EntryAndRecordKeysReadSingleMessages()
    {
        var codec = new VulpaDataSerializer();
        var entry = (ConfigEntry<LEVELDATA_DATA>)codec.Deserialize(codec.GetKeyImpl(typeof(ConfigEntry<LEVELDATA_DATA>)), null,
            new ConfigReader(Cat(Int(1, 8), Bytes(2, Int(6, 2)))))!;
        Assert.Equal(8, entry.Id);
        Assert.Equal(2, entry.Record!.COLUMN);

        // Zero bytes are a valid record too: numbers are 0, lists empty and texts null.
        var record = (LEVELDATA_DATA)codec.Deserialize(codec.GetKeyImpl(typeof(LEVELDATA_DATA)), null, new ConfigReader(Array.Empty<byte>()))!;
        Assert.Equal(0, record.ID);
        Assert.Empty(record.DATA);
        Assert.Null(record.NAME);
    }

    [Fact]
    public void DamagedResourcesNeverEscapeTheLoader()
    {
        var table = new LEVELBLIND();
        table.Add(new LEVELBLIND_DATA { ID = 1, NAME = "stack", POSITION = new[] { 1f, 2f, 0f }, ELEMENT_ID = new[] { 0, 99, 2020001 }, DIR_INTERVAL = 0.2f });
        table.Add(new LEVELBLIND_DATA { ID = -7, COMMENT = "negative id", COUNT = -1 });
        byte[] good = new VulpaDataSerializer().SerializeTable(table);
        // The first entry is one key byte, one length byte and the body, whose length is good[1].
        // This holds only while the body stays under 128 bytes, so keep that row short.
        int firstEntryEnd = 2 + good[1];

        // Every cut either ends on an entry boundary (a shorter table) or fails with one line.
        for (int cut = 0; cut < good.Length; cut++)
        {
            // Load does not catch anything itself, so an exception that got past the loader would
            // fail the test here.
            var (loaded, errors) = Load<LEVELBLIND>(good[..cut]);
            bool boundary = cut == 0 || cut == firstEntryEnd;
            Assert.True(boundary ? loaded is not null && errors.Count == 0 : loaded is null && errors.Count == 1, $"cut at {cut}");
        }

        // Random damage: a table or exactly one error line, never an exception.
        var random = new Random(1234);
        // The fixed seed repeats the same damage on each run, so a failing round number can be
        // reproduced.
        for (int round = 0; round < 2000; round++)
        {
            byte[] damaged = (byte[])good.Clone();
            // Next excludes its upper bound, so one to three bytes are overwritten, possibly at
            // the same place or with the value already there.
            for (int flips = random.Next(1, 4); flips > 0; flips--)
            {
                damaged[random.Next(damaged.Length)] = (byte)random.Next(256);
            }

            var (loaded, errors) = Load<LEVELBLIND>(damaged);
            // Damage inside a value, such as a float, can still decode, so a loaded table is
            // allowed. What must hold is that a null table comes with exactly one error and a
            // loaded one with none.
            Assert.True((loaded is null) == (errors.Count == 1) && errors.Count <= 1, $"round {round}");
        }
    }
}
