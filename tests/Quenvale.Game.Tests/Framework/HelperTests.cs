/*
 * Checks the static helpers for files, time, colours and type lookup, mostly as pairs of input and
 * expected output. The time tests change state that the whole process shares, the engine host and
 * Platform.SecureRandom, so they belong to the serial collection and put the generator back in a
 * finally. SmallHelperTests calls its helpers without a host and stays outside that collection.
 */
using Quenvale.Engine;
using Quenvale.Game.Framework;
using VU;

namespace Quenvale.Game.Tests.Framework;

[Collection(SerialCollection.Name)]
public class FileHelperTests
{
    /// <summary>
    /// The last digit picks the suffix, except that 11, 12 and 13 take "th", also at the end of a
    /// larger number such as 111. Zero gets no suffix, and a negative number is treated like its
    /// positive one.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21st")]
    [InlineData(102, "102nd")]
    [InlineData(111, "111th")]
    [InlineData(-1, "-1st")]
    public void OrdinalSuffixes(int num, string expected) => Assert.Equal(expected, FileHelper.GetOrdinalStr(num));

    [Theory]
    [InlineData("name", 16, "name")]
    [InlineData("日本語", 7, "日本")]        // 9 bytes cut at a whole character
    [InlineData("ab🌟c", 16, "abc")]        // emoji removed on reading
    [InlineData("", 4, "")]
    public void FixedFieldTextRoundTrip(string text, int size, string expected)
    {
        // Filled with x so that stale bytes would show: if the writer did not end the text, "name"
        // would read back with x's behind it.
        var field = Enumerable.Repeat((byte)'x', size).ToArray();
        FileHelper.StringToTdrBytes(field, text);
        Assert.Equal(expected, FileHelper.TdrBytesToString(field));
    }

    /// <summary>
    /// A Chinese character counts as two columns, so "a中b" gives 1 + 2 + 1 = 4. Counting stops at a
    /// NUL character, and null gives 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("abc", 3)]
    [InlineData("a中b", 4)]
    [InlineData("ab\0cd", 2)]
    public void VisualLength(string? text, int expected) => Assert.Equal(expected, FileHelper.GetStringVisualLength(text));

    [Fact]
    public void FileOperations()
    {
        var dir = Directory.CreateTempSubdirectory("quenvale-files-").FullName;
        try
        {
            var path = Path.Combine(dir, "a.bin");
            // A missing file is a normal case for these helpers: empty hash, size 0, and false
            // from the delete, with no exception. An empty path is refused in the same way.
            Assert.Equal("", FileHelper.MD5Hash(path));
            Assert.Equal(0, FileHelper.GetFileSize(path));
            Assert.False(FileHelper.DeleteFile(path));
            Assert.False(FileHelper.DeleteFile(""));
            File.WriteAllText(path, "abc");
            // WriteAllText writes no byte order mark, so the hash covers just the three bytes of
            // "abc". The text is in upper case.
            Assert.Equal("900150983CD24FB0D6963F7D28E17F72", FileHelper.MD5Hash(path));
            Assert.Equal(3, FileHelper.GetFileSize(path));
            Assert.True(FileHelper.DeleteFile(path));
            Assert.False(File.Exists(path));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Has a string, a list and a reference to its own type, so a copy that stopped at the first
    /// level would be noticed.
    /// </summary>
    private sealed class Node { public string Name = ""; public List<int> Values = new(); public Node? Child; }

    [Fact]
    public void DeepCopyJsonCopiesTheWholeTree()
    {
        var original = new Node { Name = "root", Values = { 1, 2 }, Child = new Node { Name = "leaf" } };
        var copy = FileHelper.DeepCopyJson(original)!;
        Assert.NotSame(original.Child, copy.Child);
        Assert.Equal("leaf", copy.Child!.Name);
        // Changes the copy only; a shared list would make the original count 3.
        copy.Values.Add(3);
        Assert.Equal(2, original.Values.Count);
    }
}

[Collection(SerialCollection.Name)]
public class TimeHelperTests
{
    [Fact]
    public void TimeStampsAreUnixSecondsWhateverTheZone()
    {
        var utc = new DateTime(2024, 3, 1, 12, 0, 0, 500, DateTimeKind.Utc);
        Assert.Equal(1709294400, TimeHelper.ToTimeStamp(utc));          // .5 s rounds to even
        // The same instant in the machine's own zone must give the same stamp, so the helper has
        // to respect the DateTime's kind.
        Assert.Equal(1709294400, TimeHelper.ToTimeStamp(utc.ToLocalTime()));
        using (var run = new EngineRun())
        {
            Assert.Equal(1767225600, TimeHelper.GetTimeStamp());          // the run's clock starts 2026-01-01 00:00 UTC
            // Moving the local offset must not move the stamp: only the 90 seconds count, from
            // 1767225600 to 1767225690.
            run.Host.Clock.LocalOffset = TimeSpan.FromHours(-7);
            run.Host.Clock.AdvanceWall(TimeSpan.FromSeconds(90));
            Assert.Equal(1767225690, TimeHelper.GetTimeStamp());
        }
        // The input is 20:00 at UTC+8, so midnight there lies 72000 seconds earlier: 1709294400 -
        // 72000 = 1709222400.
        Assert.Equal(1709222400, TimeHelper.GetZeroTimeStamp(1709294400)); // 00:00 at UTC+8 is 16:00 UTC the day before
    }

    /// <summary>
    /// The largest unit of each format is never carried over: 90061 seconds are 25 hours, not a day
    /// and an hour, or 1501 minutes (25 * 60 + 1). The compact form drops leading units that are
    /// zero, so 7 gives just "7s".
    /// </summary>
    [Theory]
    [InlineData(3725, "01:02:05", "62:05", "62M 05S", "1h 2m 5s")]
    [InlineData(125, "00:02:05", "02:05", "2M 05S", "2m 5s")]
    [InlineData(7, "00:00:07", "00:07", "0M 07S", "7s")]
    [InlineData(90061, "25:01:01", "1501:01", "1501M 01S", "25h 1m 1s")]
    public void DurationTexts(int seconds, string hms, string ms, string msLetters, string compact)
    {
        Assert.Equal(hms, TimeHelper.ConvertTimeStr(seconds));
        Assert.Equal(ms, TimeHelper.ConvertTimeMinutesStr(seconds));
        Assert.Equal(msLetters, TimeHelper.ConvertTimeStrMS(seconds));
        Assert.Equal(compact, TimeHelper.ConvertTimeStrhms(seconds));
    }

    /// <summary>
    /// The text starts at the largest unit that is not zero and adds the next one down, dropping
    /// the rest. Minutes are the highest unit it can fall to, so 5 seconds give "0m 5s".
    /// </summary>
    [Theory]
    [InlineData(2, 3, 4, 5, "2d 3h")]
    [InlineData(0, 3, 4, 5, "3h 4m")]
    [InlineData(0, 0, 4, 5, "4m 5s")]
    [InlineData(0, 0, 0, 5, "0m 5s")]
    public void TwoLargestUnits(int d, int h, int m, int s, string expected)
    {
        Assert.Equal(expected, TimeHelper.ConvertTime(new TimeSpan(d, h, m, s).Ticks));
        // The two parts are also left in static members, which therefore hold the result of the
        // latest call.
        Assert.Equal(expected, TimeHelper.FirstSt + " " + TimeHelper.SecondSt);
    }

    /// <summary>
    /// Hands out F1, F2, F3, F4 from the start of each buffer, so the order in which the bytes are
    /// joined can be read from the seed.
    /// </summary>
    private sealed class FixedBytes : ISecureRandom
    {
        public void GetBytes(Span<byte> buffer) { for (int i = 0; i < buffer.Length; i++) buffer[i] = (byte)(0xF1 + i); }
    }

    [Fact]
    public void RandomSeedIsFourPlatformBytesLittleEndian()
    {
        var saved = Platform.SecureRandom;
        try
        {
            Platform.SecureRandom = new FixedBytes();
            // The first byte ends up lowest, which makes 0xF4F3F2F1; unchecked is needed because
            // that constant does not fit a positive int.
            Assert.Equal(unchecked((int)0xF4F3F2F1), TimeHelper.GetRandomSeed());
        }
        finally { Platform.SecureRandom = saved; }
        // With the saved generator back in place, eight draws need to show only two different
        // values, so a chance repeat does not fail the test.
        Assert.True(Enumerable.Range(0, 8).Select(_ => TimeHelper.GetRandomSeed()).Distinct().Count() > 1);
    }

    [Fact]
    public void ASeededRunDrawsItsSeedsFromTheSharedGeneratorAndTheNextRunFromThePlatform()
    {
        // Opens a host of its own, seeds it, draws four seeds and closes the host, so each call is
        // a complete run.
        static int[] SeededRun()
        {
            using var host = new HeadlessHost();
            Quenvale.Engine.Random.SeedRun(42);
            return Enumerable.Range(0, 4).Select(_ => TimeHelper.GetRandomSeed()).ToArray();
        }
        // The arrays are compared element by element. They can match only if the draws follow the
        // seed 42 and a new run starts the sequence again.
        Assert.Equal(SeededRun(), SeededRun());

        // This host is not seeded, so the seeding of the runs before it must have ended with them:
        // the fixed platform bytes have to show up again.
        using var plain = new HeadlessHost();
        var saved = Platform.SecureRandom;
        try
        {
            Platform.SecureRandom = new FixedBytes();
            Assert.Equal(unchecked((int)0xF4F3F2F1), TimeHelper.GetRandomSeed());
        }
        finally { Platform.SecureRandom = saved; }
    }
}

public class SmallHelperTests
{
    [Fact]
    public void HexColourTruncatesChannels()
    {
        Assert.Equal("#ff8000", RenderHelper.ToHexColor(new Color(1f, 0.502f, 0f)));
        // The channels are cut, not rounded: 10.9 becomes 10 (0a), where rounding would give 0b.
        Assert.Equal("#0a0b0c", RenderHelper.ToHexColor(new Color(10.9f / 255, 11.5f / 255, 12.2f / 255)));
    }

    [Fact]
    public void TypeProbe()
    {
        // One known name is enough, even behind an unknown one, and a name with its namespace is
        // found too. An empty or null list gives false.
        Assert.True(Define.TypeExists(new[] { "Nope", "DoubleHelper" }));
        Assert.True(Define.TypeExists(new[] { "VU.Debugger" }));
        Assert.False(Define.TypeExists(new[] { "NoSuchTypeAnywhere" }));
        Assert.False(Define.TypeExists(Array.Empty<string>()));
        Assert.False(Define.TypeExists(null));
    }
}
