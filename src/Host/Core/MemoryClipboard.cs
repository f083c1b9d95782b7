namespace Quenbit.Host;

/// <summary>A clipboard held in memory, for headless runs and tests: it keeps the last text given.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string? Text { get; private set; }

    public void SetText(string text) => Text = text;

    public string GetText() => Text ?? "";
}
