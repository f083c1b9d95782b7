using System.Globalization;
using Quenbit.Desktop.Drawing;
using Quenbit.Game.Options;
using Quenbit.Host;
using Raylib_cs;
using RayKey = Raylib_cs.KeyboardKey;

namespace Quenbit.Desktop;

/// <summary>
/// The game's window: set up before the display is known, opened, placed where the last run left it, switched
/// to and from full screen, resized by a script, remembered for the next run and closed.
/// </summary>
internal sealed class GameWindow(DesktopOptions options, Log log)
{
    private Task<Raylib_cs.Image>? icon;
    private Task<IntPtr?>? windowingStart;
    private WindowPlacement? windowed;

    /// <summary>Whether the window is open (and the window library with it).</summary>
    public bool IsOpen { get; private set; }

    /// <summary>
    /// Loads the window library and sets up the window to come, and starts drawing its icon on a worker: none of
    /// it needs the display, so it is done while the display is tried.
    /// </summary>
    public void Prepare()
    {
        Raylib.SetTraceLogLevel(options.Development ? TraceLogLevel.Warning : TraceLogLevel.None);
        // Hidden until it is where it belongs: the placement of the last run is known once the game is made.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.HighDpiWindow |
                              ConfigFlags.HiddenWindow);
        icon = Task.Run(() => WindowIcon.Draw());
        windowingStart = Task.Run(Input.WindowLibrary.FindStart);
    }

    /// <summary>Opens the window; false when there is no display to open it on.</summary>
    public bool Open()
    {
        if (icon is null)
        {
            Prepare();
        }

        // A display that cannot be reached is refused here: the library's window opening would crash on it.
        if (windowingStart!.GetAwaiter().GetResult() is { } start && !Input.WindowLibrary.Start(start))
        {
            return false;
        }

        Raylib.InitWindow(options.Width, options.Height, "Quenbit");
        if (!Raylib.IsWindowReady())
        {
            return false;
        }

        IsOpen = true;
        Input.MouseButtonEdges.Install();
        Raylib.SetWindowMinSize(DesktopOptions.MinimumWidth, DesktopOptions.MinimumHeight);

        // Escape is the game's back key, not a way out of the window.
        Raylib.SetExitKey(RayKey.Null);
        return true;
    }

    /// <summary>Where the last run left the window, unless a size from the command line or a script's run decides it.</summary>
    public WindowPlacement? StoredPlacement(GameHost made) =>
        options.SizeGiven || options.Script is not null
            ? null
            : WindowPlacement.Parse(SettingsCatalogue.WindowPlacement.Get(made));

    /// <summary>
    /// Puts the window where the last run left it (size, position, full screen, monitor; clamped to the screens
    /// there are now), or shrinks the default size to fit the screen; then shows it. A size from the command
    /// line wins, and a script's run always starts from the size it is given.
    /// </summary>
    public void Place(GameHost host)
    {
        if (StoredPlacement(host) is { } placement)
        {
            var monitors = new MonitorArea[Raylib.GetMonitorCount()];
            for (var i = 0; i < monitors.Length; i++)
            {
                var origin = Raylib.GetMonitorPosition(i);
                monitors[i] = new MonitorArea((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            }

            var p = placement.ClampTo(monitors, DesktopOptions.MinimumWidth, DesktopOptions.MinimumHeight);
            Raylib.SetWindowSize(p.Width, p.Height);
            Raylib.SetWindowPosition(p.X, p.Y);
            log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Window placed as last time: {p.Width}x{p.Height} at {p.X},{p.Y} on monitor {p.Monitor}{(p.FullScreen ? ", full screen" : "")}"));
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            if (p.FullScreen)
            {
                windowed = p;
                Raylib.ToggleBorderlessWindowed();
                host.App.FullScreen = true;
            }

            return;
        }

        FitToScreen();
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    /// <summary>Keeps the window's placement for the next run (not for a size the command line chose).</summary>
    public void Remember(GameHost? host)
    {
        if (options.SizeGiven || host is null || !IsOpen)
        {
            return;
        }

        var fullScreen = IsFullScreen();
        var placement = fullScreen && windowed is { } before ? before with { FullScreen = true } : CurrentPlacement();
        SettingsCatalogue.WindowPlacement.Set(host, placement.Format());
    }

    /// <summary>
    /// After a frame: F11 (<paramref name="toggleRequested"/>) flips the window; the settings screen's switch asks
    /// through the host's flag.
    /// </summary>
    public void FollowFullScreen(GameHost host, bool toggleRequested)
    {
        var filling = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (toggleRequested)
        {
            host.App.FullScreen = !filling;
        }

        if (host.App.FullScreen != filling)
        {
            ToggleFullScreen();
        }
    }

    /// <summary>A script's size action: the window takes the new size as if its edge had been dragged.</summary>
    public void Resize(GameHost? host, int width, int height)
    {
        if (Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        if (host is not null)
        {
            host.App.FullScreen = false;
        }

        Raylib.SetWindowSize(width, height);
    }

    /// <summary>Once the first frame is on screen: the icon, a large property for the display to take, is set.</summary>
    public void AfterFirstFrame()
    {
        if (icon is { } drawn)
        {
            WindowIcon.Apply(drawn.GetAwaiter().GetResult());
            icon = null;
        }
    }

    public void Close()
    {
        if (IsOpen)
        {
            Raylib.CloseWindow();
            IsOpen = false;
        }
    }

    private static bool IsFullScreen() => Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private static WindowPlacement CurrentPlacement()
    {
        var position = Raylib.GetWindowPosition();
        return new WindowPlacement((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(),
            IsFullScreen(), Raylib.GetCurrentMonitor());
    }

    private void ToggleFullScreen()
    {
        if (!IsFullScreen())
        {
            // What the window goes back to, and what the next run restores under full screen.
            windowed = CurrentPlacement();
        }

        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Shrinks the default window, keeping its shape, when the screen is too short for it.</summary>
    private void FitToScreen()
    {
        if (options.SizeGiven)
        {
            return;
        }

        var monitor = Raylib.GetCurrentMonitor();
        var screenHeight = Raylib.GetMonitorHeight(monitor);
        var room = (int)(screenHeight * 0.88f);
        if (screenHeight <= 0 || options.Height <= room)
        {
            return;
        }

        // A whole multiple of the default's 9:16 leaves no sliver of bar at the edges.
        var height = Math.Max(DesktopOptions.MinimumHeight, room - (room % 16));
        var width = Math.Max(DesktopOptions.MinimumWidth, height * options.Width / options.Height);
        Raylib.SetWindowSize(width, height);
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + ((Raylib.GetMonitorWidth(monitor) - width) / 2),
            (int)origin.Y + ((screenHeight - height) / 2));
    }
}
