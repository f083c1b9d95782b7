using Quenbit.Host;
using Raylib_cs;

namespace Quenbit.Desktop;

/// <summary>The system's clipboard, through the window library.</summary>
internal sealed class DesktopClipboard : IClipboard
{
    public void SetText(string text) => Raylib.SetClipboardText(text);

    public string GetText() => Raylib.GetClipboardText_() ?? "";
}
