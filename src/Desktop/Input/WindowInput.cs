using System.Numerics;
using Quenbit.Desktop.Scripting;
using Quenbit.Game.Input;
using Quenbit.Host;
using Raylib_cs;
using RayKey = Raylib_cs.KeyboardKey;

namespace Quenbit.Desktop.Input;

/// <summary>
/// Reads what the window received since the last look (pointer, wheel, keys, typed characters) into the host's
/// input, in canvas coordinates, and keeps the keys the desktop answers itself (full screen, screenshot).
/// </summary>
internal sealed class WindowInput
{
    private static readonly RayKey[] RepeatingKeys = [RayKey.Tab, RayKey.Up, RayKey.Down, RayKey.Left, RayKey.Right, RayKey.Backspace];

    /// <summary>
    /// How often the loop looks at a connected pad while the game rests: the window library posts no event for a
    /// pad, so a resting game would not hear it otherwise.
    /// </summary>
    public const double PadPollInterval = 1.0 / 30.0;

    private readonly PointerTracker pointer = new();
    private readonly System.Diagnostics.Stopwatch padClock = System.Diagnostics.Stopwatch.StartNew();
    private readonly List<bool> buttonEdges = new();
    private readonly FocusNavigator focus;
    private readonly InputMap keys;
    private bool screenshotRequested;
    private bool fullScreenToggleRequested;

    /// <summary>Subscribes to the host's keys: made before the game's components subscribe, so it hears them first.</summary>
    public WindowInput(GameHost made)
    {
        focus = new FocusNavigator(made);
        keys = InputMap.Of(made);
        made.Input.KeyPressed += OnDesktopKey;
        pointer.Pressed += focus.Clear;
    }

    /// <summary>Where the gamepad is read from: the window library's pads unless a scripted run brings its own.</summary>
    public IPadSource Pads { get; set; } = new LibraryPads();

    /// <summary>How the canvas sits in the window, as of the last <see cref="Read"/> or <see cref="FitView"/>.</summary>
    public CanvasView View { get; private set; }

    /// <summary>The object the keyboard focus ring is drawn around, if any.</summary>
    public SceneObject? VisibleFocus => focus.VisibleFocus;

    /// <summary>Whether the screenshot key was pressed and no frame has taken the picture yet.</summary>
    public bool ScreenshotRequested => screenshotRequested;

    /// <summary>Whether the full-screen key was pressed and the window has not followed yet.</summary>
    public bool FullScreenToggleRequested => fullScreenToggleRequested;

    /// <summary>Answers whether the screenshot key was pressed, and forgets it.</summary>
    public bool TakeScreenshotRequest()
    {
        var requested = screenshotRequested;
        screenshotRequested = false;
        return requested;
    }

    /// <summary>Answers whether the full-screen key was pressed, and forgets it.</summary>
    public bool TakeFullScreenToggle()
    {
        var requested = fullScreenToggleRequested;
        fullScreenToggleRequested = false;
        return requested;
    }

    /// <summary>Fits the canvas to the window as it is now: widened in a landscape window, then scaled into it.</summary>
    public void FitView(GameHost host)
    {
        var window = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        host.FitCanvas(window);
        View = CanvasView.Fit(host.CanvasSize, window);
    }

    /// <summary>Queues what the window received on the host's input.</summary>
    public void Read(GameHost host)
    {
        var input = host.Input;
        FitView(host);
        host.Screen.Width = Raylib.GetRenderWidth();
        host.Screen.Height = Raylib.GetRenderHeight();

        var touching = Raylib.GetTouchPointCount() > 0;
        var position = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var down = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        MouseButtonEdges.Drain(buttonEdges);
        pointer.Update(input, View, position, down, Raylib.IsCursorOnScreen() || touching, buttonEdges);

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            input.Scroll(View.ToCanvas(position), PointerTracker.WheelToScroll(wheel));
        }

        ReadKeys(input);
        input.Pad.Read(Pads.Read(), padClock.Elapsed.TotalSeconds);
        focus.DropStaleFocus();
    }

    private static void ReadKeys(PointerInput input)
    {
        var shift = Raylib.IsKeyDown(RayKey.LeftShift) || Raylib.IsKeyDown(RayKey.RightShift);
        var control = Raylib.IsKeyDown(RayKey.LeftControl) || Raylib.IsKeyDown(RayKey.RightControl);
        var typesNothing = control || Raylib.IsKeyDown(RayKey.LeftAlt);
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = (RayKey)code;
            var typed = '\0';
            if (KeyMapper.TypesCharacter(key) && !typesNothing)
            {
                var c = Raylib.GetCharPressed();
                typed = c is > 0 and < 0x10000 ? (char)c : '\0';
            }

            if (KeyMapper.ToPress(key, typed, shift, control) is { } press)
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

    private void OnDesktopKey(KeyPress key)
    {
        if (keys.Is(key, InputAction.Fullscreen))
        {
            fullScreenToggleRequested = true;
        }
        else if (keys.Is(key, InputAction.Screenshot))
        {
            screenshotRequested = true;
        }
    }
}
