/*
 * Opens each of the game's dialogs by the taps or events that lead to it, then drives it by
 * keyboard through a FocusNavigator. The Dialogs table feeds the theories, Open brings a dialog
 * up, and Press sends one key, steps the game and reports where the focus is and whether its ring
 * shows. xUnit builds the class anew for each case, so no focus or open dialog carries over. The
 * navigator is made in the constructor because it needs the fixture's host, which a field
 * initializer could not reach.
 */
using Quenbit.Desktop.Input;
using Quenbit.Desktop.Tests.Support;
using Quenbit.Game.App.Overlays;
using Quenbit.Game.Events;
using Quenbit.Game.Options;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;

namespace Quenbit.Desktop.Tests.Input;

/// <summary>The game's own dialogs, played by keyboard: the focus ring keeps to their buttons and starts on the safe one.</summary>
[Collection(HostCollection.Name)]
public sealed class DialogFocusTests : IDisposable
{
    private readonly GameSceneFixture game = new(seed: 7);
    private readonly FocusNavigator focus;

    public DialogFocusTests() => focus = new FocusNavigator(game.Host);

    public void Dispose() => game.Dispose();

    // dialog, its safe button, the other one ("" when it has one button)
    private static readonly (string Dialog, string Safe, string Other)[] Dialogs =
    [
        ("QuitDialog", "btnQuitCancel", "btnQuitConfirm"),
        ("ResetDialog", "btnResetCancel", "btnResetConfirm"),
        ("GiveUpDialog", "btnGiveUpCancel", "btnGiveUpConfirm"),
        ("Guide", "btnGuideNext", "btnGuideSkip"),
        ("CampaignComplete", "btnCampaignDone", ""),
    ];

    public static TheoryData<string> DialogNames => new(Dialogs.Select(d => d.Dialog));

    /// <summary>
    /// Crosses the five dialogs with five keys, 25 cases, since any of these may be the first key
    /// pressed after a dialog opens by tap.
    /// </summary>
    public static TheoryData<string, Key> FirstKeys()
    {
        var data = new TheoryData<string, Key>();
        foreach (var (dialog, _, _) in Dialogs)
        {
            foreach (var key in new[] { Key.Tab, Key.Backspace, Key.Left, Key.Right, Key.Up })
            {
                data.Add(dialog, key);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(DialogNames))]
    public void TabGoesRoundTheDialogsButtonsOnlyStartingOnTheSafeOneWithTheRingShownOnEach(string dialog)
    {
        var (_, safe, other) = Dialogs.Single(d => d.Dialog == dialog);
        Open(dialog);
        // With a single button the round closes on itself, so Tab must stay on that button rather
        // than leave the dialog.
        string[] round = other.Length > 0 ? [safe, other, safe, other] : [safe, safe, safe];

        // ToList matters: the query is lazy, and without it each of the two assertions below would
        // press the keys again.
        var stops = round.Select(_ => Press(Key.Tab)).ToList();

        Assert.Equal(round, stops.Select(s => s.Name));
        Assert.All(stops, s => Assert.True(s.RingShown, $"no ring around '{s.Name}'"));
    }

    /// <summary>Backspace stands for Shift+Tab here.</summary>
    [Theory]
    [MemberData(nameof(FirstKeys))]
    public void EveryFocusKeyStartsOnTheSafeButtonAndEnterThenPressesIt(string dialog, Key first)
    {
        var safe = Dialogs.Single(d => d.Dialog == dialog).Safe;
        var clicks = 0;
        // The listener is added before the dialog opens, so a click caused by the opening itself
        // would also be counted and break the expected total of one.
        game.Object(safe).Find<Button>()!.OnClick.AddListener(() => clicks++);
        Open(dialog);

        Assert.Equal((safe, true), first == Key.Backspace ? Press(Key.Tab, shift: true) : Press(first));
        Press(Key.Enter);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AFocusRingInUseMovesOntoTheDialogAndComesBackWhenItCloses()
    {
        var dialog = game.Object("QuitDialog").Find<ConfirmDialog>()!;
        // Tabs from wherever the focus starts until the quit button has it; the bound of 20 turns
        // an unreachable button into a failure instead of an endless loop.
        for (var tabs = 0; game.Host.Input.FocusedObject?.Name != "btnQuit"; tabs++)
        {
            Assert.True(tabs < 20, "Tab never reached the quit button");
            Press(Key.Tab);
        }

        // Enter both opens the dialog and moves the ring, with no further Tab needed, because the
        // ring was already in use.
        Assert.Equal(("btnQuitCancel", true), Press(Key.Enter));
        Assert.True(dialog.IsOpen);

        // This Enter lands on the cancel button, so the dialog must close without a quit request
        // and give the focus back to the button that opened it.
        var back = Press(Key.Enter);

        Assert.False(dialog.IsOpen);
        Assert.False(game.Host.App.QuitRequested);
        Assert.Equal(("btnQuit", true), back);
    }

    /// <summary>The focused object after the key, and whether its ring is drawn around a button a tap would reach.</summary>
    private (string? Name, bool RingShown) Press(Key key, bool shift = false)
    {
        // The order matters: the step lets the game act on the key, stale focus is dropped next,
        // and only then is the visible focus read.
        game.Host.Input.Key(key, '\0', shift);
        game.Game.Step();
        focus.DropStaleFocus();
        var ring = focus.VisibleFocus;
        var canvas = game.Host.CanvasFrame.Rect;
        // A ring counts as shown only around a pressable object narrower than the canvas whose
        // centre lies on it, which rules out full-width objects and ones placed off screen.
        var shown = ring is not null && game.Host.Input.IsPressable(ring) && ring.RectPlacement!.WorldRect.Width < canvas.Width
                    && canvas.Contains(ring.RectPlacement.WorldRect.Center);
        return (game.Host.Input.FocusedObject?.Name, shown);
    }

    private void Tap(string name)
    {
        // The button may not exist yet or may not be pressable while a screen is changing, so the
        // game is stepped until a tap would reach it.
        game.StepUntil(() => game.Maybe(name) is { } o && game.Host.Input.IsPressable(o), name);
        game.Tap(name);
    }

    private void Open(string dialog)
    {
        // Each name in Dialogs needs a case here, as without one nothing is done to open that
        // dialog.
        switch (dialog)
        {
            case "QuitDialog":
                Tap("btnQuit");
                break;
            case "ResetDialog":
                Tap("btnSettings");
                Tap("btnResetProgress");
                break;
            case "GiveUpDialog":
                Tap("btnDaily");
                Tap("btnPlayDaily");
                game.WaitForPuzzle();
                Tap("btnGiveUp");
                break;
            case "Guide":
                // Set before the tap, because the guide is to come up on the way into the
                // campaign.
                PlayerOptions.Of(game.Host).OffersGuide = true;
                Tap("btnCampaign");
                break;
            case "CampaignComplete":
                GameEvents.Of(game.Host).RaiseCampaignFinished();
                GM.EM.Do_ChangeGameState(GameState.mainMenu);
                break;
        }

        var holder = game.Object(dialog);
        // The holder object can be found while its dialog is closed; an active child is what tells
        // that it is open.
        game.StepUntil(() => holder.Placement.Children.Any(c => c.SceneObject.ActiveSelf), dialog);
        game.Game.Step();
    }
}
