using System.Numerics;
using Quenbit.Game.App.Look;
using Quenbit.Game.Language;
using Quenbit.Game.Options;
using Quenbit.Host;
using Tavrel.Core;
using Tavrel.CoreModule;
using Tavrel.SceneManagementModule;
using static Quenbit.Game.App.Look.Ui;

namespace Quenbit.Game.App;

/// <summary>
/// The first scene and the loading scene. The first scene goes to the game through the loading scene;
/// in a development run it may wipe the settings first.
/// </summary>
public static class BootScenes
{
    public const string StartSceneName = "start";

    public static void BuildStart(Scene scene)
    {
        var host = scene.Host;
        Appearance.Apply(host);
        host.CreateObject("MainCamera").Add<Camera>(c => c.Background = Palette.Letterbox);
        var canvas = Fill(host, "Canvas", null);
        Panel(canvas, Palette.Background, 0f, ImageShape.Rectangle, takesPointer: false);
        StartTitle(host, canvas);

        var boot = host.CreateObject("Boot");
        boot.Add<ClearStoredPrefs>(c => c.ShouldClear = true);
        var start = boot.Add<OpenGameCommand>();
        boot.Add<TriggerCommandOnStart>(t => t.m_command = start);
    }

    public static void BuildLoading(Scene scene)
    {
        var host = scene.Host;
        Appearance.Apply(host);
        host.CreateObject("MainCamera").Add<Camera>(c => c.Background = Palette.Letterbox);
        var canvas = Fill(host, "Canvas", null);
        Panel(canvas, Palette.Background, 0f, ImageShape.Rectangle, takesPointer: false);

        // The start scene's title stays on screen while the load is quick; the gear and the progress line wait.
        var title = StartTitle(host, canvas);
        var gear = Rect(host, "Gear", canvas, Center, size: new Vector2(180f, 180f), position: new Vector2(0f, -120f));
        var gearImage = gear.Add<Image>(i =>
        {
            i.Path = Icons.Gear;
            i.Color = Palette.Accent;
            i.TakesPointer = false;
        });
        gear.Add<tvr_RotateRectTransform>(r => r.m_Rotation = new Vector3(0f, 0f, 180f));

        var progress = Rect(host, "Progress", canvas, Center, size: new Vector2(900f, 100f), position: new Vector2(0f, 80f));
        var progressLabel = progress.Add<RichLabel>(l =>
        {
            l.Text = Texts.Get("loading");
            l.FontSize = Scaled(Font.Body);
            l.Color = Palette.InkSoft;
        });
        progress.Add<LoadingProgressTextView>(v => v.OnEditorReset());
        canvas.Add<LoadingReveal>(r =>
        {
            r.Title = title;
            r.Busy = [gearImage, progressLabel];
        });

        host.CreateObject("Loader").Add<LoadingSceneCtrl>();
    }

    private static SceneObject StartTitle(GameHost host, SceneObject canvas)
    {
        var title = Rect(host, "Title", canvas, Center, size: new Vector2(960f, 200f), position: Vector2.Zero);
        Text(title, "Quenbit", Font.Title, Palette.Ink, bold: true);
        return title;
    }
}

/// <summary>Opens the game scene through the loading scene, as a command a start trigger can run.</summary>
public sealed class OpenGameCommand : Component, Tavrel.SharedModule.Interfaces.ICommand
{
    public string SceneName = QuenbitApp.GameSceneName;

    /// <summary>
    /// SceneName is read when the command runs, so a value set on the component before then decides
    /// which scene opens.
    /// </summary>
    public void Execute() => new LoadSceneCommand(0f, SceneName).Execute();

    /// <summary>
    /// ICommand requires this method; opening a scene is not reversed, so calling it does nothing.
    /// </summary>
    public void Undo()
    {
    }
}
