using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Quenvale.Game.Board;
using Quenvale.Game.Record;

namespace Quenvale.DataBuilder.Levels;

/// <summary>One point of the difficulty curve; values between two anchors are interpolated by level.</summary>
internal sealed class CurveAnchor
{
    public int Level { get; set; }
    public double Triples { get; set; }
    public double Faces { get; set; }
    public double Layers { get; set; }
    public double Stacks { get; set; }
    public double StackSize { get; set; }

    /// <summary>The share of skilled play-outs a level here should win (the generator picks the seed closest to it).</summary>
    public double Target { get; set; }
}

internal sealed class PeakSettings
{
    /// <summary>Levels with <c>level % Every == 0</c> from <see cref="From"/> on are peaks.</summary>
    public int Every { get; set; } = 10;
    public int From { get; set; } = 20;
    public double Triples { get; set; } = 1.2;
    public int Faces { get; set; } = 1;
    public int Layers { get; set; } = 1;
    public int Stacks { get; set; }
    public double Target { get; set; } = -0.2;
}

internal sealed class PartSettings
{
    /// <summary>First level that may have two parts.</summary>
    public int TwoPartsFrom { get; set; } = 10;

    /// <summary>Levels whose number modulo 10 is listed here have two parts (peaks always have two).</summary>
    public int[] TwoPartSlots { get; set; } = [];

    /// <summary>The first part's share of the chapter's triples.</summary>
    public double FirstShare { get; set; } = 0.45;

    /// <summary>From this level on, the first part of every level whose number modulo 20 is <see cref="StacksOnlySlot"/> is built from stacks only.</summary>
    public int StacksOnlyFrom { get; set; } = 40;
    public int StacksOnlySlot { get; set; } = 7;
}

internal sealed class RewardSettings
{
    public int DiamondsFirst { get; set; } = 10;
    public int DiamondsLast { get; set; } = 20;
    public int PeakDiamonds { get; set; } = 30;
    public int Stars { get; set; } = 2;
    public int PeakStars { get; set; } = 3;
    public int VideoDiamonds { get; set; } = 20;
    public int GiveUpLives { get; set; } = 1;
    public int ChestValue { get; set; } = 1;
}

/// <summary>The generator's settings (<c>data/levelgen/curve.json</c>).</summary>
internal sealed class CurveSettings
{
    public int Seed { get; set; } = 1;
    public int Levels { get; set; } = 560;

    /// <summary>Half-tile cells across the board grid (odd, so the grid mirrors about its middle column).</summary>
    public int GridColumns { get; set; } = 9;

    /// <summary>Half-tile cells down the board grid without stacks, and with stacks below it.</summary>
    public int GridRows { get; set; } = 11;
    public int GridRowsWithStacks { get; set; } = 9;

    public int Attempts { get; set; } = 8;
    public int Playouts { get; set; } = 160;

    /// <summary>Multipliers of the triples by level modulo 10, a saw-tooth inside every ten levels.</summary>
    public double[] Cycle { get; set; } = [1, 1, 1, 1, 1, 1, 1, 1, 1, 1];

    public List<CurveAnchor> Anchors { get; set; } = [];
    public PeakSettings Peaks { get; set; } = new();
    public PartSettings Parts { get; set; } = new();
    public RewardSettings Rewards { get; set; } = new();
}

/// <summary>A hand-made stack: where it stands, how it fans out and its entries from the top down.</summary>
internal sealed class HandStack
{
    public float X { get; set; }
    public float Y { get; set; }
    public int Dir { get; set; }
    public float Interval { get; set; } = 0.2f;

    /// <summary>One character per entry: '.' no tile, '?' random, a letter the face of that letter.</summary>
    public string Entries { get; set; } = "";
}

/// <summary>A hand-made part: letter faces, random candidates and seed, layers drawn as rows of half-tile cells.</summary>
internal sealed class HandPart
{
    public Dictionary<string, int> Faces { get; set; } = [];
    public int[] Pool { get; set; } = [];
    public int Seed { get; set; }

    /// <summary>Layers from the bottom up; each is its rows from the top, one character per half-tile column.</summary>
    public List<string[]> Layers { get; set; } = [];
    public List<HandStack> Stacks { get; set; } = [];
}

internal sealed class HandLevel
{
    public int Level { get; set; }
    public string? Comment { get; set; }
    public List<HandPart> Parts { get; set; } = [];
}

/// <summary>Everything the level generator reads: the curve, the hand-made levels and the tile faces.</summary>
internal sealed class LevelInputs
{
    public const string CurveFile = "curve.json";
    public const string HandMadeFile = "handmade.json";

    public required CurveSettings Curve { get; init; }
    public required List<HandLevel> HandMade { get; init; }
    public required int[] Faces { get; init; }

    /// <summary>Reads the inputs through <paramref name="readDataFile"/> (a path under data/ to its text, null when missing).</summary>
    public static LevelInputs Read(Func<string, string?> readDataFile)
    {
        var curve = ReadJson<CurveSettings>(readDataFile, "levelgen/" + CurveFile);
        var hand = ReadJson<List<HandLevel>>(readDataFile, "levelgen/" + HandMadeFile);
        return new LevelInputs { Curve = curve, HandMade = hand, Faces = ReadFaces(readDataFile("ITEMS.json")) };
    }

    /// <summary>The face items of the item table's text in file order (rows of type <see cref="GameConsts.TileFaceType"/>).</summary>
    public static int[] ReadFaces(string? itemsJson)
    {
        if (itemsJson is null) throw new LevelDataException("data/ITEMS.json is missing: the levels need its tile faces");
        JArray rows;
        try
        {
            rows = JArray.Parse(itemsJson);
        }
        catch (JsonException e)
        {
            throw new LevelDataException($"ITEMS.json: not a JSON array of rows: {e.Message}");
        }
        var faces = rows.OfType<JObject>()
            .Where(r => (r["TYPE"]?.Value<int>() ?? 0) == GameConsts.TileFaceType)
            .Select(r => r["ID"]?.Value<int>() ?? 0)
            .Where(id => id != 0)
            .ToArray();
        if (faces.Length == 0) throw new LevelDataException($"ITEMS.json holds no tile faces (rows of TYPE {GameConsts.TileFaceType})");
        return faces;
    }

    private static T ReadJson<T>(Func<string, string?> readDataFile, string file)
    {
        string text = readDataFile(file) ?? throw new LevelDataException($"data/{file}: level generator input is missing");
        try
        {
            return JsonConvert.DeserializeObject<T>(text, new JsonSerializerSettings
            {
                MissingMemberHandling = MissingMemberHandling.Error,
            }) ?? throw new LevelDataException($"data/{file}: empty");
        }
        catch (JsonException e)
        {
            throw new LevelDataException($"data/{file}: {e.Message}");
        }
    }
}
