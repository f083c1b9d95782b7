using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quenbit.Desktop.Audio;
using Quenbit.Desktop.Drawing;
using Quenbit.Desktop.Input;
using Quenbit.Desktop.Scripting;
using Quenbit.Desktop.Text;
using Quenbit.Game.App;
using Quenbit.Game.Daily;
using Quenbit.Game.Input;
using Quenbit.Game.Options;
using Quenbit.Game.Progress;
using Quenbit.Host;
using Raylib_cs;
using RayKey = Raylib_cs.KeyboardKey;

namespace Quenbit.Desktop;

/// <summary>Exit codes of the executable.</summary>
public static class ExitCodes
{
    public const int Success = 0;
    public const int NoDisplay = 1;
    public const int BadCommandLine = 2;
    public const int ScriptFailed = 3;

    /// <summary>The run ended with progress or settings the disk did not take (a full or read-only disk, no permission).</summary>
    public const int ProgressUnsaved = 4;

    /// <summary>A file the run was asked to write alone (the icon) could not be written; shares its code with <see cref="NoDisplay"/>.</summary>
    public const int WriteFailed = 1;
}

/// <summary>
/// One run of the game in a window: opens the window, makes the host, and runs frames (input, the
/// host's frame with drawing in its draw phase, presenting) until the window closes, the frame count
/// is reached, the script ends or the game quits.
/// </summary>
internal sealed class DesktopRun : IDisposable
{
    private const float Step = FramePacer.Step;

    private readonly DesktopOptions options;
    private readonly Stopwatch sinceStart;
    private readonly Task<FontPreparation> fontsReady;
    private readonly string settingsFolder;
    private readonly Log log = new();
    private readonly List<string> screenshots = new();
    private readonly List<string> readings = new();
    private readonly PointerTracker pointer = new();
    private readonly List<bool> buttonEdges = new();
    private readonly StopSignals stopSignals = new();
    private Task<GameHost>? gameReady;
    private Task<Raylib_cs.Image>? icon;

    /// <summary>Screenshots that could not be written; like a script action that failed, they fail the run.</summary>
    private int unsavedScreenshots;
    private FileLogSink? logFile;
    private DesktopAudio? audio;
    private FontLibrary? fonts;
    private SceneDrawer? drawer;
    private GameHost? host;
    private FocusNavigator? focus;
    private InputMap? keys;
    private ScriptRunner? script;
    private CanvasView view;
    private bool windowOpen;
    private bool f12Requested;
    private bool fullscreenToggleRequested;
    private bool inFrame;
    private bool presented;
    private bool wasFocused = true;
    private WindowPlacement? windowed;
    private AllocationReport? allocations;

    /// <param name="options">The checked command line.</param>
    /// <param name="sinceStart">Running since the program started, for the time to the first frame.</param>
    /// <param name="fontsReady">The fonts, found and measured while the window opens.</param>
    public DesktopRun(DesktopOptions options, Stopwatch sinceStart, Task<FontPreparation> fontsReady)
    {
        this.options = options;
        this.sinceStart = sinceStart;
        this.fontsReady = fontsReady;
        settingsFolder = options.StoreFolder;
    }

    /// <summary>
    /// Loads the window library and sets up the window to come, and starts drawing its icon on a worker: none of
    /// it needs the display, so it is done while the display is tried.
    /// </summary>
    public void PrepareWindow()
    {
        Raylib.SetTraceLogLevel(options.Development ? TraceLogLevel.Warning : TraceLogLevel.None);
        // Hidden until it is where it belongs: the placement of the last run is known once the game is made.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.HighDpiWindow |
                              ConfigFlags.HiddenWindow);
        icon = Task.Run(() => WindowIcon.Draw());
    }

    /// <summary>Opens the window; false when there is no display to open it on.</summary>
    public bool OpenWindow()
    {
        if (icon is null)
        {
            PrepareWindow();
        }

        Raylib.InitWindow(options.Width, options.Height, "Quenbit");
        if (!Raylib.IsWindowReady())
        {
            return false;
        }

        windowOpen = true;
        MouseButtonEdges.Install();
        Raylib.SetWindowMinSize(DesktopOptions.MinimumWidth, DesktopOptions.MinimumHeight);

        // Escape is the game's back key, not a way out of the window.
        Raylib.SetExitKey(RayKey.Null);
        return true;
    }

    /// <summary>
    /// Puts the window where the last run left it (size, position, full screen, monitor; clamped to the screens
    /// there are now), or shrinks the default size to fit the screen; then shows it. A size from the command
    /// line wins, and a script's run always starts from the size it is given.
    /// </summary>
    private void PlaceWindow()
    {
        if (StoredPlacement(host!) is { } placement)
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
                host!.App.FullScreen = true;
            }

            return;
        }

        FitToScreen();
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    /// <summary>Keeps the window's placement for the next run (not for a size the command line chose).</summary>
    private void RememberWindow()
    {
        if (options.SizeGiven || host is null || !windowOpen)
        {
            return;
        }

        var fullScreen = IsFullScreen();
        var placement = fullScreen && windowed is { } before ? before with { FullScreen = true } : CurrentPlacement();
        host.Settings.SetString(WindowPlacement.Key, placement.Format());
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

    /// <summary>Runs the game; answers the exit code. A crash is written to the log before it goes on up.</summary>
    public int Run()
    {
        try
        {
            return RunGame();
        }
        catch (Exception e)
        {
            log.Error($"quenbit stopped: {e}");
            throw;
        }
    }

    /// <summary>
    /// Starts the log and makes the game on a worker thread: the host, its settings and the first scene
    /// need no window, so they are made while the window opens (which keeps the main thread busy for
    /// most of the start-up). The frames, and everything that draws, run on the main thread.
    /// </summary>
    public void StartGame()
    {
        if (gameReady is not null)
        {
            return;
        }

        var logPath = options.LogPath ?? Path.Combine(settingsFolder, "quenbit.log");
        StartLogFile(logPath);

        // Error lines go to standard error, so a caller can tell them from the game's trace.
        log.AddSink(new ConsoleLogSink { ShowInfo = options.Verbose });
        audio = DesktopAudio.Start(log, options.AudioOutPath);
        gameReady = Task.Run(MakeGame);
    }

    // The only reading of the wall clock for the game: the date on the player's calendar.
    private static DateOnly LocalToday() => LocalDay.Of(DateTimeOffset.UtcNow, TimeZoneInfo.Local);

    private GameHost MakeGame()
    {
        var made = new GameHost(new GameHostOptions
        {
            SettingsFolder = settingsFolder,
            AppName = QuenbitApp.Name,
            Seed = options.Seed,

            // The command line's date holds for the whole run; else the local date, asked every frame.
            Today = options.Today,
            Calendar = LocalToday,
            IsDevelopmentRun = options.Development,
            ExclusiveSettings = true,
            Log = log,
        });
        made.Renderer = DrawFrame;
        made.Audio.Attach(audio!);
        made.Clipboard = new DesktopClipboard();

        // The desktop's own key handling listens before the game's components subscribe.
        focus = new FocusNavigator(made);
        keys = InputMap.Of(made);
        made.Input.KeyPressed += OnDesktopKey;
        pointer.Pressed += focus.Clear;
        if (options.Script is { } parsed)
        {
            script = new ScriptRunner(made, parsed) { Resize = ResizeWindow };
        }

        QuenbitApp.Configure(made);
        if (script is not null)
        {
            // A script's taps were written for the screens as they are without the first-time guide.
            PlayerOptions.Of(made).OffersGuide = false;
        }
        if (options.ContentText is { } content)
        {
            made.Resources.AddText("appConfig", content);

            // A maker's document keeps progress of its own, apart from the shipped campaign's.
            ProgressScope.Of(made).UseContentDocument(Path.GetFullPath(options.ContentPath ?? "appConfig"));
        }

        QuenbitApp.Start(made);

        // The sizes the first frame's text takes are rasterised now, before the window is open, rather than in the first frame.
        var prepared = fontsReady.GetAwaiter().GetResult();
        if (FontLibrary.FromFiles(prepared) is { } library)
        {
            FontLibrary.RasteriseAhead(prepared, TextSizeSurvey.Of(made, CanvasView.Fit(made.ReferenceSize, FirstWindowSize(made)), library));
        }

        return made;
    }

    /// <summary>Where the last run left the window, unless a size from the command line or a script's run decides it.</summary>
    private WindowPlacement? StoredPlacement(GameHost made) =>
        options.SizeGiven || options.Script is not null
            ? null
            : WindowPlacement.Parse(made.Settings.GetString(WindowPlacement.Key, ""));

    /// <summary>The window's size at the first frame, as far as it is known before the window opens.</summary>
    private Vector2 FirstWindowSize(GameHost made)
    {
        return StoredPlacement(made) is { FullScreen: false } placement
            ? new Vector2(placement.Width, placement.Height)
            : new Vector2(options.Width, options.Height);
    }

    private int RunGame()
    {
        StartGame();

        // The worker's writes (the host, the focus, the script, the fonts' first sizes) are all seen once its task is awaited.
        host = gameReady!.GetAwaiter().GetResult();
        fonts = FontLibrary.Load(fontsReady.GetAwaiter().GetResult(), line => log.Warning(line));
        fonts.WaitsForSizes = EveryFrame;
        drawer = new SceneDrawer(fonts);
        PlaceWindow();
        if (options.ReportAllocations)
        {
            allocations = new AllocationReport(log);
        }

        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var nextFrame = last;
        var frames = 0;
        var first = true;
        var pacer = new FramePacer(EveryFrame);
        while (!Raylib.WindowShouldClose() && stopSignals.Received is null)
        {
            if (options.Frames is { } limit && frames >= limit)
            {
                break;
            }

            script?.BeforeFrame(screenshots, readings);
            if (script is { QuitRequested: true })
            {
                break;
            }

            if (Raylib.IsWindowMinimized() && !EveryFrame)
            {
                // Nothing to see: wait for the window to come back without running the game.
                Thread.Sleep(50);
                Raylib.PollInputEvents();
                last = clock.Elapsed.TotalSeconds;
                continue;
            }

            ReadInput();
            var now = clock.Elapsed.TotalSeconds;
            var gap = now - last;
            var focused = Raylib.IsWindowFocused();
            // Local midnight is a change too: a resting screen shows the new day without waiting for input.
            var windowChanged = Raylib.IsWindowResized() || focused != wasFocused || f12Requested || fullscreenToggleRequested
                || (options.Today is null && LocalToday() != host.Today);
            wasFocused = focused;
            var decision = pacer.Decide(gap, first || windowChanged || host.Input.HasQueued, host.SecondsToNextChange(),
                fonts.HasStandIns ? 0.0 : CaretChangeIn(), focused);
            if (!decision.RunsFrame)
            {
                // Nothing on screen can change yet: sleep a little, then look at the window's events again.
                Thread.Sleep(TimeSpan.FromSeconds(decision.Wait));
                Raylib.PollInputEvents();
                continue;
            }

            var frameTime = options.FixedStep || first ? Step : decision.FrameTime;
            if (!EveryFrame)
            {
                // Time the loop spent asleep is time in which nothing was scheduled: it passes at once, up to
                // the next scheduled change, and the frame itself takes a normal step.
                host.PassIdleTime(gap - frameTime);
            }

            last = now;
            first = false;
            host.RunFrame(frameTime);
            frames++;
            allocations?.AfterFrame(host.Clock.FrameCount);

            // F11 flips the window; the settings screen's switch asks through the host's flag.
            var filling = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
            if (fullscreenToggleRequested)
            {
                fullscreenToggleRequested = false;
                host.App.FullScreen = !filling;
            }

            if (host.App.FullScreen != filling)
            {
                ToggleFullScreen();
            }

            if (host.App.QuitRequested || (script is { Finished: true } && options.Frames is null))
            {
                break;
            }

            if (!options.Uncapped)
            {
                nextFrame = Pace(clock, nextFrame);
            }

            Raylib.PollInputEvents();
        }

        if (stopSignals.Received is { } signal)
        {
            log.Info($"Stopping on {signal}");
        }

        // A resting game draws nothing: the time since its last frame passed too, and is counted as played
        // when the game shuts down.
        if (!EveryFrame)
        {
            host.PassIdleTime(clock.Elapsed.TotalSeconds - last);
        }

        if (options.ScreenshotPath is { } final)
        {
            screenshots.Add(final);
            DrawOnly();
        }

        RememberWindow();

        // Finished here rather than at disposal, so a capture the disk could not take fails the run.
        audio?.Finish(host!.Clock.Time);

        // So is the game, whose shutdown makes the last save: a run that leaves progress unsaved does not end as a
        // success, whether a script or a player ran it (the reason is already in the log, and on screen).
        host.Dispose();
        if (script is { Failures: > 0 } || unsavedScreenshots > 0 || audio is { CaptureFailed: true })
        {
            return ExitCodes.ScriptFailed;
        }

        return host.Settings.IsDirty ? ExitCodes.ProgressUnsaved : ExitCodes.Success;
    }

    /// <summary>
    /// Runs every frame, as fast as the pace allows, rather than only when something can change: for fixed
    /// steps, a number of frames, a script and the benchmark's uncapped runs, which must repeat exactly.
    /// </summary>
    private bool EveryFrame => options.FixedStep || options.Frames is not null || options.Script is not null || options.Uncapped;

    /// <summary>Seconds until the edited field's caret blinks next, or null when no field is edited.</summary>
    private double? CaretChangeIn()
    {
        if (host!.Input.EditedField is null)
        {
            return null;
        }

        var halves = host.Clock.UnscaledTime * 2.0;
        return (Math.Floor(halves) + 1.0 - halves) / 2.0;
    }

    /// <summary>
    /// Sleeps until the next 60th of a second (the loop presents frames itself, so the library's own
    /// frame limiter is not in play); gives up on catching up after a stall.
    /// </summary>
    private static double Pace(Stopwatch clock, double nextFrame)
    {
        nextFrame += Step;
        var now = clock.Elapsed.TotalSeconds;
        if (nextFrame < now - Step)
        {
            return now;
        }

        var wait = nextFrame - now;
        if (wait > 0.0005)
        {
            Thread.Sleep(TimeSpan.FromSeconds(wait));
        }

        return nextFrame;
    }

    private void StartLogFile(string path)
    {
        try
        {
            // Each run starts its log afresh; the last runs' logs are kept beside it, rotated.
            FileLogSink.StartRun(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"quenbit: cannot write the log file '{path}': {e.Message}");
            return;
        }

        logFile = new FileLogSink(path);
        log.AddSink(logFile);
    }

    private void ReadInput()
    {
        var input = host!.Input;
        view = CanvasView.Fit(host.ReferenceSize, new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        host.Screen.Width = Raylib.GetRenderWidth();
        host.Screen.Height = Raylib.GetRenderHeight();

        var touching = Raylib.GetTouchPointCount() > 0;
        var position = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var down = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        MouseButtonEdges.Drain(buttonEdges);
        pointer.Update(input, view, position, down, Raylib.IsCursorOnScreen() || touching, buttonEdges);

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            input.Scroll(view.ToCanvas(position), PointerTracker.WheelToScroll(wheel));
        }

        ReadKeys(input);
        focus!.DropStaleFocus();
    }

    private void ReadKeys(PointerInput input)
    {
        var shift = Raylib.IsKeyDown(RayKey.LeftShift) || Raylib.IsKeyDown(RayKey.RightShift);
        var control = Raylib.IsKeyDown(RayKey.LeftControl) || Raylib.IsKeyDown(RayKey.RightControl)
                      || Raylib.IsKeyDown(RayKey.LeftAlt);
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = (RayKey)code;
            var typed = '\0';
            if (KeyMapper.TypesCharacter(key) && !control)
            {
                var c = Raylib.GetCharPressed();
                typed = c is > 0 and < 0x10000 ? (char)c : '\0';
            }

            if (KeyMapper.ToPress(key, typed, shift) is { } press)
            {
                input.Key(press);
            }
        }

        // Characters typed without a key of their own in this frame (another layout's AltGr, say).
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < 0x10000 && KeyMapper.IsPrintable((char)c))
            {
                input.Key(new KeyPress(KeyNames.KeyOfCharacter((char)c), (char)c, shift));
            }
        }

        // Held navigation keys repeat.
        foreach (var repeat in RepeatingKeys)
        {
            if (Raylib.IsKeyPressedRepeat(repeat) && KeyMapper.ToPress(repeat, '\0', shift) is { } press)
            {
                input.Key(press);
            }
        }
    }

    private static readonly RayKey[] RepeatingKeys = [RayKey.Tab, RayKey.Up, RayKey.Down, RayKey.Left, RayKey.Right, RayKey.Backspace];

    private void OnDesktopKey(KeyPress key)
    {
        if (keys!.Is(key, InputAction.Fullscreen))
        {
            fullscreenToggleRequested = true;
        }
        else if (keys.Is(key, InputAction.Screenshot))
        {
            f12Requested = true;
        }
    }

    /// <summary>The host's draw phase: draws, takes any screenshots of this frame, presents.</summary>
    private void DrawFrame(GameHost target)
    {
        if (inFrame)
        {
            return;
        }

        inFrame = true;
        Raylib.BeginDrawing();
        try
        {
            var dpi = Raylib.GetScreenWidth() > 0 ? Raylib.GetRenderWidth() / (float)Raylib.GetScreenWidth() : 1f;
            if (readings.Count > 0)
            {
                SaveReadings(drawer!.DrawAndRead(target, view, dpi, focus!.VisibleFocus));
            }
            else
            {
                drawer!.Draw(target, view, dpi, focus!.VisibleFocus);
            }

            if (f12Requested)
            {
                f12Requested = false;
                screenshots.Add(Pictures.NewFile(Pictures.Folder(), DateTime.Now));
            }

            Rlgl.DrawRenderBatchActive();
            SaveScreenshots();
        }
        finally
        {
            // Presenting ourselves (not through the library's frame end) keeps its own F12 capture
            // and frame timing out of the way.
            Rlgl.DrawRenderBatchActive();
            Raylib.SwapScreenBuffer();
            inFrame = false;
            if (!presented)
            {
                presented = true;

                // Not needed to show the first frame: the icon (a large property for the display to take) and the sound.
                if (icon is { } drawn)
                {
                    WindowIcon.Apply(drawn.GetAwaiter().GetResult());
                    icon = null;
                }

                audio?.OpenDevice();
                log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"First frame presented, {sinceStart.ElapsedMilliseconds} ms after start"));
            }
        }
    }

    /// <summary>A script's size action: the window takes the new size as if its edge had been dragged.</summary>
    private void ResizeWindow(int width, int height)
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

    /// <summary>Draws the scene as it stands, outside a frame (for the picture after the last frame).</summary>
    private void DrawOnly()
    {
        if (host is null || !windowOpen)
        {
            return;
        }

        view = CanvasView.Fit(host.ReferenceSize, new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        DrawFrame(host);
    }

    /// <summary>Writes the frame's reading to each file a script asked for; a file that cannot be written fails the run.</summary>
    private void SaveReadings(FrameReading reading)
    {
        var json = reading.ToJson();
        foreach (var path in readings)
        {
            try
            {
                var folder = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }

                RegularFiles.WriteReplacing(path, System.Text.Encoding.UTF8.GetBytes(json));
                log.Info($"Screen read: {path}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                unsavedScreenshots++;
                log.Error($"Screen reading could not be saved: {path}: {e.Message}");
            }
        }

        readings.Clear();
    }

    private void SaveScreenshots()
    {
        if (screenshots.Count == 0)
        {
            return;
        }

        var image = Raylib.LoadImageFromScreen();
        try
        {
            foreach (var path in screenshots)
            {
                try
                {
                    PngFiles.Save(image, path);
                    log.Info($"Screenshot saved: {path}");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    unsavedScreenshots++;
                    log.Error($"Screenshot could not be saved: {path}: {e.Message}");
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
            screenshots.Clear();
        }
    }

    public void Dispose()
    {
        // A game made while a window failed to open never ran a frame: it has nothing to save.
        if (host is null && windowOpen && gameReady is { IsCompletedSuccessfully: true })
        {
            host = gameReady.Result;
        }

        if (host is not null)
        {
            audio?.Finish(host.Clock.Time);
        }

        audio?.Dispose();
        host?.Dispose();
        drawer?.Dispose();
        fonts?.Dispose();
        if (windowOpen)
        {
            Raylib.CloseWindow();
            windowOpen = false;
        }

        logFile?.Dispose();
        stopSignals.Dispose();
    }
}
