using Quenbit.Game.Input;
using Quenbit.Game.Language;
using Quenbit.Host;

namespace Quenbit.Game.App.Screens;

/// <summary>
/// A line naming the controls: the gamepad's buttons (from the input map) while a pad is connected, else the keys'
/// line, or nothing where there is none. Follows a pad connected or removed while the game runs.
/// </summary>
public sealed class ControlsLine : Component
{
    public Label? Label;

    /// <summary>Shown with no pad connected; empty hides the line then.</summary>
    public string WithoutPad = "";

    /// <summary>What the pad's line starts with.</summary>
    public string PadLead = Texts.Get("controls-pad-lead");

    /// <summary>Only how the focus moves and what presses, on one line (where there is room for no more).</summary>
    public bool Short;

    /// <summary>The pad's line: how the focus moves, then what each bound button does, by the input map.</summary>
    public static string PadText(InputMap map, string lead, bool brief = false)
    {
        var moving = Texts.Format("controls-pad-moving", lead, map.PadButtonsOf(InputAction.Confirm));
        return brief
            ? moving
            : Texts.Format("controls-pad-buttons", moving, map.PadButtonsOf(InputAction.Back), map.PadButtonsOf(InputAction.Hint),
                map.PadButtonsOf(InputAction.Reset), map.PadButtonsOf(InputAction.Undo));
    }

    protected override void OnCreate()
    {
        var pad = Host.Input.Pad;
        Listen<Action<bool>>(Show, h => pad.ConnectionChanged += h, h => pad.ConnectionChanged -= h);
        Show(pad.ConnectedAsTold);
    }

    private void Show(bool connected)
    {
        if (!Label.IsPresent())
        {
            return;
        }

        var text = connected ? PadText(InputMap.Of(Host), PadLead, Short) : WithoutPad;
        Label.Text = text;
        Label.Enabled = text.Length > 0;
    }
}
