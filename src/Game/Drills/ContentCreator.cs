/// <summary>One batch of authored drill puzzles; batch i becomes group i.</summary>
public class ContentCreator
{
    /// <summary>Tiles per puzzle, 3 to 8.</summary>
    public int DrillCount = 3;

    /// <summary>Puzzles in the batch.</summary>
    public int QuestionCnt = 10;

    /// <summary>Upper bound of the numbers, exclusive: they run from 1 to Max - 1.</summary>
    public int Max = 10;
}
