namespace Quenbit.Host;

/// <summary>The window the game is shown in, in pixels; headless it is the reference size.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; }

    public int Height { get; set; }
}
