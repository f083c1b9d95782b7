using Quenbit.Game.Events;
using Quenbit.Host;

namespace Quenbit.Game.App.Board;

/// <summary>
/// Marks on the board the tiles the revealed hints name: hint i names the solution's own tile, slot i. A mark
/// shows while its tile is on the board and the hint is still to be followed: it goes when the tile is taken,
/// or when the hint's step was typed with another tile of the same text (tiles of equal text look alike), and
/// comes back when an undo makes it relevant again. A new set-up starts with none; the same puzzle set up
/// again marks the hints it kept as their tiles are dealt.
/// <para>
/// The marks follow the round and the board after every listener of a move has run, so the order in which the
/// listeners subscribed does not matter.
/// </para>
/// </summary>
[FollowsState]
public sealed class HintMarks : Component
{
    public GameLogic? Logic;
    public TileBoard? Board;

    /// <summary>Every tile of the board with its mark, pair by pair (the mark is a child of its tile, inactive).</summary>
    public QuenbitButton[] Tiles = [];

    public SceneObject[] Marks = [];

    // The slots tapped in the current puzzle, in tap order.
    private readonly List<int> taps = new();

    protected override void OnCreate()
    {
        var events = GameEvents.Of(Host);
        this.Listen(events, OnStarted);
        this.Listen(events, OnTapped);
        this.Listen(events, OnUndone);
    }

    protected override void OnLateUpdate()
    {
        for (var k = 0; k < Tiles.Length && k < Marks.Length; k++)
        {
            if (Marks[k].IsPresent())
            {
                Marks[k].SetActive(IsMarked(Tiles[k]));
            }
        }
    }

    /// <summary>Whether a revealed hint marks this tile now.</summary>
    public bool IsMarked(QuenbitButton tile)
    {
        if (!tile.IsPresent() || tile.IsHidden || !Logic.IsPresent() || !Board.IsPresent())
        {
            return false;
        }

        var round = Logic.Round;
        for (var i = 0; i < round.HintsRevealed && i < round.Solution.Count; i++)
        {
            if (Board.TileOf(i) == tile && round.CanTap(i) && !Followed(i))
            {
                return true;
            }
        }

        return false;
    }

    // The hint's step was typed with its text, by whichever tile.
    private bool Followed(int hint)
    {
        var options = Logic!.Round.Level?.options;
        return hint < taps.Count && options is not null && taps[hint] >= 0 && taps[hint] < options.Length
            && options[taps[hint]] == Logic.Round.Solution[hint];
    }

    private void OnStarted(RoundStarted _) => taps.Clear();

    private void OnTapped(TileTapped e)
    {
        Trim(e.Step - 1);
        taps.Add(e.Slot);
    }

    private void OnUndone(TapUndone e) => Trim(e.Step);

    private void Trim(int count)
    {
        if (count >= 0 && count < taps.Count)
        {
            taps.RemoveRange(count, taps.Count - count);
        }
    }
}
