namespace Quenbit.Game.Solving;

/// <summary>One distinct expression text that answers a level, with the tap orders that make it.</summary>
/// <param name="Text">The expression as the player types it (the tiles' texts joined).</param>
/// <param name="Taps">One tap order that makes it: indexes into the level's options.</param>
/// <param name="SequenceCount">How many tap orders of distinct tiles make this text.</param>
public sealed record SolutionExpression(string Text, IReadOnlyList<int> Taps, long SequenceCount);

/// <summary>
/// Every way to answer one level: the tap sequences of exactly the level's number of taps, each tile tapped at
/// most once, whose result's text equals the answer's, and the distinct expression texts they make.
/// </summary>
public sealed class Solutions
{
    private readonly int[][] tilesOfGroup;
    private readonly IReadOnlyList<IReadOnlyList<int[]>> patterns;

    internal Solutions(int taps, int[][] tilesOfGroup, IReadOnlyList<(string Text, IReadOnlyList<int[]> Patterns)> found,
        bool[] wellFormedTiles, long wellFormedSequences)
    {
        Taps = taps;
        this.tilesOfGroup = tilesOfGroup;
        var expressions = new List<SolutionExpression>(found.Count);
        var patternList = new List<IReadOnlyList<int[]>>(found.Count);
        foreach (var (text, groupPatterns) in found)
        {
            long count = 0;
            foreach (var pattern in groupPatterns)
            {
                count += Arrangements(pattern);
            }

            expressions.Add(new SolutionExpression(text, FirstTaps(groupPatterns[0]), count));
            patternList.Add(groupPatterns);
            SequenceCount += count;
        }

        Expressions = expressions;
        patterns = patternList;
        TileInWellFormedExpression = wellFormedTiles;
        WellFormedSequenceCount = wellFormedSequences;
    }

    /// <summary>Taps an answer takes: the level's steps, and at least one (the game evaluates after the first tap).</summary>
    public int Taps { get; }

    /// <summary>Tap sequences of distinct tiles that answer the level (N).</summary>
    public long SequenceCount { get; }

    /// <summary>The distinct expression texts those sequences make (M is their count), in a fixed order.</summary>
    public IReadOnlyList<SolutionExpression> Expressions { get; }

    /// <summary>Whether the level can be answered at all.</summary>
    public bool IsSolvable => SequenceCount > 0;

    /// <summary>
    /// For each tile of the level, whether it takes part in at least one well-formed expression of exactly
    /// <see cref="Taps"/> taps, right or wrong. A tile that never does cannot even tempt the player.
    /// </summary>
    public IReadOnlyList<bool> TileInWellFormedExpression { get; }

    /// <summary>Tap sequences of distinct tiles of exactly <see cref="Taps"/> taps that evaluate at all, right or wrong.</summary>
    public long WellFormedSequenceCount { get; }

    /// <summary>Every answering tap sequence (indexes into the level's options), expression by expression.</summary>
    public IEnumerable<int[]> Sequences()
    {
        foreach (var groupPatterns in patterns)
        {
            foreach (var pattern in groupPatterns)
            {
                foreach (var taps in Expand(pattern))
                {
                    yield return taps;
                }
            }
        }
    }

    // A pattern names the group of equal-text tiles tapped at each step; it stands for every choice of
    // distinct tiles from those groups, taken in order.
    private long Arrangements(int[] pattern)
    {
        Span<int> used = stackalloc int[tilesOfGroup.Length];
        long count = 1;
        foreach (var group in pattern)
        {
            count *= tilesOfGroup[group].Length - used[group];
            used[group]++;
        }

        return count;
    }

    private int[] FirstTaps(int[] pattern)
    {
        var used = new int[tilesOfGroup.Length];
        var taps = new int[pattern.Length];
        for (var i = 0; i < pattern.Length; i++)
        {
            taps[i] = tilesOfGroup[pattern[i]][used[pattern[i]]++];
        }

        return taps;
    }

    private IEnumerable<int[]> Expand(int[] pattern)
    {
        var taps = new int[pattern.Length];
        var taken = new HashSet<int>();
        return Expand(pattern, 0, taps, taken);
    }

    private IEnumerable<int[]> Expand(int[] pattern, int step, int[] taps, HashSet<int> taken)
    {
        if (step == pattern.Length)
        {
            yield return (int[])taps.Clone();
            yield break;
        }

        foreach (var tile in tilesOfGroup[pattern[step]])
        {
            if (!taken.Add(tile))
            {
                continue;
            }

            taps[step] = tile;
            foreach (var sequence in Expand(pattern, step + 1, taps, taken))
            {
                yield return sequence;
            }

            taken.Remove(tile);
        }
    }
}
