using System.Collections;
using System.Numerics;
using Quenbit.Host;

namespace Tavrel.SharedModule;

/// <summary>
/// A list of items copied from a template under a container. Derived views fill each item in their
/// own <see cref="CreateListViewItem"/>. Without a container or a template the list does nothing.
/// </summary>
public class BaseListView : Component
{
    [SceneSetting]
    protected Placement? m_ListView;

    [SceneSetting]
    protected SceneObject? m_ListViewItem;

    /// <summary>Removes the container's children one per step, waiting for the end of the frame between steps.</summary>
    public virtual IEnumerator clearList()
    {
        yield return Wait.NextFrame;
        while (m_ListView.IsPresent() && m_ListView.ChildCount > 0)
        {
            // Detached first so the count drops now; the destruction itself happens at the end of the frame.
            var child = m_ListView.GetChild(0);
            child.SetParent(null, keepWorldPlacement: true);
            Host.Destroy(child.SceneObject);
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>Clears the list, then creates the items within one frame and ends a frame later.</summary>
    public virtual IEnumerator CreateListViewItems(int listViewItemCount)
    {
        yield return clearList();
        for (var i = 0; i < listViewItemCount; i++)
        {
            CreateListViewItem();
        }

        yield return Wait.NextFrame;
    }

    /// <summary>A copy of the template under the container at unit scale; null when either is missing.</summary>
    public virtual SceneObject? CreateListViewItem()
    {
        if (!m_ListView.IsPresent() || !m_ListViewItem.IsPresent())
        {
            return null;
        }

        var item = Host.Copy(m_ListViewItem, m_ListView.SceneObject, keepWorldPlacement: true);
        item.Placement.LocalScale = Vector3.One;
        return item;
    }
}
