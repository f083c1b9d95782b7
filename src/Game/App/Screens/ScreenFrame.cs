using System.Numerics;
using Quenbit.Game.App.Look;
using Quenbit.Game.Input;
using Quenbit.Host;
using Tavrel.Core;
using static Quenbit.Game.App.Look.ScreenLayout;
using static Quenbit.Game.App.Look.Ui;

namespace Quenbit.Game.App.Screens;

/// <summary>What every screen is made of: its object shown in its own states, its header, and buttons that change the state.</summary>
internal static class ScreenFrame
{
    /// <summary>A screen under <paramref name="parent"/>, shown only in <paramref name="states"/>.</summary>
    public static SceneObject Screen(GameHost host, string name, SceneObject parent, params GameState[] states)
    {
        var screen = Fill(host, name, parent);
        screen.Add<ToggleOnGameState>(t =>
        {
            t.m_EnableGameStates = states;
            t.m_DisableGameStates = states.Length == 1 ? [GameState.excludeSelf] : AllBut(states);
        });
        return screen;
    }

    private static GameState[] AllBut(GameState[] states) =>
        Enum.GetValues<GameState>().Where(s => s != GameState.previousState && Array.IndexOf(states, s) < 0).ToArray();

    /// <summary>A button that requests <paramref name="state"/> when clicked.</summary>
    public static void StateButton(Button button, GameState state) =>
        button.SceneObject.Add<ChangeGameState>(c =>
        {
            c.m_Trigger = ChangeGameState.ChangeTrigger.button;
            c.m_GameState = state;
        });

    /// <summary>The bar across a screen's top: its back arrow (also Escape), requesting <paramref name="back"/>, and its title.</summary>
    public static Button Header(GameHost host, SceneObject screen, string backName, string title, GameState back,
        out Label titleLabel)
    {
        var bar = HeaderBar(host, screen);
        var backButton = BackButton(host, bar, backName);
        StateButton(backButton, back);
        screen.Add<BackTarget>(b => b.Button = backButton);
        var titleObj = HeaderTitle(host, bar, "Title");
        titleLabel = Text(titleObj, title, Font.Header, Palette.Ink, bold: true);
        return backButton;
    }

    /// <summary>The bar spans the canvas, however wide, so its corners' buttons sit at the window's sides.</summary>
    public static SceneObject HeaderBar(GameHost host, SceneObject screen)
    {
        var bar = Rect(host, "Header", screen, Top, size: HeaderSize, position: Vector2.Zero);
        var rect = bar.RectPlacement!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.SizeDelta = new Vector2(0f, HeaderSize.Y);
        return bar;
    }

    public static Button BackButton(GameHost host, SceneObject bar, string name) =>
        IconButton(host, name, bar, Left, size: RoundButton, position: new Vector2(CornerInset.X, HeaderLine), Icons.ArrowLeft,
            Palette.Surface, Palette.Ink);

    /// <summary>The place of the header's title, for a label of the caller's kind.</summary>
    public static SceneObject HeaderTitle(GameHost host, SceneObject bar, string name) =>
        Rect(host, name, bar, Center, size: HeaderTitleSize, position: new Vector2(0f, HeaderLine));

    /// <summary>A round button in a corner of the screen (<paramref name="corner"/> is one of the corner anchors).</summary>
    public static Button CornerButton(GameHost host, string name, SceneObject screen, Vector2 corner, VectorPath icon)
    {
        var position = new Vector2(corner.X < 0.5f ? CornerInset.X : -CornerInset.X, corner.Y < 0.5f ? CornerInset.Y : -CornerInset.Y);
        return IconButton(host, name, screen, corner, size: RoundButton, position: position, icon, Palette.Surface, Palette.Ink);
    }

    /// <summary>A soft rounded shape that stays invisible until its fade command runs.</summary>
    public static TweenImageCommand Halo(SceneObject obj, float radius, float fadeIn, float hold, float fadeOut)
    {
        Panel(obj, Palette.AccentSoft, radius, takesPointer: false);
        return obj.Add<TweenImageCommand>(t =>
        {
            t.m_fadeInTime = fadeIn;
            t.m_waitTime = hold;
            t.m_fadeOutTime = fadeOut;
        });
    }
}
