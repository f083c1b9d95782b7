using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Tavrel.SceneManagementModule;

namespace Quenbit.Game.Tests.Scenes;

/// <summary>
/// Scenes for the scene-management tests: each is one root object named after its scene, and every build is
/// counted, so a test can tell which scenes were loaded and how often.
/// </summary>
internal sealed class TestScenes
{
    private readonly GameTestHost t;

    public TestScenes(GameTestHost t) => this.t = t;

    public Dictionary<string, int> Builds { get; } = new();

    /// <summary>The progress label of the loading scene built last (kept readable after it is unloaded).</summary>
    public RichLabel? ProgressLabel { get; private set; }

    public IReadOnlyList<string> Loaded => t.Host.Scenes.Loaded.Select(s => s.Name).ToList();

    public int BuildsOf(string name) => Builds.GetValueOrDefault(name);

    public TestScenes Add(string name, Action<SceneObject>? build = null)
    {
        t.Test.AddScene(name, _ =>
        {
            Builds[name] = BuildsOf(name) + 1;
            var root = t.Host.CreateRectObject(name);
            root.RectPlacement!.Stretch();
            build?.Invoke(root);
        });
        return this;
    }

    /// <summary>The loading scene as the game has it: the controller and a progress text view over a label.</summary>
    public TestScenes AddLoadingScene() => Add(SceneManagementState.LOADING_SCENE_NAME, root =>
    {
        root.Add<LoadingSceneCtrl>();
        var text = t.Host.CreateRectObject("progressText", root);
        ProgressLabel = text.Add<RichLabel>(l => l.Text = "before");
        text.Add<LoadingProgressTextView>(v => v.OnEditorReset());
    });

    /// <summary>A scene with a reload button in its middle.</summary>
    public TestScenes AddSceneWithReloadButton(string name) => Add(name, root =>
    {
        var button = t.Host.CreateRectObject("btnReload", root);
        button.RectPlacement!.Anchor(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(300f, 120f),
            System.Numerics.Vector2.Zero);
        button.Add<Button>();
        button.Add<ReloadCurrentSceneButton>();
    });

    public void Open(string name) => t.Host.Scenes.LoadNow(name);
}
