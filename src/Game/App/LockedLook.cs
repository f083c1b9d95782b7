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
