namespace Quenvale.Game.Board;

/// <summary>The random faces of a part: how many cells ask for one, which faces are chosen and in what order they are handed out.</summary>
public static class RandomPool
{
    /// <summary>
    /// Random cells of a part: every 99 cell of its layers plus the <c>COUNT</c> of every stack row,
    /// whatever that row's entries say.
    /// </summary>
    public static int CountRandomCells(IReadOnlyList<LevelLayerRow> layers, IReadOnlyList<LevelStackRow> stacks)
    {
        int n = 0;
        foreach (var layer in layers)
            foreach (int cell in layer.Data)
                if (cell == LevelCell.Random) n++;
        foreach (var stack in stacks) n += stack.Count;
        return n;
    }

    /// <summary>
    /// Fills the pool for <paramref name="randomCells"/> cells: seeds <paramref name="random"/> with
    /// <paramref name="seed"/> unless it is 0, chooses one face per whole triple (batches of all candidates
    /// in drawn order, the last batch cut short), writes each chosen face three times in a row to
    /// <paramref name="pool"/> and shuffles it by swapping entry i with a drawn entry, i from the first to the last.
    /// </summary>
    /// <exception cref="LevelDataException">The candidates are empty or hold a face twice while triples are due (the draw could never finish).</exception>
    public static void Fill(
        IBoardRandom random,
        int seed,
        IReadOnlyList<int> candidates,
        int randomCells,
        List<int> chosenFaces,
        List<int> pool,
        int partId = 0)
    {
        chosenFaces.Clear();
        pool.Clear();
        if (seed != 0) random.InitState(seed);

        int candidateCount = candidates.Count;
        if (randomCells >= 3)
        {
            CheckCandidates(candidates, partId);
            Span<bool> inBatch = candidateCount <= 256 ? stackalloc bool[candidateCount] : new bool[candidateCount];
            Span<int> batch = candidateCount <= 256 ? stackalloc int[candidateCount] : new int[candidateCount];
            for (int triples = randomCells / 3; triples >= 1; triples -= candidateCount)
            {
                inBatch.Clear();
                for (int pick = 0; pick < candidateCount; pick++)
                {
                    int r;
                    do r = random.Range(0, candidateCount); while (inBatch[r]);
                    inBatch[r] = true;
                    batch[pick] = r;
                }
                int take = Math.Min(triples, candidateCount);
                for (int k = 0; k < take; k++) chosenFaces.Add(candidates[batch[k]]);
            }
        }

        foreach (int face in chosenFaces)
        {
            pool.Add(face);
            pool.Add(face);
            pool.Add(face);
        }
        for (int i = 0; i < pool.Count; i++)
        {
            int r = random.Range(0, pool.Count);
            (pool[i], pool[r]) = (pool[r], pool[i]);
        }
    }

    private static void CheckCandidates(IReadOnlyList<int> candidates, int partId)
    {
        if (candidates.Count == 0)
            throw new LevelDataException($"part {partId} has random cells but no candidate faces");
        var seen = new HashSet<int>();
        foreach (int face in candidates)
            if (!seen.Add(face))
                throw new LevelDataException($"part {partId} lists the candidate face {face} twice");
    }
}
