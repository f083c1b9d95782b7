namespace Quenbit.Game.Daily;

/// <summary>One stored key: its text, its default, the values it may hold, and whether it is progress or a preference.</summary>
public sealed record StoredKey(string Key, string Default, string Range, bool IsProgress);
