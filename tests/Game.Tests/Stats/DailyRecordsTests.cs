/*
 * Checks the figures behind the statistics screen and then the screen itself. Record fills a store
 * with the days in Played, and DailyRecords turns them into scores and calendar squares for a
 * given today. The screen tests open the statistics through the menu and read labels, bars and
 * marks by object name with Under and LabelOf. Records have to be stored before the screen is
 * opened, as the rush test shows by leaving and coming back.
 */
using Quenbit.Game.Daily;
using Quenbit.Game.Progress;
using Quenbit.Game.Rush;
using Quenbit.Game.Stats;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Tests.Stats;

/// <summary>
/// What the statistics screen's pictures show, from a store of known daily records and stars: the days' scores,
/// the calendar's marks, the stars of each group, as figures and as the screen's own labels and squares.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class DailyRecordsTests
{
    /// <summary>
    /// A fixed day keeps the expected weeks and columns the same whenever the tests run. Both
    /// DailyRecords.Calendar and the game fixture are given it in place of the real date.
    /// </summary>
    private static readonly DateOnly Today = new(2026, 12, 24); // a Thursday

    /// <summary>Days played: the puzzles solved ('s'), given up ('g') or only tried ('t') in order, left open after.</summary>
    private static readonly (DateOnly Day, string Moves)[] Played =
    [
        (new DateOnly(2026, 10, 2), "sssss"), // before the calendar's weeks
        (new DateOnly(2026, 11, 23), "ssgsg"), // the calendar's first square
        (new DateOnly(2026, 12, 20), "sssss"),
        (new DateOnly(2026, 12, 21), "ssgss"),
        (new DateOnly(2026, 12, 22), "st"), // started, not finished
        (new DateOnly(2026, 12, 23), "sssss"),
        (new DateOnly(2026, 12, 26), "sssss"), // a day to come, played while the clock was wrong
        (Today, "ggggg"), // finished with none solved, saved last
    ];

    /// <summary>
    /// Replays each day's letters as moves, the position of a letter being the index of its puzzle:
    /// "st" solves puzzle 0 and misses puzzle 1. Any letter other than 's' or 'g' counts as a miss.
    /// A day is saved once, after its last move, in the order of the list, so today is stored after
    /// the later date.
    /// </summary>
    private static void Record(SettingsStore store)
    {
        foreach (var (day, moves) in Played)
        {
            var progress = DailyProgress.Load(store, day);
            for (var i = 0; i < moves.Length; i++)
            {
                Action<int> move = moves[i] switch
                {
                    's' => progress.Solved,
                    'g' => progress.GiveUp,
                    _ => progress.Missed,
                };
                move(i);
            }

            progress.Save(store);
        }
    }

    /// <summary>
    /// The index in the result is the number of puzzles solved, from 0 to 5, and the value is how
    /// many days ended so. A store without records gives six zeros and not an empty array. The
    /// counts add up to seven of the eight days, because the unfinished one is left out.
    /// </summary>
    [Fact]
    public void The_scores_count_the_finished_days_by_puzzles_solved()
    {
        using var game = new GameTestHost();
        Assert.Equal([0, 0, 0, 0, 0, 0], DailyRecords.Scores(game.Host.Settings));
        Record(game.Host.Settings);

        // Finished: 5 (10-02, 12-20, 12-23, 12-26), 4 (12-21), 3 (11-23), 0 (today); 12-22 is not finished.
        Assert.Equal([1, 0, 0, 1, 1, 4], DailyRecords.Scores(game.Host.Settings));
    }

    /// <summary>
    /// Five weeks of seven days make 35 squares, from Monday, November 23 to Sunday, December 27.
    /// Today is a Thursday in the last row, so its index is 4 * 7 + 3 = 31, and the three squares
    /// after it are still to come.
    /// </summary>
    [Fact]
    public void The_calendar_marks_the_days_played_in_their_weekday_columns_up_to_today()
    {
        using var game = new GameTestHost();
        Record(game.Host.Settings);

        var calendar = DailyRecords.Calendar(game.Host.Settings, Today);

        Assert.Equal(DailyRecords.CalendarWeeks * DailyRecords.DaysInWeek, calendar.Length);
        Assert.Equal((new DateOnly(2026, 11, 23), DayOfWeek.Monday), (calendar[0].Date, calendar[0].Date.DayOfWeek));
        Assert.Equal(new DateOnly(2026, 12, 27), calendar[^1].Date);
        // Only the day of the month is kept, so 23 appears twice, for November and for December.
        // The 26th was played but lies after today, so it has no mark. Solved needs all five
        // puzzles; a day with fewer, an unfinished one or one with none solved is Played.
        var marked = calendar.Where(d => d.Mark != DayMark.None).Select(d => (d.Date.Day, d.Mark));
        Assert.Equal([(23, DayMark.Played), (20, DayMark.Solved), (21, DayMark.Played), (22, DayMark.Played),
            (23, DayMark.Solved), (24, DayMark.Played)], marked);
        Assert.Equal([31], calendar.Select((d, i) => (d, i)).Where(x => x.d.IsToday).Select(x => x.i));
        Assert.Equal([32, 33, 34], calendar.Select((d, i) => (d, i)).Where(x => x.d.IsToCome).Select(x => x.i));
    }

    /// <summary>
    /// The index is 28, the start of the fifth row, plus the weekday counted from Monday as 0: a
    /// Friday gives 28 + 4 = 32. With nothing stored, each square must be without a mark.
    /// </summary>
    [Theory]
    [InlineData("2026-12-21", 0, 28)] // a Monday starts the last row
    [InlineData("2026-12-27", 6, 34)] // a Sunday ends it
    [InlineData("2027-01-01", 4, 32)] // across the year's turn
    public void Today_is_in_the_last_row_under_its_weekday(string date, int weekday, int index)
    {
        using var game = new GameTestHost();
        var today = DateOnly.Parse(date, System.Globalization.CultureInfo.InvariantCulture);

        var calendar = DailyRecords.Calendar(game.Host.Settings, today);

        Assert.Equal(weekday, DailyRecords.Weekday(today));
        Assert.Equal(index, Array.FindIndex(calendar, d => d.IsToday));
        Assert.All(calendar, d => Assert.Equal(DayMark.None, d.Mark));
    }

    [Fact]
    public void The_statistics_screen_draws_and_labels_the_scores_the_calendar_and_the_stars_per_group()
    {
        using var game = new GameSceneFixture(today: Today);
        Record(game.Host.Settings);
        var content = AppConfig.Instance!;
        var stars = Stars.Of(game.Host);
        // Group and level are indexes from 0 here, while the screen's objects count from 1: these
        // three records show up under Group1 and Group2.
        stars.Record(content, 0, 0, 3);
        stars.Record(content, 0, 1, 2);
        stars.Record(content, 1, 0, 1);

        game.Tap("btnStatistics");
        game.Game.Seconds(0.5f);

        var scores = game.Object("ScoresPicture");
        Assert.Equal(["1", "0", "0", "1", "1", "4"], Enumerable.Range(0, 6).Select(s => LabelOf(Under(scores, "Count" + s))));
        Assert.Equal(["0/5", "5/5"], new[] { "Score0", "Score5" }.Select(n => LabelOf(Under(scores, n))));

        // A bar for each score that some day has, its height as its count; none for a score no day has.
        var bars = Enumerable.Range(0, 6).Select(s => Under(scores, "Bar" + s)).ToList();
        Assert.Equal([true, false, false, true, true, true], bars.Select(b => b.ActiveSelf));
        // Four days have the score 5 and one has the score 0, so the last bar must be four times
        // as high as the first.
        Assert.Equal(4f * bars[0].RectPlacement!.SizeDelta.Y, bars[5].RectPlacement!.SizeDelta.Y, 0.01f);

        var calendar = game.Object("CalendarPicture");
        // Solved is looked at first, so a square that shows both marks reads as solved.
        string Mark(int square)
        {
            var cell = Under(calendar, "Day" + square);
            return Under(cell, "Solved").ActiveSelf ? "solved" : Under(cell, "Played").ActiveSelf ? "played" : "";
        }

        var marked = Enumerable.Range(1, 35).Where(i => Mark(i).Length > 0).Select(i => (LabelOf(Under(Under(calendar, "Day" + i), "Date")), Mark(i)));
        Assert.Equal([("23", "played"), ("20", "solved"), ("21", "played"), ("22", "played"), ("23", "solved"), ("24", "played")], marked);
        // Squares are named from 1, so Day32 is index 31, today. Its outline is compared with the
        // day before, which leaves the exact widths open.
        Assert.True(Under(calendar, "Day32").Find<Image>()!.OutlineWidth > Under(calendar, "Day31").Find<Image>()!.OutlineWidth,
            "today is not ringed");
        // The note counts the marked squares only: six of them, with December 20 and 23 fully
        // solved. The day in October and the one still to come are left out.
        Assert.Equal("6 days played, 2 with every puzzle solved", LabelOf(Under(calendar, "CalendarNote")));

        // Stars shown: group 1 has 3 + 2, group 2 has 1, of 3 a level.
        var starsPicture = game.Object("StarsPicture");
        var groups = content.levelGroups;
        Assert.Equal(groups[0].name, LabelOf(Under(Under(starsPicture, "Group1"), "Name")));
        var values = Enumerable.Range(1, groups.Length).Select(g => LabelOf(Under(Under(starsPicture, "Group" + g), "Value"))).ToList();
        Assert.Equal(["5 / 60", "1 / 60", "0 / 60"], values.Take(3));
        var earned = Under(Under(starsPicture, "Group1"), "Earned");
        // Both groups have 60 stars to earn, so the widths compare as the stars do, 5 to 1. A
        // group without stars hides its bar altogether.
        Assert.Equal(5f * Under(Under(starsPicture, "Group2"), "Earned").RectPlacement!.SizeDelta.X, earned.RectPlacement!.SizeDelta.X, 0.01f);
        Assert.False(Under(Under(starsPicture, "Group3"), "Earned").ActiveSelf);
    }

    [Fact]
    public void The_rush_picture_shows_the_latest_ten_rushes_oldest_first_and_says_when_there_is_none()
    {
        using var game = new GameSceneFixture(today: Today);
        game.Tap("btnStatistics");
        game.Game.Seconds(0.5f);
        var picture = game.Object("RushPicture");
        Assert.Equal("No rush played yet", LabelOf(Under(picture, "RushNote")));
        Assert.All(Enumerable.Range(1, 10), i => Assert.False(Under(picture, "Rush" + i).ActiveSelf));

        // Twelve rushes: the first two fall off; a score of 0 has its number but no bar.
        var scores = new RushScores(game.Host.Settings);
        int[] played = [9, 9, 3, 7, 0, 12, 5, 6, 8, 4, 2, 6];
        for (var i = 0; i < played.Length; i++)
        {
            // The dates run from twelve days before today up to yesterday, so the scores are added
            // oldest first, the order in which the picture must show them.
            scores.Add(Today.AddDays(i - played.Length), played[i]);
        }

        // Leaves the statistics and opens them again so that the picture takes in the new scores,
        // then looks its object up afresh.
        game.Tap("btnBack-statistics");
        game.Game.Seconds(0.5f);
        game.Tap("btnStatistics");
        game.Game.Seconds(0.5f);
        picture = game.Object("RushPicture");
        Assert.Equal(["3", "7", "0", "12", "5", "6", "8", "4", "2", "6"], Enumerable.Range(1, 10).Select(i => LabelOf(Under(picture, "RushScore" + i))));
        Assert.False(Under(picture, "Rush3").ActiveSelf);
        var bar = (int i) => Under(picture, "Rush" + i).RectPlacement!.SizeDelta.Y;
        // The bars stand for 3, 12 and 6: the fourth must be four times the first and twice the
        // tenth.
        Assert.Equal(4f * bar(1), bar(4), 0.01f);
        Assert.Equal(2f * bar(10), bar(4), 0.01f);
        Assert.Equal("Latest 10 rushes, oldest first; best 12", LabelOf(Under(picture, "RushNote")));
    }

    /// <summary>
    /// Searches below one parent only, since names such as "Name", "Value" and "Earned" come back
    /// in each group. The first match counts, and a missing name throws, which fails the test.
    /// </summary>
    private static SceneObject Under(SceneObject parent, string name) =>
        Descendants(parent).First(o => o.Name == name);

    /// <summary>
    /// Walks the tree depth first, each object before its own children, and leaves out the parent
    /// it starts from.
    /// </summary>
    private static IEnumerable<SceneObject> Descendants(SceneObject parent) =>
        parent.Placement.Children.SelectMany(c => Descendants(c.SceneObject).Prepend(c.SceneObject));

    private static string LabelOf(SceneObject obj) => obj.Find<Label>()!.Text;
}
