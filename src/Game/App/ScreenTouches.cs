using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.App;

/// <summary>
/// Greys out a group that cannot be played yet and says how it opens. The entry refreshes its lock on
/// its set-up and when the group screen is entered; this follows at the same moments.
/// </summary>
public sealed class LockedLook : Component
{
    public Label? Subtitle;
    public SceneObject? Locked;
    public Image? Disc;

    protected override void OnEnable() => GM.EM.OnChangedGameState += OnState;

    protected override void OnDisable() => GM.EM.OnChangedGameState -= OnState;

    protected override void OnStart() => Apply();

    private void OnState(GameState state)
    {
        if (state == GameState.mainMenuGroupSelection)
        {
            Apply();
        }
    }

    private void Apply()
    {
        if (!Locked.IsPresent())
        {
            return;
        }

        var locked = Locked.ActiveSelf;
        if (Subtitle.IsPresent())
        {
            Subtitle.Text = locked ? "Opens after the group above" : "Tap to play";
        }

        if (Disc.IsPresent())
        {
            Disc.Color = locked ? Palette.Locked : Palette.Accent;
        }
    }
}

/// <summary>
/// Shows a lock on a level entry whose button cannot be pressed. An entry's reachability is fixed when
/// the list is built, so the look is set once, on the entry's first frame.
/// </summary>
public sealed class LockWhenDisabled : Component
{
    public Button? Button;
    public SceneObject? Lock;
    public Label? Caption;

    protected override void OnStart()
    {
        if (!Button.IsPresent() || !Lock.IsPresent())
        {
            return;
        }

        var locked = !Button.Interactable;
        Lock.SetActive(locked);
        if (Caption.IsPresent())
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

/// <summary>
/// Follows the answer panel's colour: keeps the expression readable on it whatever the outcome, and
/// invokes its event list when the panel turns to the correct colour.
/// </summary>
public sealed class AnswerPanelLook : Component
{
    public Image? Panel;
    public Label? Text;
    public Color Correct;
    public EventList OnCorrect = new();

    private Color seen;
    private bool any;

    protected override void OnLateUpdate()
    {
        if (!Panel.IsPresent() || (any && Panel.Color == seen))
        {
            return;
        }

        var c = Panel.Color;
        if (Text.IsPresent())
        {
            var luminance = (0.2126f * c.R) + (0.7152f * c.G) + (0.0722f * c.B);
            Text.Color = luminance < 0.6f ? Palette.AccentInk : Palette.Ink;
        }

        if (c == Correct && any)
        {
            OnCorrect.Invoke();
        }

        seen = c;
        any = true;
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
