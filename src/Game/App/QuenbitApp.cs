using Quenbit.Game.Options;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;
using Tavrel.SceneManagementModule;

namespace Quenbit.Game.App;

/// <summary>The application: its scenes (the first scene first) and its text resources.</summary>
public static class QuenbitApp
{
    public const string GameSceneName = "game";

    /// <summary>Registers the game's scenes and resources with a fresh host.</summary>
    public static void Configure(GameHost host)
    {
        host.Resources.AddAssembly(typeof(QuenbitApp).Assembly);
        ContentJson.Declare();
        host.Scenes.Catalogue
            .Add(BootScenes.StartSceneName, BootScenes.BuildStart)
            .Add(SceneManagementState.LOADING_SCENE_NAME, BootScenes.BuildLoading)
            .Add(GameSceneName, GameScene.Build);

        // The player's reduced motion keeps the ambient motion (the drifting backdrop) at rest.
        var options = PlayerOptions.Of(host);
        host.Ambient.ReduceMotion = options.ReduceMotion;
        options.Changed += key =>
        {
            if (key == PlayerOptions.ReduceMotionKey)
            {
                host.Ambient.ReduceMotion = options.ReduceMotion;
            }
        };
    }

    /// <summary>Opens the first scene.</summary>
    public static void Start(GameHost host) => host.Scenes.LoadNow(host.Scenes.Catalogue.NameOf(0));
}
