using Quenbit.Game.Language;
using Quenbit.Game.Progress;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.App.Screens;

/// <summary>Sums up the player's progress when its screen is shown.</summary>
public sealed class ProgressSummary : Component
{
    protected override void OnEnable()
    {
        if (Find<Label>() is { } label)
        {
            label.Text = Texts.Format("settings-progress-summary", CampaignProgress.Of(Host).BestLevel, HintWallet.Of(Host).Balance);
        }
    }
}
