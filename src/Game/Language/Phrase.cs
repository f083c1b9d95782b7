using System.Globalization;

namespace Quenbit.Game.Language;

/// <summary>
/// A text with its values, kept unsaid until it is shown: the player reads it in the language in use
/// (<see cref="Shown"/>), while the log and the makers' tools keep it in English (<see cref="English"/>).
/// </summary>
public sealed record Phrase(string Key, params object[] Values)
{
    public string Shown => Texts.Format(Key, Values);

    public string English => Texts.InEnglish(Key, Values);

    public override string ToString() => Shown;
}
