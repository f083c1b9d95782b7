using System.Numerics;
using Quenbit.Game.App.Look;
using Quenbit.Host;

namespace Quenbit.Game.App.Screens;

/// <summary>
/// A switch for one on/off preference: the row is the button, the track and knob show the value. The value
/// is read each time the row is shown, so a change made elsewhere (F11, another screen) is never shown stale.
/// </summary>
public sealed class OptionToggle : Component
{
    public Button? Button;
    public Image? Track;
    public RectPlacement? Knob;

    /// <summary>Reads the preference.</summary>
    public Func<bool>? Read;

    /// <summary>Writes the preference.</summary>
    public Action<bool>? Write;

    /// <summary>The knob's position when the switch is off; on is its mirror.</summary>
    public Vector2 KnobOff;

    public bool IsOn { get; private set; }

    protected override void OnCreate()
    {
        if (Button.IsPresent())
        {
            Button.OnClick.AddListener(Flip);
        }
    }

    protected override void OnEnable() => Show(Read?.Invoke() ?? false);

    /// <summary>Shows the preference as it stands, after a change made elsewhere (a key).</summary>
    public void Refresh() => Show(Read?.Invoke() ?? IsOn);

    public void Flip()
    {
        var value = !IsOn;
        Write?.Invoke(value);
        Show(Read?.Invoke() ?? value);
    }

    private void Show(bool on)
    {
        IsOn = on;
        if (Track.IsPresent())
        {
            Track.Color = on ? Palette.Accent : Palette.Locked;
        }

        if (Knob.IsPresent())
        {
            Knob.AnchoredPosition = on ? new Vector2(-KnobOff.X, KnobOff.Y) : KnobOff;
        }
    }
}
