using System.Collections;
using System.Numerics;
using Quenbit.Host;
using static Quenbit.Game.App.Ui;

namespace Quenbit.Game.App;

/// <summary>
/// Shows its banner, with the store's reason, while progress cannot be written to disk, on every screen and over
/// any dialog, until a save goes through again.
/// </summary>
[FollowsState]
public sealed class SaveWarning : Component
{
    public const string Lead = "Progress cannot be saved: ";

    /// <summary>
    /// The band the banner takes, in canvas units from the top: below every screen's top row of buttons and
    /// titles, above what each screen shows first (the target, a list, a heading).
    /// </summary>
    internal const float BannerTop = 192f;

    internal const float BannerHeight = 50f;

    public SceneObject? Banner;
    public TextWidget? Message;

    /// <summary>
    /// Kept after the problem clears, so the same reason returning reuses the text.
    /// </summary>
    private string? shownProblem;

    /// <summary>Builds the banner over the other overlays and the component that shows it.</summary>
    internal static SaveWarning Build(GameHost host, SceneObject overlays)
    {
        var holder = Fill(host, "SaveWarningHolder", overlays);
        var banner = Rect(host, "SaveWarning", holder, Top, size: new Vector2(1000f, BannerHeight), position: new Vector2(0f, BannerTop));
        Panel(banner, Palette.Incorrect, BannerHeight / 2f, takesPointer: false);
        var reason = TextChild(host, "Text", banner, Lead, Font.Caption, Palette.Ink, bold: true);
        reason.SceneObject.RectPlacement!.SizeDelta = new Vector2(-48f, 0f);
        banner.SetActive(false);
        return holder.Add<SaveWarning>(w =>
        {
            w.Banner = banner;
            w.Message = reason;
        });
    }

    protected override void OnCreate()
    {
        Host.Settings.SaveFailed += OnSaveFailed;
        Host.Settings.SavingResumed += WakeUp;
    }

    protected override void OnDestroy()
    {
        Host.Settings.SaveFailed -= OnSaveFailed;
        Host.Settings.SavingResumed -= WakeUp;
    }

    protected override void OnLateUpdate()
    {
        var problem = Host.Settings.SaveProblem;
        if (problem is not null && problem != shownProblem && Message.IsPresent())
        {
            shownProblem = problem;
            Message.Text = Lead + problem;
        }

        if (Banner.IsPresent() && Banner.ActiveSelf != (problem is not null))
        {
            Banner.SetActive(problem is not null);
        }
    }

    private void OnSaveFailed(string reason) => WakeUp();

    /// <summary>
    /// Saves happen at the end of a frame, after drawing: a frame waited for makes even a resting screen draw
    /// the change in the next one.
    /// </summary>
    private void WakeUp()
    {
        if (IsActiveAndEnabled)
        {
            StartRoutine(NextFrame());
        }
    }

    private static IEnumerator NextFrame()
    {
        yield return Wait.NextFrame;
    }
}
