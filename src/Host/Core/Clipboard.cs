namespace Quenbit.Host;

/// <summary>The system's clipboard, as far as the game needs it: text put there for the player to paste.</summary>
public interface IClipboard
{
    void SetText(string text);
}
