namespace Quenbit.Host;

/// <summary>Application-wide flags.</summary>
public sealed class AppFlags
{
    internal AppFlags(HostPlatform platform, bool developmentRun)
    {
        Platform = platform;
        IsDevelopmentRun = developmentRun;
    }

    /// <summary>Keep running frames while the window is not focused.</summary>
    public bool RunInBackground { get; set; }

    /// <summary>
    /// Whether the player is at the game: its window has the keyboard focus. The backend writes it before every
    /// frame; a host without a window (tests, tools) keeps it true unless told otherwise. Timed play stops without it.
    /// </summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>A development run (the desktop's --dev switch): makers' conveniences are on.</summary>
    public bool IsDevelopmentRun { get; }

    public HostPlatform Platform { get; }

    public string PlatformName => Platform.ToString();

    /// <summary>Set when the application should close at the end of the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Whether the window fills the screen. The game sets it to ask for a change; the backend applies it
    /// after the frame and keeps it true to the window when the player switches with a key.
    /// </summary>
    public bool FullScreen { get; set; }

    /// <summary>
    /// The colour scheme the desktop prefers, as the backend read it at start (light when it could not tell).
    /// The game follows it when the player leaves the theme to the system.
    /// </summary>
    public ColorScheme SystemColorScheme { get; set; }

    /// <summary>
    /// The system's locale for messages as the backend read it at start ("de_DE.UTF-8", "fr"; empty when it could not
    /// tell). The game speaks its language while the player has chosen none.
    /// </summary>
    public string SystemLocale { get; set; } = "";

    public static HostPlatform DetectPlatform() =>
        OperatingSystem.IsWindows() ? HostPlatform.WindowsDesktop :
        OperatingSystem.IsMacOS() ? HostPlatform.MacDesktop : HostPlatform.LinuxDesktop;
}
