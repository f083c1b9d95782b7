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
using Quenbit.Game.Options;
using Quenbit.Game.Progress;
using Quenbit.Host;
using Raylib_cs;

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
/// is reached, the script ends or the game quits. The window, its input, the pace of frames and the
/// pictures taken are each a class of their own; this loop wires them.
/// </summary>
internal sealed class DesktopRun : IDisposable
{
    private const float Step = FramePacer.Step;

    private readonly DesktopOptions options;
    private readonly Stopwatch sinceStart;
    private readonly Task<FontPreparation> fontsReady;
    private readonly string settingsFolder;
    private readonly Log log = new();
    private readonly GameWindow window;
    private readonly ScreenCapture capture;
    private readonly StopSignals stopSignals = new();
    private readonly WindowEvents events = new();
    private Task<GameHost>? gameReady;
    private FileLogSink? logFile;
    private DesktopAudio? audio;
    private FontLibrary? fonts;
    private SceneDrawer? drawer;
    private GameHost? host;
    private WindowInput? input;
    private ScriptRunner? script;
    private bool inFrame;
    private bool presented;
    private bool wasFocused = true;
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
        window = new GameWindow(options, log);
        stopSignals.OnReceived = events.Wake;
        capture = new ScreenCapture(log);
    }

    /// <summary>
    /// Loads the window library and sets up the window to come, and starts drawing its icon on a worker: none of
    /// it needs the display, so it is done while the display is tried.
    /// </summary>
    public void PrepareWindow() => window.Prepare();

    /// <summary>Opens the window; false when there is no display to open it on.</summary>
    public bool OpenWindow() => window.Open();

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

    // And its time of day, for what counts down to the local midnight.
    private static TimeOnly LocalTimeOfDay() => TimeOnly.FromDateTime(TimeZoneInfo.ConvertTime(DateTimeOffset.UtcNow, TimeZoneInfo.Local).DateTime);

    private GameHost MakeGame()
    {
        // Asked beside the host's making: a slow desktop costs the start-up little.
        var scheme = Task.Run(DesktopColorScheme.Read);
        var made = new GameHost(new GameHostOptions
        {
            SettingsFolder = settingsFolder,
            AppName = QuenbitApp.Name,
            Seed = options.Seed,

            // The command line's date holds for the whole run; else the local date, asked every frame.
            Today = options.Today,
            Calendar = LocalToday,
            TimeOfDay = LocalTimeOfDay,
            IsDevelopmentRun = options.Development,
            ExclusiveSettings = true,
            Log = log,
        });
        made.Renderer = DrawFrame;
        made.Audio.Attach(audio!);
        made.Clipboard = new DesktopClipboard();

        // The desktop's own key handling listens before the game's components subscribe.
        input = new WindowInput(made);
        if (options.Script is { } parsed)
        {
            script = new ScriptRunner(made, parsed) { Resize = (width, height) => window.Resize(host, width, height) };
            input.Pads = script.Pad;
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

        made.App.SystemColorScheme = scheme.GetAwaiter().GetResult();
        made.App.SystemLocale = DesktopLocale.Read();

        // The screens are built for the first window's shape, so a landscape window opens on the wide layout.
        var firstWindow = FirstWindowSize(made);
        made.FitCanvas(firstWindow);
        QuenbitApp.Start(made);

        // The sizes the first frame's text takes are rasterised now, before the window is open, rather than in the first frame.
        var prepared = fontsReady.GetAwaiter().GetResult();
        if (FontLibrary.FromFiles(prepared) is { } library)
        {
            FontLibrary.RasteriseAhead(prepared, TextSizeSurvey.Of(made, CanvasView.Fit(made.CanvasSize, firstWindow), library));
        }

        return made;
    }

    /// <summary>The window's size at the first frame, as far as it is known before the window opens.</summary>
    private Vector2 FirstWindowSize(GameHost made)
    {
        return window.StoredPlacement(made) is { FullScreen: false } placement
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
        window.Place(host);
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

            script?.BeforeFrame(capture.Screenshots, capture.Readings);
            if (script is { QuitRequested: true })
            {
                break;
            }

            if (Raylib.IsWindowMinimized() && !EveryFrame)
            {
                // Nothing to see: wait for the window to come back without running the game.
                events.Wait(FramePacer.LongestRest);
                last = clock.Elapsed.TotalSeconds;
                continue;
            }

            input!.Read(host);
            var now = clock.Elapsed.TotalSeconds;
            var gap = now - last;
            var focused = Raylib.IsWindowFocused();
            // Local midnight is a change too: a resting screen shows the new day without waiting for input.
            var windowChanged = Raylib.IsWindowResized() || focused != wasFocused || input!.ScreenshotRequested || input.FullScreenToggleRequested
                || (options.Today is null && LocalToday() != host.Today);
            wasFocused = focused;

            // Timed play stops while the player is away; a scripted run says itself where its player is.
            host.App.HasFocus = script?.Focused ?? focused;
            var decision = pacer.Decide(gap, first || windowChanged || host.Input.HasQueued, host.SecondsToNextChange(),
                fonts.HasStandIns ? 0.0 : CaretChangeIn(), focused);
            if (!decision.RunsFrame)
            {
                // Nothing on screen can change yet: rest until the window's next event or the next scheduled change.
                // A connected pad is looked at a few times a second: its presses post no window event.
                events.Wait(host.Input.Pad.Connected ? Math.Min(decision.Wait, WindowInput.PadPollInterval) : decision.Wait);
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

            window.FollowFullScreen(host, input.TakeFullScreenToggle());

            if (host.App.QuitRequested || (script is { Finished: true } && options.Frames is null))
            {
                break;
            }

            if (!options.Uncapped)
            {
                nextFrame = FramePacer.Pace(clock, nextFrame);
            }

            WindowEvents.Poll();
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
            capture.Screenshots.Add(final);
            DrawOnly();
        }

        window.Remember(host);

        // Finished here rather than at disposal, so a capture the disk could not take fails the run.
        audio?.Finish(host!.Clock.Time);

        // So is the game, whose shutdown makes the last save: a run that leaves progress unsaved does not end as a
        // success, whether a script or a player ran it (the reason is already in the log, and on screen).
        host.Dispose();
        if (script is { Failures: > 0 } || capture.Failures > 0 || audio is { CaptureFailed: true })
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
            if (capture.Readings.Count > 0)
            {
                capture.SaveReadings(drawer!.DrawAndRead(target, input!.View, dpi, input.VisibleFocus));
            }
            else
            {
                drawer!.Draw(target, input!.View, dpi, input.VisibleFocus);
            }

            if (input.TakeScreenshotRequest())
            {
                capture.Screenshots.Add(Pictures.NewFile(Pictures.Folder(), DateTime.Now));
            }

            Rlgl.DrawRenderBatchActive();
            capture.SaveScreenshots();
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
                window.AfterFirstFrame();

                audio?.OpenDevice();
                log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"First frame presented, {sinceStart.ElapsedMilliseconds} ms after start"));
            }
        }
    }

    /// <summary>Draws the scene as it stands, outside a frame (for the picture after the last frame).</summary>
    private void DrawOnly()
    {
        if (host is null || !window.IsOpen)
        {
            return;
        }

        input!.FitView(host);
        DrawFrame(host);
    }

    public void Dispose()
    {
        // A game made while a window failed to open never ran a frame: it has nothing to save.
        if (host is null && window.IsOpen && gameReady is { IsCompletedSuccessfully: true })
        {
            host = gameReady.Result;
        }

        if (host is not null)
        {
            audio?.Finish(host.Clock.Time);
        }

        events.Dispose();
        audio?.Dispose();
        host?.Dispose();
        drawer?.Dispose();
        fonts?.Dispose();
        window.Close();

        logFile?.Dispose();
        stopSignals.Dispose();
    }
}
