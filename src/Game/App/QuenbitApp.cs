using Quenbit.Game.Options;
using Quenbit.Game.Progress;
using Quenbit.Game.Sound;
using Quenbit.Game.Stats;
using Quenbit.Host;
using Tavrel.SceneManagementModule;

namespace Quenbit.Game.App;

/// <summary>The application: its scenes (the first scene first) and its text resources.</summary>
public static class QuenbitApp
{
    /// <summary>The game's name, as the player sees it and as its folder of settings is called.</summary>
    public const string Name = "Quenbit";

    public const string GameSceneName = "game";

    /// <summary>Registers the game's scenes and resources with a fresh host.</summary>
    public static void Configure(GameHost host)
    {
        // Statistics and earned hints listen to the game's events from the first frame on.
        StatisticsKeeper.Keep(host);
        CampaignProgress.Keep(host);
        StarKeeper.Keep(host);
        host.Settings.ResolveConflict = ProgressMerge.Resolve;
        host.Settings.KeepTogether = ProgressMerge.Together;
        host.Resources.AddAssembly(typeof(QuenbitApp).Assembly);
        host.Scenes.Catalogue
            .Add(BootScenes.StartSceneName, BootScenes.BuildStart)
            .Add(SceneManagementState.LOADING_SCENE_NAME, BootScenes.BuildLoading)
            .Add(GameSceneName, GameScene.Build);

        // The player's reduced motion keeps the ambient motion (the drifting backdrop) at rest.
        var options = PlayerOptions.Of(host);
        host.Ambient.ReduceMotion = options.ReduceMotion;
        options.Changed += option =>
        {
            if (option == SettingsCatalogue.ReduceMotion)
            {
                host.Ambient.ReduceMotion = options.ReduceMotion;
            }
        };
        SoundEffects.Install(host);
    }

    /// <summary>Opens the first scene.</summary>
    public static void Start(GameHost host) => host.Scenes.LoadNow(host.Scenes.Catalogue.NameOf(0));
}
