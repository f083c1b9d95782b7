using System.Globalization;
using Quenbit.Game.Events;
using Quenbit.Game.Language;
using Quenbit.Game.Progress;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

/// <summary>
/// One entry of the group screen: the group's name, its number of levels, its icon and whether it is
/// locked. A group opens once the best level has reached its first level; the decision is written to
/// the group's <see cref="LevelGroup.isUnlocked"/> in memory and never taken back. A tap on an open entry
/// selects the group and moves on; a tap on a locked one tells the game why it is locked. An icon number
/// without an icon object shows no icon.
/// <para>
/// An entry set up before also refreshes when it is enabled: the group screen is shown by the same state
/// change that asks its entries to refresh, and a listener that joins during a change first hears the
/// next one, so without this a group opened during play would be drawn locked until the next visit.
/// </para>
/// </summary>
public class LevelGroupItem : Component
{
    internal Button? button;
    internal int levelGroupIdx;

    /// <summary>One icon object per icon number.</summary>
    public SceneObject[] icons = [];

    public Label? txtGroupName;

    /// <summary>Shows the group's number of levels.</summary>
    public Label? txtGroupDifficulty;

    public SceneObject? lockObj;
    public SceneObject? unlockedObj;

    /// <summary>The state entered when an open entry is tapped.</summary>
    public GameState OnClickChangeState = GameState.mainMenuLevelSelection;

    private bool isSetUp;

    /// <summary>After every refresh, with whether the group is shown locked.</summary>
    public event Action<bool>? Refreshed;

    /// <summary>Whether the last refresh showed the group locked; null before the first.</summary>
    public bool? ShownLocked { get; private set; }

    protected override void OnEnable()
    {
        if (button is null)
        {
            button = Find<Button>();
            button?.OnClick.AddListener(OnBtnClicked);
        }

        GM.EM.OnChangedGameState += EM_OnChangedGameState;
        if (isSetUp)
        {
            refreshGui();
        }
    }

    protected override void OnDisable() => GM.EM.OnChangedGameState -= EM_OnChangedGameState;

    /// <summary>Shows the group at <paramref name="idx"/> of the current content; nothing before any content.</summary>
    public void Setup(int idx)
    {
        if (AppConfig.Instance is null)
        {
            return;
        }

        levelGroupIdx = idx;
        isSetUp = true;
        refreshGui();
    }

    private void EM_OnChangedGameState(GameState _newState)
    {
        if (_newState == GameState.mainMenuGroupSelection)
        {
            refreshGui();
        }
    }

    private LevelGroup? Group()
    {
        var groups = AppConfig.Instance?.levelGroups;
        return groups is not null && levelGroupIdx >= 0 && levelGroupIdx < groups.Length ? groups[levelGroupIdx] : null;
    }

    private void refreshGui()
    {
        if (Group() is not { } group)
        {
            return;
        }

        if (txtGroupDifficulty.IsPresent())
        {
            txtGroupDifficulty.Text = string.Format(CultureInfo.InvariantCulture, "{0}", group.levels?.Length ?? 0);
        }

        if (txtGroupName.IsPresent())
        {
            txtGroupName.Text = LevelNames.Group(group);
        }

        var progress = CampaignProgress.Of(Host);
        GameLog.Info("Group " + Num(levelGroupIdx) + " Offset is " + Num(group.GlobalScoreOffset));
        GameLog.Info("BESTLEVELIDX " + Num(progress.BestLevel));
        progress.OpenIfReached(group);

        if (lockObj.IsPresent())
        {
            lockObj.SetActive(!group.isUnlocked);
        }

        if (unlockedObj.IsPresent())
        {
            unlockedObj.SetActive(group.isUnlocked);
        }

        if (icons is not null && group.icon >= 0 && group.icon < icons.Length && icons[group.icon].IsPresent())
        {
            icons[group.icon].SetActive(true);
        }

        ShownLocked = !group.isUnlocked;
        Refreshed?.Invoke(!group.isUnlocked);
    }

    private void OnBtnClicked()
    {
        var content = AppConfig.Instance;
        var group = Group();
        if (content is null || group is null)
        {
            return;
        }

        // Content read again while the list is being rebuilt has its flags back at the document's values:
        // the entry on screen still shows the group open, so the same rule as the look decides.
        if (!CampaignProgress.Of(Host).OpenIfReached(group))
        {
            GameEvents.Of(Host).Raise(new LockedTapped(LockedReason(content, levelGroupIdx), SceneObject));
            return;
        }

        content.SelectedGroupdIdx = levelGroupIdx;
        GM.EM.Do_ChangeGameState(OnClickChangeState);
    }

    /// <summary>What the player must do to open group <paramref name="idx"/>: finish the group before it.</summary>
    public static string LockedReason(AppConfig content, int idx) =>
        idx > 0 && idx <= content.levelGroups.Length && LevelNames.Group(content.levelGroups[idx - 1]) is { Length: > 0 } previous
            ? Texts.Format("group-locked", previous)
            : Texts.Get("group-locked-unnamed");

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
