/*
 * Covers the two choices behind text drawing: which atlas size serves a pixel size, and which font
 * file is loaded. The locator gets its environment, known paths and fontconfig answer from the
 * test, so fonts installed on the machine play no part.
 */
using Quenvale.Engine.Raylib;

namespace Quenvale.App.Tests;

public class FontTests
{
    /// <summary>
    /// Results stay within 8 to 128, and NaN takes the smallest. Sizes between buckets mostly go
    /// up, as 25 to 26 and 61 to 64, but 12.4 gives 12, so a bucket can be slightly below the
    /// request.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 8)]
    [InlineData(3, 8)]
    [InlineData(12.4f, 12)]
    [InlineData(24, 24)]
    [InlineData(25, 26)]
    [InlineData(47, 48)]
    [InlineData(61, 64)]
    [InlineData(127, 128)]
    [InlineData(400, 128)]
    public void PixelSizesMapToAtlasBuckets(float px, int bucket)
    {
        Assert.Equal(bucket, FontSizeBuckets.For(px));
    }

    [Fact]
    public void LocatorPrefersSettingThenEnvironmentThenKnownPathsThenFontconfig()
    {
        var dir = Directory.CreateTempSubdirectory("quenvale-font-").FullName;
        try
        {
            // The files hold only the word "font", so the locator has to judge them by existence
            // and extension, not by content.
            string Make(string name) { var p = Path.Combine(dir, name); File.WriteAllText(p, "font"); return p; }
            string setting = Make("a.ttf"), env = Make("b.otf"), known = Make("c.ttf"), fc = Make("d.ttf");
            string notAFont = Make("e.pcf");
            var warnings = new List<string>();
            string? Locate(string? s, string? e, string? k, string? f) => FontLocator.Locate(s, warnings.Add,
                name => name == FontLocator.EnvironmentVariable ? e : null, () => f, k == null ? Array.Empty<string>() : new[] { k });

            Assert.Equal(setting, Locate(setting, env, known, fc));
            Assert.Equal(env, Locate(null, env, known, fc));
            Assert.Equal(known, Locate(null, null, known, fc));
            Assert.Equal(fc, Locate(null, null, null, fc));
            Assert.Null(Locate(null, null, null, null));
            // Checked before the bad paths are tried, because every call adds to the same list.
            Assert.Empty(warnings);

            // A configured file that is missing or not an outline font is reported and skipped.
            Assert.Equal(known, Locate(Path.Combine(dir, "missing.ttf"), notAFont, known, fc));
            Assert.Equal(2, warnings.Count);
            // Warnings come in search order: the setting first, then the environment variable.
            Assert.Contains("missing.ttf", warnings[0]);
            Assert.Contains(FontLocator.EnvironmentVariable, warnings[1]);
            Assert.Null(Locate(null, null, null, notAFont));

            // Either source may ask for the built-in font outright.
            Assert.Null(Locate(FontLocator.Builtin, env, known, fc));
            Assert.Null(Locate(null, FontLocator.Builtin, known, fc));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
