using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.App;

/// <summary>Shows "Locked" under a group that cannot be played yet.</summary>
public sealed class LockedLook : Component
{
    public Label? Subtitle;
    public SceneObject? Locked;

    protected override void OnLateUpdate()
    {
        if (Subtitle.IsPresent() && Locked.IsPresent())
        {
            Subtitle.Text = Locked.ActiveSelf ? "Finish the group before to open" : "Tap to play";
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
