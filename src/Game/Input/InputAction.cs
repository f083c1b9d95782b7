namespace Quenbit.Game.Input;

/// <summary>What a key asks for, whatever key is bound to it.</summary>
public enum InputAction
{
    /// <summary>Back a screen (the screen's own back target).</summary>
    Back,

    Hint,
    Reset,

    /// <summary>Take back the last tapped tile.</summary>
    Undo,

    /// <summary>Press the focused button.</summary>
    Confirm,

    FocusNext,
    FocusPrevious,
    FocusUp,
    FocusDown,
    FocusLeft,
    FocusRight,

    /// <summary>Switch the window between full screen and windowed.</summary>
    Fullscreen,

    /// <summary>Save a picture of the window.</summary>
    Screenshot,

    /// <summary>Turn the sound off, or on again.</summary>
    Mute,

    /// <summary>Put the clipboard's text where text is typed.</summary>
    Paste,
}
