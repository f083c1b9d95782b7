using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.App;

/// <summary>Greys out a group that cannot be played yet and says how it opens.</summary>
public sealed class LockedLook : Component
{
    public Label? Subtitle;
    public SceneObject? Locked;
    public Image? Disc;

    protected override void OnLateUpdate()
    {
        if (!Locked.IsPresent())
        {
            return;
        }

        var locked = Locked.ActiveSelf;
        if (Subtitle.IsPresent())
        {
            Subtitle.Text = locked ? "Opens when the group above is solved" : "Tap to play";
        }

        if (Disc.IsPresent())
        {
            Disc.Color = locked ? Palette.Locked : Palette.Accent;
        }
    }
}

/// <summary>Shows a lock on a level entry whose button cannot be pressed yet.</summary>
public sealed class LockWhenDisabled : Component
{
    public Button? Button;
    public SceneObject? Lock;
    public Label? Caption;

    protected override void OnLateUpdate()
    {
        if (!Button.IsPresent() || !Lock.IsPresent())
        {
            return;
        }

        var locked = !Button.Interactable;
        if (Lock.ActiveSelf != locked)
        {
            Lock.SetActive(locked);
        }

        if (Caption.IsPresent() && Caption.Enabled == locked)
        {
            Caption.Enabled = !locked;
        }
    }
}

/// <summary>Titles the level screen with the chosen group's name.</summary>
public sealed class SelectedGroupTitle : Component
{
    protected override void OnEnable()
    {
        var label = Find<Label>();
        var group = AppConfig.Instance?.GetSelectedGroup();
        if (label.IsPresent() && group is not null && group.name.Length > 0)
        {
            label.Text = group.name;
        }
    }
}

/// <summary>Marks the drill kind or tile count that is chosen now.</summary>
public sealed class ChoiceHighlight : Component
{
    public DrillTypes? DrillType;
    public int Count;
    public Image? Fill;
    public Image? Icon;
    public Label? Caption;

    protected override void OnLateUpdate()
    {
        var chosen = DrillType is { } type ? GM.drillType == type : GM.DrillCount == Count;
        if (Fill.IsPresent())
        {
            Fill.Color = chosen ? Palette.Accent : Palette.Surface;
        }

        var ink = chosen ? Palette.AccentInk : Palette.Ink;
        if (Icon.IsPresent())
        {
            Icon.Color = ink;
        }

        if (Caption.IsPresent())
        {
            Caption.Color = ink;
        }
    }
}

/// <summary>Keeps the expression readable on the answer panel whatever colour the outcome gives it.</summary>
public sealed class AnswerPanelInk : Component
{
    public Image? Panel;
    public Label? Text;

    protected override void OnLateUpdate()
    {
        if (!Panel.IsPresent() || !Text.IsPresent())
        {
            return;
        }

        var c = Panel.Color;
        var luminance = (0.2126f * c.R) + (0.7152f * c.G) + (0.0722f * c.B);
        Text.Color = luminance < 0.6f ? Palette.AccentInk : Palette.Ink;
    }
}

/// <summary>Slides its panel in each time its screen is shown.</summary>
public sealed class SlideInOnShow : Component
{
    public Tavrel.TweenRectTransformAnchoredPosition? Slide;

    private System.Numerics.Vector2 home;

    protected override void OnCreate() => home = (Placement as RectPlacement)?.AnchoredPosition ?? default;

    protected override void OnEnable()
    {
        if (started && Slide.IsPresent() && Placement is RectPlacement rect)
        {
            rect.AnchoredPosition = home;
            Slide.TweenIn();
        }
    }

    protected override void OnStart()
    {
        started = true;
        if (Slide.IsPresent())
        {
            Slide.TweenIn();
        }
    }

    private bool started;
}

/// <summary>Invokes its event list when the answer panel turns to the correct colour.</summary>
public sealed class OutcomeFlash : Component
{
    public Image? Panel;
    public Color Correct;
    public EventList OnCorrect = new();

    private bool wasCorrect;

    protected override void OnLateUpdate()
    {
        var correct = Panel.IsPresent() && Panel.Color == Correct;
        if (correct && !wasCorrect)
        {
            OnCorrect.Invoke();
        }

        wasCorrect = correct;
    }
}

/// <summary>Shows its banner while progress cannot be written to disk.</summary>
public sealed class SaveWarning : Component
{
    public SceneObject? Banner;

    protected override void OnLateUpdate()
    {
        if (Banner.IsPresent() && Banner.ActiveSelf == Host.Settings.CanSave)
        {
            Banner.SetActive(!Host.Settings.CanSave);
        }
    }
}

/// <summary>Sums up the player's progress when its screen is shown.</summary>
public sealed class ProgressSummary : Component
{
    protected override void OnEnable()
    {
        if (Find<Label>() is { } label)
        {
            label.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Levels solved: {0}\nHints left: {1}", GM.PP.BESTLEVELIDX, GM.PP.HINTS);
        }
    }
}
