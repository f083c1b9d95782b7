using System.Collections;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

/// <summary>
/// The campaign's group screen: one entry per level group, rebuilt each time the content loader
/// announces new content. The list takes over the content hook at creation and gives it up at
/// destruction (if it still holds this list's callback), so a later load never reaches a list that is gone.
/// </summary>
public class LevelGroupsList : Component
{
    /// <summary>The list area; the entries become its children.</summary>
    public RectPlacement? m_ListObj;

    /// <summary>The inactive item template, copied once per group.</summary>
    public SceneObject? m_ListItemPrefab;

    private Action? contentListener;

    protected override void OnCreate()
    {
        contentListener = OnContentUpdated;
        LoadContentCtrl.OnContentUpdated = contentListener;
    }

    protected override void OnDestroy()
    {
        if (contentListener is not null && LoadContentCtrl.OnContentUpdated == contentListener)
        {
            LoadContentCtrl.OnContentUpdated = null;
        }
    }

    private void OnContentUpdated()
    {
        // A rebuild still running would add its entries next to the new ones: it gives way.
        StopRoutine(rebuild);
        rebuild = StartRoutine(processData());
    }

    private Routine? rebuild;

    private IEnumerator processData() =>
        MenuListEntries.Rebuild(m_ListObj, m_ListItemPrefab, add =>
        {
            var groups = AppConfig.Instance?.levelGroups;
            for (var i = 0; i < (groups?.Length ?? 0); i++)
            {
                add().Find<LevelGroupItem>()?.Setup(i);
            }
        });
}
