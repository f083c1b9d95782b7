using System.Collections;
using System.Numerics;
using Quenbit.Game.App.Look;
using Quenbit.Game.Language;
using Quenbit.Host;
using static Quenbit.Game.App.Look.Ui;

namespace Quenbit.Game.App.Overlays;

/// <summary>
/// Shows its banner, with the store's reason, while progress cannot be written to disk, on every screen until a
/// save goes through again; meanwhile the question before quitting no longer says the progress is saved.
/// </summary>
public sealed class SaveWarning : Component
{
    public static string Lead => Texts.Get("save-warning-lead");

    /// <summary>
    /// The band the banner takes, in canvas units from the top: below every screen's top row of buttons and
    /// titles, above what each screen shows first (the target, a list, a heading).
    /// </summary>
    internal const float BannerTop = 192f;

    internal const float BannerHeight = 50f;

    /// <summary>What the question before quitting says instead of its reassurance while progress cannot be saved.</summary>
    public static string UnsavedDetail => Texts.Get("save-warning-unsaved");

    public SceneObject? Banner;
    public TextWidget? Message;

    /// <summary>A line that tells the player their progress is safe, to be taken back while it is not.</summary>
    public TextWidget? Reassurance;

    private string? reassuringText;

    /// <summary>
    /// Builds the banner over the other overlays and the component that shows it, and that keeps
    /// <paramref name="reassurance"/> from promising what is not so.
    /// </summary>
    internal static SaveWarning Build(GameHost host, SceneObject overlays, TextWidget? reassurance)
    {
        // Over every screen, under the dialogs: a question asked takes the whole window, and its shade dims the banner too.
        var holder = Fill(host, "SaveWarningHolder", overlays);
        holder.Placement.SetSiblingIndex(0);
        var banner = Rect(host, "SaveWarning", holder, Top, size: new Vector2(1000f, BannerHeight), position: new Vector2(0f, BannerTop));
        Panel(banner, Palette.Incorrect, BannerHeight / 2f, takesPointer: false);
        var reason = TextChild(host, "Text", banner, Lead, Font.Caption, Palette.OnIncorrect, bold: true);
        reason.SceneObject.RectPlacement!.SizeDelta = new Vector2(-48f, 0f);
        banner.SetActive(false);
        return holder.Add<SaveWarning>(w =>
        {
            w.Banner = banner;
            w.Message = reason;
            w.Reassurance = reassurance;
        });
    }

    protected override void OnCreate()
    {
        reassuringText = Reassurance.IsPresent() ? Reassurance.Text : null;
        Listen<Action<string>>(OnSaveFailed, h => Host.Settings.SaveFailed += h, h => Host.Settings.SaveFailed -= h);
        Listen<Action>(OnSavingResumed, h => Host.Settings.SavingResumed += h, h => Host.Settings.SavingResumed -= h);

        // A store that refused saving when it opened told no one: its reason is shown from the start.
        Show(Host.Settings.SaveProblem);
    }

    private void OnSaveFailed(string reason)
    {
        Show(reason);
        WakeUp();
    }

    private void OnSavingResumed()
    {
        Show(null);
        WakeUp();
    }

    private void Show(string? problem)
    {
        if (problem is not null && Message.IsPresent())
        {
            Message.Text = Lead + problem;
        }

        if (Banner.IsPresent())
        {
            Banner.SetActive(problem is not null);
        }

        if (Reassurance.IsPresent() && (problem is null ? reassuringText : UnsavedDetail) is { } detail)
        {
            Reassurance.Text = detail;
        }
    }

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
