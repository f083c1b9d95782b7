namespace Quenbit.Game.Drills;

/// <summary>What a drill question is made of: the operator kind, the tile count and the number range.</summary>
/// <param name="Type">Which operator the question uses; <see cref="DrillTypes.mixed"/> draws each one.</param>
/// <param name="Count">Tiles, 3 to 8; any other count makes a level without tiles.</param>
/// <param name="Minimum">Lowest number drawn (inclusive).</param>
/// <param name="Maximum">Bound of the numbers drawn (exclusive).</param>
public sealed record DrillSettings(DrillTypes Type, int Count, int Minimum, int Maximum)
{
    /// <summary>The four operator symbols in <see cref="DrillTypes"/> order.</summary>
    public static readonly IReadOnlyList<string> DefaultOperators = ["+", "-", "*", "/"];

    /// <summary>Operator symbols indexed by <see cref="DrillTypes"/> 0 to 3; index 3 is division.</summary>
    public IReadOnlyList<string> Operators { get; init; } = DefaultOperators;

    /// <summary>The settings the game holds now (<see cref="GM"/>).</summary>
    public static DrillSettings FromGame() => new(GM.drillType, GM.DrillCount, GM.DrillMinimum, GM.DrillMaximum);
}
