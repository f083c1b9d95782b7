using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.App;

/// <summary>Shows its banner while progress cannot be written to disk.</summary>
[FollowsState]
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
