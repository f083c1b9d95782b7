using System.Numerics;
using System.Text;

namespace Quenbit.Host;

/// <summary>
/// The engine layer of one run: clock, scenes, objects, routines, tweens, input, settings, resources,
/// random source and log. One per run and one per test. Static holders of the game reach the host of
/// the run through <see cref="Current"/>, which the newest host sets.
/// <para>A frame (<see cref="RunFrame"/>) runs these phases, in order:</para>
/// <list type="number">
/// <item>The clock advances by the frame time (clamped to <see cref="FrameClock.MaxFrameTime"/>).</item>
/// <item>Input: queued pointer presses, releases, clicks, scrolls and keys are delivered.</item>
/// <item>First-frame calls of components enabled since the last start phase.</item>
/// <item>Every-frame updates.</item>
/// <item>Routines waiting for seconds, a frame, an operation or a condition resume; delayed calls fire.</item>
/// <item>Tweens advance.</item>
/// <item>After-all-updates calls.</item>
/// <item>Trigger volumes report entering and leaving.</item>
/// <item>The renderer, if one is attached, draws.</item>
/// <item>Routines waiting for the end of the frame resume.</item>
/// <item>Deferred destructions happen, pending scene loads and operations advance, changed settings are saved.</item>
/// </list>
/// Work added during a phase (a component enabled, a routine started) takes effect at its own phase of
/// the next frame; lists are never changed while they are walked.
/// </summary>
public sealed class GameHost : IDisposable
{
    private static GameHost? current;
    private readonly Func<DateOnly>? calendar;
    private readonly Func<TimeOnly>? timeOfDay;
    private bool disposed;

    public GameHost(GameHostOptions? options = null)
    {
        options ??= new GameHostOptions();
        Log = options.Log ?? new Log();
        Clock = new FrameClock();
        Ambient = new AmbientMotion(Clock);
        Random = options.Random ?? (options.Seed is { } seed ? new RandomSource(seed) : new RandomSource());
        App = new AppFlags(options.Platform ?? AppFlags.DetectPlatform(), options.IsDevelopmentRun);
        ReferenceSize = options.ReferenceSize;
        CanvasSize = ReferenceSize;
        calendar = options.Today is null ? options.Calendar : null;
        Today = options.Today ?? calendar?.Invoke() ?? DefaultToday;
        timeOfDay = options.TimeOfDay;
        TimeOfDay = timeOfDay?.Invoke() ?? DefaultTimeOfDay;
        Screen = new ScreenInfo { Width = (int)ReferenceSize.X, Height = (int)ReferenceSize.Y };
        Settings = SettingsStore.Open(options.SettingsFolder ?? DefaultSettingsFolder(options.AppName), Log, exclusive: options.ExclusiveSettings);
        Resources = new TextResources();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Tweens = new Tweens(Clock) { ErrorHandler = e => ReportException(e, null, "tween") };
        Scenes = new SceneDirector(this);
        Input = new PointerInput(this);
        Triggers = new TriggerVolumes(this);
        Audio = new AudioOutput(Clock);
        current = this;
    }

    private static string DefaultSettingsFolder(string? appName) =>
        string.IsNullOrWhiteSpace(appName)
            ? throw new ArgumentException("A host needs a settings folder or the application's name to find one", "options")
            : SettingsStore.DefaultFolder(appName);

    /// <summary>The host of this run (the most recently created one).</summary>
    public static GameHost Current => current ?? throw new InvalidOperationException("No game host is running");

    public static bool HasCurrent => current is not null;

    public FrameClock Clock { get; }

    /// <summary>Whether decorative motion moves now; see <see cref="Component.IsAmbient"/>.</summary>
    public AmbientMotion Ambient { get; }

    public Log Log { get; }

    public RandomSource Random { get; }

    public AppFlags App { get; }

    public SettingsStore Settings { get; }

    public TextResources Resources { get; }

    public RoutineRunner Routines { get; }

    public Tweens Tweens { get; }

    public SceneDirector Scenes { get; }

    public PointerInput Input { get; }

    public ScreenInfo Screen { get; }

    /// <summary>The canvas a portrait window shows: its height is the canvas's height at every window size.</summary>
    public Vector2 ReferenceSize { get; }

    /// <summary>
    /// The canvas that rectangle placements are laid out in now: the reference size, widened to the window's aspect while
    /// the window is wider than it is tall (see <see cref="FitCanvas"/>), so a landscape window shows no bars beside it.
    /// </summary>
    public Vector2 CanvasSize { get; private set; }

    /// <summary>Told, with the new size, when <see cref="CanvasSize"/> changes.</summary>
    public event Action<Vector2>? CanvasResized;

    /// <summary>The canvas for a window of this size: the reference height, and the window's aspect when it is landscape.</summary>
    public static Vector2 CanvasFor(Vector2 reference, Vector2 window)
    {
        if (window.X <= window.Y || window.Y <= 0f || reference.Y <= 0f)
        {
            return reference;
        }

        return new Vector2(MathF.Max(reference.X, reference.Y * window.X / window.Y), reference.Y);
    }

    /// <summary>Fits the canvas to a window of this size, telling <see cref="CanvasResized"/> when its size changes.</summary>
    public void FitCanvas(Vector2 window)
    {
        var size = CanvasFor(ReferenceSize, window);
        if (size == CanvasSize)
        {
            return;
        }

        CanvasSize = size;
        CanvasResized?.Invoke(size);
    }

    public AssetRegistry Assets { get; } = new();

    /// <summary>Where the game's sounds go; silent until the backend attaches a sink (a device, a capture).</summary>
    public AudioOutput Audio { get; }

    /// <summary>The date a host answers when it was given none.</summary>
    public static readonly DateOnly DefaultToday = new(2026, 1, 1);

    /// <summary>
    /// Today's date in the player's calendar: the one given at construction (see <see cref="GameHostOptions.Today"/>),
    /// or the calendar's, asked at the start of each frame so every call of one frame sees the same day.
    /// </summary>
    public DateOnly Today { get; private set; }

    /// <summary>The time of day a host starts at when it was given no time of day.</summary>
    public static readonly TimeOnly DefaultTimeOfDay = new(12, 0);

    /// <summary>
    /// The local time of day, read at the start of each frame like <see cref="Today"/>: the given time of day's
    /// (see <see cref="GameHostOptions.TimeOfDay"/>), or <see cref="DefaultTimeOfDay"/> moved on by the clock.
    /// </summary>
    public TimeOnly TimeOfDay { get; private set; }

    /// <summary>Objects shared for the life of this host, one of each type.</summary>
    public Services Services { get; } = new();

    /// <summary>The first active main camera of the open scenes.</summary>
    public Camera? MainCamera
    {
        get
        {
            var camera = FindActive<Camera>();
            return camera is { IsMain: true } ? camera : null;
        }
    }

    /// <summary>The frame that root rectangle placements are laid out in.</summary>
    public LayoutFrame CanvasFrame => new(new Rect(Vector2.Zero, CanvasSize), Vector2.One, CanvasSize);

    /// <summary>Where copied text goes; the desktop puts the system's clipboard here, headless runs keep one in memory.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>Draws the frame (phase 9); the desktop backend attaches one, tests and headless runs none.</summary>
    public Action<GameHost>? Renderer { get; set; }

    internal Lifecycle Lifecycle { get; }

    internal TriggerVolumes Triggers { get; }

    /// <summary>Components created and not yet destroyed, for leak checks.</summary>
    public int LiveComponentCount => Lifecycle.LiveComponentCount;

    public int CurrentPhase { get; private set; }

    /// <summary>Runs one whole frame with the given frame time in seconds.</summary>
    public void RunFrame(float frameTime)
    {
        CurrentPhase = 1;
        Clock.Advance(frameTime);
        if (calendar is not null)
        {
            Today = calendar();
        }

        TimeOfDay = timeOfDay?.Invoke() ?? DefaultTimeOfDay.Add(TimeSpan.FromSeconds(Clock.UnscaledTime));

        CurrentPhase = 2;
        Input.Deliver();
        CurrentPhase = 3;
        Lifecycle.RunStarts();
        CurrentPhase = 4;
        Lifecycle.RunUpdates(late: false);
        CurrentPhase = 5;
        Routines.RunFramePhase();
        CurrentPhase = 6;
        Tweens.Advance();
        CurrentPhase = 7;
        Lifecycle.RunUpdates(late: true);
        CurrentPhase = 8;
        Triggers.Run();
        CurrentPhase = 9;
        if (Renderer is { } draw)
        {
            try
            {
                draw(this);
            }
            catch (Exception e)
            {
                ReportException(e, null, "drawing");
            }
        }

        CurrentPhase = 10;
        Routines.RunEndOfFramePhase();
        CurrentPhase = 11;
        Lifecycle.RunDestroys();
        Scenes.RunPending();
        Lifecycle.RunDestroys();
        if (Settings.IsDirty)
        {
            Settings.Save();
        }

        CurrentPhase = 0;
    }

    /// <summary>
    /// Unscaled seconds until something on screen can change without input, for a backend that only draws when it
    /// can: zero when the next frame has work (input queued, first-frame calls, an every-frame call that moves
    /// something, a tween, a routine waiting for a frame, an operation or a condition, a scene load, a
    /// destruction); the time to the first routine or delayed call waiting on time, or to ambient motion coming to
    /// rest, otherwise; null when nothing is scheduled at all, so only input can change the screen.
    /// </summary>
    public double? SecondsToNextChange()
    {
        if (Input.HasQueued || Tweens.ActiveCount > 0 || Scenes.HasPending || Lifecycle.HasFrameWork())
        {
            return 0.0;
        }

        var next = Routines.SecondsToNextResume();
        if (!Ambient.IsResting && Lifecycle.HasAmbientMotion())
        {
            var rest = Ambient.SecondsToRest;
            next = next is { } n ? Math.Min(n, rest) : rest;
        }

        return next;
    }

    /// <summary>
    /// Lets time pass over a stretch in which the backend ran no frame because nothing was scheduled, up to the
    /// next scheduled change at most (so the frame after it is the one a waiting routine resumes in, as if every
    /// frame had run). Not a frame: no phase runs and the frame count stays.
    /// </summary>
    public void PassIdleTime(double seconds)
    {
        if (SecondsToNextChange() is { } next)
        {
            seconds = Math.Min(seconds, next);
        }

        Clock.Pass(seconds);
    }

    /// <summary>
    /// Moves the clock on by <paramref name="seconds"/> at once, as if that long went by between two frames, without
    /// the cap of <see cref="PassIdleTime"/>: whatever waits on time finds it passed at the next frame. For a scripted
    /// run that needs minutes of play to pass in a moment.
    /// </summary>
    public void SkipTime(double seconds) => Clock.Pass(seconds);

    /// <summary>Runs frames of a fixed frame time.</summary>
    public void RunFrames(int count, float frameTime = 1f / 60f)
    {
        for (var i = 0; i < count; i++)
        {
            RunFrame(frameTime);
        }
    }

    /// <summary>Runs fixed frames until the condition holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600, float frameTime = 1f / 60f)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            RunFrame(frameTime);
        }

        return condition();
    }

    /// <summary>Runs fixed frames for at least the given seconds of clock time.</summary>
    public void RunSeconds(float seconds, float frameTime = 1f / 60f)
    {
        var end = Clock.Time + seconds - 1e-6;
        while (Clock.Time < end)
        {
            RunFrame(frameTime);
        }
    }

    /// <summary>Makes an object in the scene being built or the active scene, or under a parent.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null, bool rect = false)
    {
        var scene = parent?.Scene ?? Scenes.TargetForNewObjects;
        var obj = new SceneObject(this, name, scene, rect);
        if (parent is null)
        {
            scene.AddRoot(obj);
        }
        else
        {
            obj.Placement.parent = parent.Placement;
            parent.Placement.children.Add(obj.Placement);
        }

        Lifecycle.RefreshHierarchy(obj);
        return obj;
    }

    /// <summary>Makes an object with a rectangle placement.</summary>
    public SceneObject CreateRectObject(string name, SceneObject? parent = null) => CreateObject(name, parent, rect: true);

    /// <summary>Destroys the object and everything under it at the end of the frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj.IsPresent())
        {
            Lifecycle.RequestDestroy(obj);
        }
    }

    /// <summary>Destroys the component at the end of the frame (a placement takes its whole object).</summary>
    public void Destroy(Component? component)
    {
        if (component.IsPresent())
        {
            Lifecycle.RequestDestroy(component);
        }
    }

    /// <summary>Keeps the object's root (and so the object) alive across single-mode scene loads.</summary>
    public void KeepAlive(SceneObject obj)
    {
        var root = obj;
        while (root.Parent is { } p)
        {
            root = p;
        }

        if (root.Scene == Scenes.KeptAlive)
        {
            return;
        }

        if (!root.Scene.Running)
        {
            // Still being built: moved once its scene has been activated.
            root.KeepAliveOnActivate = true;
            return;
        }

        root.Scene.RemoveRoot(root);
        root.Scene = Scenes.KeptAlive;
        Scenes.KeptAlive.AddRoot(root);
    }

    /// <summary>
    /// Copies a template object with all its children and components. Settings (public fields and
    /// fields marked <see cref="SceneSettingAttribute"/>) are copied; references that point inside the
    /// template are remapped to the copy, others stay. The copy's creation calls run after the whole
    /// copy is made, if it is active.
    /// </summary>
    public SceneObject Copy(SceneObject template, SceneObject? parent = null, bool keepWorldPlacement = true) =>
        ObjectCopier.Copy(this, template, parent, keepWorldPlacement);

    /// <summary>The first component of type T on an active object of the loaded scenes, in load and tree order.</summary>
    public T? FindActive<T>() where T : class => Scenes.FindActive<T>();

    /// <summary>Asks the runtime to reclaim all unreferenced memory now.</summary>
    public static void CollectMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    internal void ReportException(Exception e, Component? where, string during)
    {
        var place = where is null ? "" : $" in {where.GetType().Name} on '{SafeName(where)}'";
        Log.Error($"{e.GetType().Name}{place} during {during}: {e.Message}");
    }

    private static string SafeName(Component c)
    {
        try
        {
            return c.SceneObject.Path;
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }

    /// <summary>Ends the run: every object is destroyed (their destruction calls run), then settings are saved.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Scenes.UnloadAll();
        if (Settings.IsDirty)
        {
            Settings.Save();
        }

        Settings.Dispose();
        if (current == this)
        {
            current = null;
        }
    }
}
