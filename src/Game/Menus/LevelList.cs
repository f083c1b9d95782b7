using System.Collections;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

/// <summary>
/// The campaign's level screen: one entry per level of the selected group, rebuilt on every entry into
/// <see cref="m_RefreshOnState"/>. Entries take the puzzle controller's palette in turn; without a
/// controller or with an empty palette they keep the template's colour.
/// </summary>
public class LevelList : Component
{
    /// <summary>The list area; the entries become its children.</summary>
    public RectPlacement? m_ListObj;

    /// <summary>The inactive item template, copied once per level.</summary>
    public SceneObject? m_ListItemPrefab;

    public GameState m_RefreshOnState = GameState.mainMenuLevelSelection;

    protected override void OnCreate() => GM.EM.OnChangedGameState += EM_OnChangedGameState;

    protected override void OnDestroy() => GM.EM.OnChangedGameState -= EM_OnChangedGameState;

    private void EM_OnChangedGameState(GameState _newState)
    {
        if (_newState == m_RefreshOnState)
        {
            // A rebuild still running would add its entries next to the new ones: it gives way.
            StopRoutine(rebuild);
            rebuild = StartRoutine(processData());
        }
    }

    private Routine? rebuild;

    private IEnumerator processData() =>
        MenuListEntries.Rebuild(m_ListObj, m_ListItemPrefab, add =>
        {
            if (AppConfig.Instance?.GetSelectedGroup()?.levels is not { } levels)
            {
                return;
            }

            var palette = GameLogic.Instance?.m_AppColors;
            var k = 0;
            for (var i = 0; i < levels.Length; i++)
            {
                var item = add().Find<LevelItem>();
                if (item is null)
                {
                    continue;
                }

                if (palette is { Length: > 0 })
                {
                    item.Setup(i, palette[k]);
                    k = (k + 1) % palette.Length;
                }
                else
                {
                    item.Setup(i);
                }
            }
        });
}
