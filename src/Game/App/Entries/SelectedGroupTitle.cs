/*
 * Writes the selected group's name into the label on its own object at every enabling, so one
 * screen serves all groups; an empty name leaves the text alone.
 */
using Quenbit.Game.Language;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.App.Entries;

/// <summary>Titles the level screen with the chosen group's name.</summary>
public sealed class SelectedGroupTitle : Component
{
    protected override void OnEnable()
    {
        var label = Find<Label>();
        var group = AppConfig.Instance?.GetSelectedGroup();
        if (label.IsPresent() && group is not null && group.name.Length > 0)
        {
            label.Text = LevelNames.Group(group);
        }
    }
}
