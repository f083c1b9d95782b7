namespace Quenbit.Host;

/// <summary>The system's clipboard, as far as the game needs it: text put there for the player to paste.</summary>
public interface IClipboard
{
    void SetText(string text);
}

/// <summary>A clipboard held in memory, for headless runs and tests: it keeps the last text given.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string? Text { get; private set; }

    public void SetText(string text) => Text = text;
}
