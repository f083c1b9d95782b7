/*
 * Builds the level selection screen in one pass: the header, the scrolling list, then a single
 * inactive entry that serves as the pattern for the list's copies. Parts are created first and
 * then handed to the entry's components, which hold references to them, so each part must exist
 * before the component that uses it is added. The caller gets the pieces back as a ListScreen.
 */
using System.Globalization;
using System.Numerics;
using Quenbit.Game.App.Entries;
using Quenbit.Game.App.Look;
using Quenbit.Game.App.Motion;
using Quenbit.Game.Language;
using Quenbit.Game.Progress;
using Quenbit.Host;
using static Quenbit.Game.App.Look.Ui;
using static Quenbit.Game.App.Screens.ScreenFrame;

namespace Quenbit.Game.App.Screens;

/// <summary>The chosen group's levels, three a row: each with its number, its stars, and a lock or a tick.</summary>
internal static class LevelScreen
{
    /// <summary>
    /// Both the list's cell and the template's size, so the offsets inside an entry fit its cell.
    /// Three across with gaps of 30 take 960 units.
    /// </summary>
    private static readonly Vector2 EntrySize = new(300f, 180f);

    public static ListScreen Build(GameHost host, SceneObject screens)
    {
        var screen = Screen(host, "LevelScreen", screens, GameState.mainMenuLevelSelection);
        var back = Header(host, screen, "btnBack-levels", Texts.Get("levels-title"), GameState.mainMenuGroupSelection, out var title);
        title.SceneObject.Add<SelectedGroupTitle>();
        // Three is the portrait count; WideColumns sets the columns again whenever the canvas is
        // resized.
        var (_, content) = ListScreen.ScrollList(host, screen, "LevelList", 3, EntrySize, new Vector2(30f, 30f));

        var template = Rect(host, "level", screen, Top, size: EntrySize, position: Vector2.Zero);
        template.SetActive(false);
        Panel(template, Palette.Accent, 40f);
        var panel = template.Find<Image>();

        // A closed entry is drawn by its own look (opaque grey, number kept), not dimmed by the button.
        var levelButton = template.Add<Button>(b => b.DisabledTint = Color.White);
        var name = TextChild(host, "Name", template, Texts.Get("levels-entry"), Font.Body, Palette.AccentInk, bold: true, inset: 10f);
        var levelLock = Icon(host, "Lock", template, Icons.Lock, Palette.AccentInk, TopRight, size: new Vector2(44f, 44f),
            position: new Vector2(-20f, 18f)).SceneObject;
        levelLock.SetActive(false);
        levelLock.Add<Shaker>();
        // Lock and tick occupy the same corner, so both start hidden and LockWhenDisabled is given
        // the two together.
        var solved = Icon(host, "Solved", template, Icons.Check, Palette.AccentInk, TopRight, size: new Vector2(44f, 44f),
            position: new Vector2(-20f, 18f)).SceneObject;
        solved.SetActive(false);
        template.Add<LockWhenDisabled>(l =>
        {
            l.Button = levelButton;
            l.Lock = levelLock;
            l.Caption = name;
            l.Panel = panel;
            l.Solved = solved;
        });
        var marks = new Image[Stars.Most];
        for (var i = 0; i < marks.Length; i++)
        {
            // The 1 centres a row of three: i = 0, 1, 2 gives x = -52, 0, 52, with 12 units
            // between icons. Another Stars.Most needs another offset.
            marks[i] = Icon(host, "Star" + (i + 1).ToString(CultureInfo.InvariantCulture), template, Icons.StarOutline,
                Palette.AccentInk, Bottom, size: new Vector2(40f, 40f), position: new Vector2((i - 1) * 52f, -12f));
            marks[i].SceneObject.SetActive(false);
        }

        template.Add<LevelStars>(l =>
        {
            l.Button = levelButton;
            l.Marks = marks;
        });
        // Lies in the same bottom strip as the stars; it starts empty, as they start hidden.
        var difficulty = Rect(host, "Difficulty", template, Bottom, size: new Vector2(280f, 40f),
            position: new Vector2(0f, -10f));
        var difficultyLabel = Text(difficulty, "", Font.Caption, Palette.AccentInk);
        template.Add<LevelItem>(item =>
        {
            item.txtLevelName = name;
            item.txtLevelDifficulty = difficultyLabel;
        });
        return new ListScreen(screen, content, template, back);
    }
}
