using System.Collections;
using System.Numerics;
using Quenbit.Host;

/// <summary>The rebuild steps both level menus share: taking old entries away and adding copies of the template.</summary>
internal static class MenuListEntries
{
    /// <summary>
    /// The rebuild both lists share: a frame's wait, the old entries taken away one per frame, another
    /// frame's wait, then <paramref name="fill"/> adds the new entries (when the list and template exist),
    /// each by a call of the function it is given, which returns the entry made.
    /// </summary>
    public static IEnumerator Rebuild(RectPlacement? list, SceneObject? template, Action<Func<SceneObject>> fill)
    {
        yield return Wait.Seconds(0f);
        if (list.IsPresent())
        {
            yield return RemoveOld(list, template);
        }

        yield return Wait.Seconds(0f);
        if (list.IsPresent() && template.IsPresent())
        {
            // Counted once: a count per entry would make a long list quadratic to build.
            var number = Entries(list, template);
            fill(() => Add(template, list, ++number));
        }
    }

    /// <summary>
    /// Takes the list's entries away one at a time, each detached first so it no longer counts as an entry
    /// and destroyed, then waits for the end of the frame. A template kept inside the list is left alone.
    /// </summary>
    public static IEnumerator RemoveOld(RectPlacement list, SceneObject? template)
    {
        while (list.IsPresent() && FirstOld(list, template) is { } entry)
        {
            entry.SetParent(null, keepWorldPlacement: true);
            list.Host.Destroy(entry.SceneObject);
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>
    /// A copy of the template as the list's last entry, where the template sits on screen, at scale 1.
    /// The template is kept inactive so it is not shown itself; the copy is activated here, so its
    /// components are created and enabled before the caller sets it up. Entries are named by their
    /// <paramref name="number"/> from 1 in list order, so each can be found (and pressed) by a stable name.
    /// </summary>
    private static SceneObject Add(SceneObject template, RectPlacement list, int number)
    {
        var entry = list.Host.Copy(template, list.SceneObject, keepWorldPlacement: true);
        entry.Placement.LocalScale = Vector3.One;
        entry.Name = $"{template.Name}-{number}";
        entry.SetActive(true);
        return entry;
    }

    private static int Entries(RectPlacement list, SceneObject template)
    {
        var count = 0;
        foreach (var child in list.Children)
        {
            if (child.SceneObject != template)
            {
                count++;
            }
        }

        return count;
    }

    private static Placement? FirstOld(RectPlacement list, SceneObject? template)
    {
        foreach (var child in list.Children)
        {
            if (child.SceneObject != template)
            {
                return child;
            }
        }

        return null;
    }
}
