/*
 * Checks how GameStateTween moves a rectangle between its starting position and a target when the
 * game state changes. Open builds a root at (200, 50) with the component on it, and the tests then
 * dispatch states through the shared GM.EM and read the position back. The move is expected within
 * the dispatch itself, so the state tests need no frames; the start trigger is the exception and
 * acts on the first frame. Other tests cover elements without a rectangle, and copies.
 */
using System.Numerics;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;

namespace Quenbit.Game.Tests.StateComponents;

[Collection(GameCollection.Name)]
public sealed class GameStateTweenTests : IDisposable
{
    private readonly GameTestHost t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Hands back the placement together with the component, so a test can read the position and
    /// also call the tween directly.
    /// </summary>
    private (RectPlacement Rect, GameStateTween Tween) Open(Action<GameStateTween>? configure = null)
    {
        GameStateTween? tween = null;
        var root = t.OpenWith(r =>
        {
            // Set before the component is added, because the tween takes the position it finds as
            // the place to return to.
            r.RectPlacement!.AnchoredPosition = new Vector2(200f, 50f);
            tween = r.Add(configure);
        });
        return (root.RectPlacement!, tween!);
    }

    [Fact]
    public void Defaults_jump_x_to_the_target_on_mainMenu_and_back_on_any_other_state_within_the_dispatch()
    {
        var (rect, _) = Open();

        GM.EM.Do_ChangeGameState(GameState.mainMenu);
        // With the default settings x goes to 0, while y stays at 50.
        Assert.Equal(new Vector2(0f, 50f), rect.AnchoredPosition);

        // Something else moves the other coordinate meanwhile; the move keeps it.
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = 75f };
        GM.EM.Do_ChangeGameState(GameState.gameStart);
        // Returning restores x to 200 but leaves y at 75: the tween writes back one coordinate,
        // not the whole starting point.
        Assert.Equal(new Vector2(200f, 75f), rect.AnchoredPosition);
    }

    [Fact]
    public void No_state_is_applied_at_creation()
    {
        // Sets the state without dispatching it. The element must stay put, since the tween reacts
        // to changes and not to the state it finds.
        GM.GAMESTATE_CURRENT = GameState.mainMenu;
        var (rect, _) = Open();
        t.Step();
        Assert.Equal(new Vector2(200f, 50f), rect.AnchoredPosition);
    }

    [Fact]
    public void Start_trigger_moves_y_forward_on_the_first_frame_and_then_ignores_states()
    {
        var (rect, _) = Open(c =>
        {
            c.m_Trigger = GameStateTween.TweenTrigger.start;
            c.m_TweenProperty = GameStateTween.TweenProperty.y;
            // The x of -40 is a decoy: with the property set to y, x must remain 200.
            c.m_TargetPos = new Vector3(-40f, 300f, 0f);
        });
        Assert.Equal(new Vector2(200f, 50f), rect.AnchoredPosition);

        t.Step();
        Assert.Equal(new Vector2(200f, 300f), rect.AnchoredPosition);

        // Neither state may move it, although mainMenu is the one that sends a default tween to
        // its target.
        GM.EM.Do_ChangeGameState(GameState.gameStart);
        GM.EM.Do_ChangeGameState(GameState.mainMenu);
        Assert.Equal(new Vector2(200f, 300f), rect.AnchoredPosition);
    }

    [Theory]
    [InlineData(GameStateTween.TweenProperty.none)]
    [InlineData(GameStateTween.TweenProperty.scale)]
    [InlineData(GameStateTween.TweenProperty.opacity)]
    [InlineData(GameStateTween.TweenProperty.position)]
    public void Properties_other_than_x_and_y_never_move_the_element(GameStateTween.TweenProperty property)
    {
        var (rect, tween) = Open(c =>
        {
            c.m_TweenProperty = property;
            // Both coordinates differ from (200, 50), so a move along either axis would be seen.
            c.m_TargetPos = new Vector3(7f, 9f, 0f);
        });

        GM.EM.Do_ChangeGameState(GameState.mainMenu);
        // The direct call skips the state handling, which shows that the property itself rules out
        // the move.
        tween.doForwardTween();
        Assert.Equal(new Vector2(200f, 50f), rect.AnchoredPosition);
    }

    [Fact]
    public void Without_a_rectangle_placement_it_disables_itself_and_stays_inert()
    {
        GameStateTween? tween = null;
        t.OpenWith(root =>
        {
            // CreateObject makes an object without the rectangle placement that CreateRectObject
            // provides, so the tween has nothing to move.
            var plain = t.Host.CreateObject("plain", root);
            tween = plain.Add<GameStateTween>();
        });

        Assert.False(tween!.Enabled);
        // Nothing else in this scene listens, so zero means the disabled tween holds no
        // subscription.
        Assert.Equal(0, GM.EM.ListenerCount);
        tween.doForwardTween();
        GM.EM.Do_ChangeGameState(GameState.mainMenu);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void A_copy_keeps_the_stored_ease_and_captures_its_own_start()
    {
        SceneObject? template = null;
        t.OpenWith(root =>
        {
            template = t.Host.CreateRectObject("template");
            // The template stays inactive, so its tween has not started when it is copied.
            template.SetActive(false);
            template.Add<GameStateTween>(c =>
            {
                c.EaseType = EaseType.linear;
                c.m_Duration = 1.5f;
            });
        });

        var copy = t.Host.Copy(template!, null, keepWorldPlacement: false);
        // The copy is placed before it is activated; the position it has at that moment must
        // become its start.
        copy.RectPlacement!.AnchoredPosition = new Vector2(30f, 40f);
        copy.SetActive(true);
        var tween = copy.Find<GameStateTween>()!;

        Assert.Equal(EaseType.linear, tween.EaseType);
        Assert.Equal(1.5f, tween.m_Duration);
        GM.EM.Do_ChangeGameState(GameState.mainMenu);
        // Any state but mainMenu sends it back. Landing on (30, 40) shows that the start is the
        // copy's own and not taken over from the template.
        GM.EM.Do_ChangeGameState(GameState.gamePlay);
        Assert.Equal(new Vector2(30f, 40f), copy.RectPlacement.AnchoredPosition);
    }
}
