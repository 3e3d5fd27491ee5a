/*
 * Supplies level rows and random draws from memory, so the layout rules can be tested without the
 * game's tables. RandomPart fills chapter 100 with its one part 1 and links the layer and stack
 * rows by NextId; Part does the same with no candidates. The row dictionaries stay open, so a test
 * can swap a row after building to make broken data.
 */
using Quenvale.Game.Board;

namespace Quenvale.Game.Tests.Board;

/// <summary>Level rows held in memory for the rule tests.</summary>
public sealed class LevelFixture : ILevelRows
{
    public Dictionary<int, LevelChapterRow> Chapters { get; } = [];
    public Dictionary<int, LevelPartRow> Parts { get; } = [];
    public Dictionary<int, LevelLayerRow> Layers { get; } = [];
    public Dictionary<int, LevelStackRow> Stacks { get; } = [];

    /// <summary>
    /// An unknown id gives null, which leaves it to the caller to report the broken link.
    /// </summary>
    public LevelChapterRow? FindChapter(int id) => Chapters.GetValueOrDefault(id);
    public LevelPartRow? FindPart(int id) => Parts.GetValueOrDefault(id);
    public LevelLayerRow? FindLayer(int id) => Layers.GetValueOrDefault(id);
    public LevelStackRow? FindStack(int id) => Stacks.GetValueOrDefault(id);

    /// <summary>A part of fixed faces with the given layers (ids 10, 11, ...) and stacks (ids 20, 21, ...).</summary>
    public static LevelFixture Part(int column, int[][] layers, params LevelStackRow[] stacks) =>
        RandomPart(0, [], column, layers, stacks);

    public static LevelFixture RandomPart(int seed, int[] candidates, int column, int[][] layers, params LevelStackRow[] stacks)
    {
        var f = new LevelFixture();
        // Each row names the next and the last names 0, so two layers run 10, 11, 0.
        for (int s = 0; s < layers.Length; s++)
            f.Layers[10 + s] = new LevelLayerRow(10 + s, s + 1 < layers.Length ? 11 + s : 0, column, layers[s]);
        // Id and NextId are overwritten here, which is why Stack can leave both at 0.
        for (int k = 0; k < stacks.Length; k++)
            f.Stacks[20 + k] = stacks[k] with { Id = 20 + k, NextId = k + 1 < stacks.Length ? 21 + k : 0 };
        f.Parts[1] = new LevelPartRow(1, 0, candidates.Length > 0 ? 1 : 0, seed, candidates,
            layers.Length > 0 ? 10 : 0, stacks.Length > 0 ? 20 : 0);
        f.Chapters[100] = new LevelChapterRow(100, 0, 1);
        return f;
    }

    public static LevelStackRow Stack(float x, float y, int dir, float interval, int[] entries, int count = 0) =>
        new(0, 0, [x, y, 0], count, dir, interval, entries);
}

/// <summary>A generator that hands out scripted draws, to pin the order in which the rules draw.</summary>
internal sealed class ScriptedRandom(params int[] draws) : IBoardRandom
{
    private int _next;
    public List<int> Seeds { get; } = [];
    public List<(int Min, int Max)> Asked { get; } = [];

    public void InitState(int seed) => Seeds.Add(seed);

    /// <summary>
    /// The request is noted before the draw is handed out. The draw is not checked against the
    /// range, and asking for more draws than were scripted throws.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        Asked.Add((minInclusive, maxExclusive));
        return draws[_next++];
    }
}
