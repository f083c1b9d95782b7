using System.Globalization;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Reliability.Tests.Play;

/// <summary>
/// Plays the real game scene by pressing objects by name, as a player would: the whole campaign, drills of
/// every kind and count, and on the way wrong answers, malformed ones, hints, resets and backs. Decisions come
/// from a seeded random source, so a run is the same every time. Where the game waits, the player waits only
/// as long as it takes (frames run until the screen is ready), never a fixed time.
/// </summary>
internal sealed class Autoplayer
{
    private const int FrameLimit = 2_000;

    private readonly GameSceneFixture _game;
    private readonly RandomSource _random;

    public Autoplayer(GameSceneFixture game, int seed)
    {
        _game = game;
        _random = new RandomSource(seed);
    }

    public int Solved { get; private set; }

    public int Wrong { get; private set; }

    public int Malformed { get; private set; }

    public int Hints { get; private set; }

    public int Resets { get; private set; }

    public int Backs { get; private set; }

    private GameHost Host => _game.Host;

    private GameLogic Logic => _game.Logic;

    /// <summary>From the main menu through every group to the end of the campaign, back at the main menu.</summary>
    public void PlayCampaign()
    {
        _game.Tap("btnCampaign");
        var groups = AppConfig.Instance!.levelGroups.Length;
        for (var g = 1; g <= groups; g++)
        {
            var group = $"group-{g}";
            ReachGroup(g);

            // Now and then the player looks at the main menu first and comes back.
            if (Chance(10))
            {
                _game.Tap("btnBack-groups");
                Backs++;
                Until(() => Pressable("btnCampaign"), "the main menu");
                _game.Tap("btnCampaign");
                ReachGroup(g);
            }

            _game.Tap(group);
            if (Chance(10))
            {
                // The player looks at the list before going back. Going back and in again while the list is
                // still being rebuilt leaves it with every entry twice (see docs/reliability.md).
                var entries = AppConfig.Instance!.levelGroups[g - 1].levels.Length;
                _game.Game.Step(entries + 5);
                _game.Tap("btnBack-levels");
                Backs++;
                ReachGroup(g);
                _game.Tap(group);
            }

            OpenLevel(1);
            var levels = AppConfig.Instance!.levelGroups[g - 1].levels.Length;
            for (var l = 0; l < levels; l++)
            {
                PlayPuzzle(campaign: true);
            }

            var next = g < groups ? GameState.mainMenuGroupSelection : GameState.mainMenu;
            Until(() => GM.GAMESTATE_CURRENT == next, $"{next} after group {g}");
        }

        // The campaign ends on its own screen over the main menu.
        Until(() => Pressable("btnCampaignDone"), "the end of the campaign");
        _game.Tap("btnCampaignDone");
    }

    /// <summary>From the main menu: a few drills of every kind and tile count, back at the main menu.</summary>
    public void PlayDrills(int puzzlesEach)
    {
        _game.Tap("btnDrills");
        string[] kinds = ["btnDrillAddition", "btnDrillSubtraction", "btnDrillMultiplication", "btnDrillDivision", "btnDrillMixed"];
        foreach (var kind in kinds)
        {
            for (var count = 3; count <= 8; count++)
            {
                Until(() => Pressable(kind), kind);
                _game.Tap(kind);
                _game.Tap($"btnCount{count}");
                _game.Tap("btnDrillStart");
                _game.WaitForPuzzle();
                for (var p = 0; p < puzzlesEach; p++)
                {
                    PlayPuzzle(campaign: false);
                }

                _game.Tap("btnBack-puzzle");
                Backs++;
            }
        }

        Until(() => Pressable("btnBack-drills"), "the drill screen");
        _game.Tap("btnBack-drills");
        Until(() => GM.GAMESTATE_CURRENT == GameState.mainMenu, "the main menu");
    }

    /// <summary>From the main menu: the first level of the campaign, solved, then back to the main menu.</summary>
    public void PlayOnePuzzle()
    {
        _game.Tap("btnCampaign");
        ReachGroup(1);
        _game.Tap("group-1");
        OpenLevel(1);
        PlayPuzzle(campaign: true);
        _game.Tap("btnBack-puzzle");
        Until(() => Pressable("btnBack-levels"), "the level list");
        _game.Tap("btnBack-levels");
        Until(() => Pressable("btnBack-groups"), "the group list");
        _game.Tap("btnBack-groups");
        Until(() => Pressable("btnSettings"), "the main menu");
    }

    /// <summary>Plays the puzzle on screen until it is solved, with the odd detour first.</summary>
    private void PlayPuzzle(bool campaign)
    {
        var level = _game.CurrentLevel;
        var answer = level.answer.ToString(CultureInfo.InvariantCulture);
        if (Chance(8) && Sequence(level, t => IsWrong(t, answer)) is { } wrong)
        {
            AnswerAndWait(wrong);
            Wrong++;
            Assert.Equal(answer, Logic.m_txtAnswer!.Text);
        }

        if (Chance(5) && Sequence(level, IsMalformed) is { } malformed)
        {
            AnswerAndWait(malformed);
            Malformed++;
            Assert.Equal(answer, Logic.m_txtAnswer!.Text);
        }

        if (Chance(10))
        {
            _game.Tap("btnHint");
            Hints++;
        }

        if (Chance(5) && level.steps > 1)
        {
            // One tile in, then start over.
            _game.TapTiles([level.options[0]]);
            _game.Tap("btnReset");
            Resets++;
            _game.WaitForPuzzle();
        }

        if (campaign && Chance(3))
        {
            var index = AppConfig.Instance!.GetSelectedLevelIdx();
            _game.Tap("btnBack-puzzle");
            Backs++;
            OpenLevel(index + 1);
        }

        var solution = level.options.Take(level.steps).ToArray();
        AnswerAndWait(solution);
        Solved++;
    }

    /// <summary>Taps the tiles, then waits for the next set-up to finish or for the game to leave the puzzle.</summary>
    private void AnswerAndWait(IReadOnlyList<string> tiles)
    {
        _game.TapTiles(tiles);
        Until(() => Logic.IsSettingUp || GM.GAMESTATE_CURRENT != GameState.gameStart, "the outcome");
        if (GM.GAMESTATE_CURRENT == GameState.gameStart)
        {
            _game.WaitForPuzzle();
        }
    }

    private void OpenLevel(int number)
    {
        var name = $"level-{number}";
        Reach(name, "LevelList");
        _game.Tap(name);
        _game.WaitForPuzzle();
    }

    /// <summary>
    /// Waits until the list entry can be pressed, scrolling it into view. Lists are rebuilt on entry, one old
    /// entry going per frame, and a level reached since the last rebuild opens only in the new list.
    /// </summary>
    private void Reach(string name, string list) => Until(() =>
    {
        if (_game.Maybe(name) is not { ActiveInHierarchy: true } entry || entry.Find<Button>() is not { IsClickable: true })
        {
            return false;
        }

        _game.Object(list).Find<ScrollArea>()!.ScrollIntoView(entry.RectPlacement!);
        return Pressable(name);
    }, name);

    /// <summary>
    /// Waits until group <paramref name="number"/> can be opened. Back at the main menu the content is read
    /// again and the group list rebuilt; until the new entries are set up, the old ones look open but a tap
    /// on them is ignored, so the player waits for the rebuilt list.
    /// </summary>
    private void ReachGroup(int number)
    {
        Until(() => AppConfig.Instance!.levelGroups[number - 1].isUnlocked, $"group {number} to open");
        Reach($"group-{number}", "GroupList");
    }

    private bool Pressable(string name) => _game.Maybe(name) is { } obj && Host.Input.IsPressable(obj);

    private void Until(Func<bool> condition, string what) => _game.StepUntil(condition, what, FrameLimit);

    private bool Chance(int percent) => _random.Range(0, 100) < percent;

    private static bool IsWrong(string text, string answer)
    {
        var expression = new ArithmeticExpression(text);
        return !expression.HasErrors() && expression.Evaluate().ToString() != answer;
    }

    private static bool IsMalformed(string text) => text.Trim().Length > 0 && new ArithmeticExpression(text).HasErrors();

    /// <summary>Some order of the level's tiles, as many as its steps, whose expression is of the wanted kind.</summary>
    private static string[]? Sequence(Level level, Func<string, bool> wanted)
    {
        var used = new bool[level.options.Length];
        var picked = new List<string>();
        var tried = 0;
        string[]? found = null;

        void Search()
        {
            if (found is not null || tried > 5_000)
            {
                return;
            }

            if (picked.Count == level.steps)
            {
                tried++;
                if (wanted(string.Concat(picked)))
                {
                    found = [.. picked];
                }

                return;
            }

            for (var i = 0; i < level.options.Length; i++)
            {
                if (!used[i])
                {
                    used[i] = true;
                    picked.Add(level.options[i]);
                    Search();
                    picked.RemoveAt(picked.Count - 1);
                    used[i] = false;
                }
            }
        }

        Search();
        return found;
    }
}
