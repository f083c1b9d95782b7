using Quenbit.Game.App.Motion;
using Quenbit.Game.Events;
using Quenbit.Game.Language;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.App.Overlays;

/// <summary>
/// The screen that ends the campaign: after the last level's right answer has shown, the main menu opens
/// under a card that congratulates the player, with a burst of confetti, until they close it.
/// </summary>
public sealed class CampaignComplete : Component
{
    public SceneObject? Panel;
    public Label? Detail;
    public Button? Close;
    public CelebrationBurst? Burst;

    private bool pending;

    public bool IsShown => Panel.IsPresent() && Panel.ActiveSelf;

    protected override void OnCreate()
    {
        var events = GameEvents.Of(Host);
        this.Listen(events, OnFinished);
        this.ListenToGameState(OnState);
        if (Close.IsPresent())
        {
            Close.OnClick.AddListener(Hide);
        }

        Panel?.SetActive(false);
    }

    private void OnFinished() => pending = true;

    private void OnState(GameState state)
    {
        if (!pending || state != GameState.mainMenu || !Panel.IsPresent())
        {
            return;
        }

        pending = false;
        var levels = AppConfig.Instance?.levelGroups.Sum(g => g.levels.Length) ?? 0;
        if (Detail.IsPresent())
        {
            Detail.Text = Texts.Count("complete-detail", levels);
        }

        Panel.SetActive(true);
        if (Burst.IsPresent() && !Options.PlayerOptions.Of(Host).ReduceMotion)
        {
            Burst.Play();
        }
    }

    private void Hide() => Panel?.SetActive(false);
}
