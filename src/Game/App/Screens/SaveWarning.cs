/*
 * Checks the settings store's SaveProblem on each late update, showing the banner while there is
 * one and rewriting the message when the reason changes.
 */
using Quenbit.Host;

namespace Quenbit.Game.App.Screens;

/// <summary>Shows its banner, with the store's reason, while progress cannot be written to disk.</summary>
[FollowsState]
public sealed class SaveWarning : Component
{
    public const string Lead = "Progress cannot be saved: ";

    public SceneObject? Banner;
    public TextWidget? Message;

    /// <summary>
    /// Kept when the problem clears: if the same reason returns, the message still holds its text.
    /// </summary>
    private string? shownProblem;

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
}
