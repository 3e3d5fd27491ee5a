using System.Numerics;

namespace Quenvale.Game.Board;

// A second description of a level (parts with their grid and stack settings) kept beside the level
// tables for level files written that way; the board builds from the tables, so nothing fills these yet.

public class TileData
{
    public List<StagePart> stageParts = new();
}

public class StagePart
{
    public int seed;
    public int colorCount;
    public bool holdingStage;
    public BlockSettings blockSettings = new();
    public BlindBlockGroup blindBlockGroup = new();
}

public class BlockSettings
{
    public List<BlockItem> data = new();
}

public class BlindBlockGroup
{
    public List<BlindBlockItem> data = new();
}

public class BlockItem
{
    public int row;
    public int col;
    public int[] values = [];
}

public class BlindBlockItem
{
    public Vector3 viewPos;
    public int count;
    public int dir;
    public int[] blocks = [];
}
