using System.Globalization;
using Quenbit.Game.Events;
using Quenbit.Game.Language;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

/// <summary>
/// One entry of the level screen: "Level N", a tint, and a button that can be pressed once the player
/// has reached the level (its global index is not above the best level). Reachability is that of the
/// moment the entry was set up. A tap selects the level in the selected group and starts the game; a tap
/// on a closed entry tells the game which level opens it.
/// </summary>
public class LevelItem : Component, IPointerClickHandler
{
    internal Button? button;
    internal Image? image;
    internal int levelIdx;

    public Label? txtLevelName;

    /// <summary>Set in the template and left as it is.</summary>
    public Label? txtLevelDifficulty;

    /// <summary>The state entered when the entry is tapped.</summary>
    public GameState OnClickChangeState = GameState.gameStart;

    protected override void OnEnable() => FindWidgets();

    /// <summary>Shows level <paramref name="idx"/> of the selected group tinted <paramref name="color"/>; nothing before any content.</summary>
    public void Setup(int idx, Color color) => Setup(idx, (Color?)color);

    /// <summary>Shows level <paramref name="idx"/> of the selected group in the template's own colour.</summary>
    public void Setup(int idx) => Setup(idx, null);

    private void Setup(int idx, Color? color)
    {
        if (AppConfig.Instance is null)
        {
            return;
        }

        FindWidgets();
        if (color is { } tint && image.IsPresent())
        {
            image.Color = tint;
        }

        levelIdx = idx;
        refreshGui();
    }

    // Looked up once; the click listener is added with the first lookup that finds the button.
    private void FindWidgets()
    {
        if (button is null)
        {
            button = Find<Button>();
            button?.OnClick.AddListener(OnBtnClicked);
        }

        image ??= Find<Image>();
    }

    private void refreshGui()
    {
        if (txtLevelName.IsPresent())
        {
            txtLevelName.Text = Texts.Format("level-name", levelIdx + 1);
        }

        if (button.IsPresent())
        {
            var group = AppConfig.Instance?.GetSelectedGroup();
            button.Interactable = group is not null && GM.PP.BESTLEVELIDX >= group.GlobalScoreOffset + levelIdx;
        }
    }

    /// <summary>A tap that the closed entry's button does not take.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (button.IsPresent() && button.IsActiveAndEnabled && !button.Interactable
            && AppConfig.Instance is { } content && content.GetSelectedGroup() is { } group)
        {
            GameEvents.Of(Host).Raise(new LockedTapped(LockedReason(content, group, GM.PP.BESTLEVELIDX), SceneObject));
        }
    }

    /// <summary>What opens a closed level of <paramref name="group"/>: the level to solve next, or the group before.</summary>
    public static string LockedReason(AppConfig content, LevelGroup group, int best)
    {
        var next = best - group.GlobalScoreOffset;
        return next >= 0 && next < (group.levels?.Length ?? 0)
            ? Texts.Format("level-locked", next + 1)
            : LevelGroupItem.LockedReason(content, Array.IndexOf(content.levelGroups, group));
    }

    private void OnBtnClicked()
    {
        if (AppConfig.Instance?.GetSelectedGroup() is not { } group)
        {
            return;
        }

        group.SelectedLevelIdx = levelIdx;
        GM.EM.Do_ChangeGameState(OnClickChangeState);
    }
}
