namespace Quenbit.Host;

/// <summary>The system's clipboard, as far as the game needs it: text put there for the player to paste, and text pasted in.</summary>
public interface IClipboard
{
    void SetText(string text);

    /// <summary>The text on the clipboard; empty when it holds none (or something that is not text).</summary>
    string GetText();
}
