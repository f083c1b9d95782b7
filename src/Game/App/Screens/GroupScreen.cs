using System.Numerics;
using Quenbit.Game.App.Entries;
using Quenbit.Game.App.Look;
using Quenbit.Game.App.Motion;
using Quenbit.Game.Language;
using Quenbit.Host;
using static Quenbit.Game.App.Look.ScreenLayout;
using static Quenbit.Game.App.Look.Ui;
using static Quenbit.Game.App.Screens.ScreenFrame;

namespace Quenbit.Game.App.Screens;

/// <summary>
/// The campaign's groups, one entry each, with its icon, name, stars and how many of its levels are solved, or a
/// lock; the banner over the list's top when a group has just been opened.
/// </summary>
internal static class GroupScreen
{
    /// <summary>The icons a group's entry can show, by the group's <c>icon</c> index.</summary>
    public static readonly VectorPath[] GroupIcons =
    [
        Icons.Footsteps, Icons.Leaf, Icons.Bolt, Icons.Chain, Icons.Flame, Icons.Gem,
        Icons.Rocket, Icons.Mountain, Icons.Pie, Icons.Dice, Icons.Sack, Icons.Firework,
    ];

    // The entry's words stand in a column beside the disc, each line as tall as its text at the player's text size:
    // the name, the subtitle (two lines for a closed group's) and the stars.
    private const float Padding = 24f;

    /// <summary>The column's width: from beside the disc to short of the count pill.</summary>
    private const float ColumnText = 416f;

    private static float NameHeight => Scaled(Font.Large) * 1.15f;

    private static float SubtitleHeight => 2f * Scaled(Font.Caption) * 1.15f;

    private static float StarsHeight => MathF.Max(56f, Scaled(Font.Small) * 1.15f);

    private static float EntryHeight => MathF.Max(250f, (2f * Padding) + NameHeight + SubtitleHeight + StarsHeight);

    /// <summary>Where a line of the column has its middle, from the entry's middle.</summary>
    private static float ColumnLine(float above, float height) => (-EntryHeight / 2f) + Padding + above + (height / 2f);

    public static ListScreen Build(GameHost host, SceneObject screens)
    {
        var screen = Screen(host, "GroupScreen", screens, GameState.mainMenuGroupSelection);
        var back = Header(host, screen, "btnBack-groups", Texts.Get("menu-campaign"), GameState.mainMenu, out _);
        var (_, content) = ListScreen.ScrollList(host, screen, "GroupList", 1, new Vector2(ColumnWidth, EntryHeight),
            new Vector2(0f, 28f));

        // Drawn over the top of the list for a moment when a group has just been opened.
        var banner = Rect(host, "OpenedBanner", screen, Top, size: new Vector2(ColumnWidth, 130f), position: new Vector2(0f, 236f));
        Panel(banner, Palette.Accent, 65f, takesPointer: false);
        Icon(host, "Icon", banner, Icons.Star, Palette.AccentInk, Left, size: new Vector2(64f, 64f), position: new Vector2(40f, 0f));
        var bannerText = TextChild(host, "Text", banner, "", Font.Body, Palette.AccentInk, bold: true, inset: 16f);
        screen.Add<GroupOpenedBanner>(b =>
        {
            b.Banner = banner;
            b.Text = bannerText;
        });

        var template = Rect(host, "group", screen, Top, size: new Vector2(ColumnWidth, EntryHeight), position: Vector2.Zero);
        template.SetActive(false);
        Panel(template, Palette.Surface, 44f);
        template.Add<Button>();
        var disc = Rect(host, "IconDisc", template, Left, size: new Vector2(140f, 140f), position: new Vector2(36f, 0f));
        var discImage = Panel(disc, Palette.Accent, 70f, ImageShape.Circle, takesPointer: false);
        var icons = new SceneObject[GroupIcons.Length];
        for (var i = 0; i < icons.Length; i++)
        {
            var icon = Icon(host, $"Icon{i}", disc, GroupIcons[i], Palette.AccentInk, Center, size: new Vector2(84f, 84f),
                position: Vector2.Zero);
            icon.SceneObject.SetActive(false);
            icons[i] = icon.SceneObject;
        }

        var name = Rect(host, "Name", template, Left, size: new Vector2(ColumnText, NameHeight), position: new Vector2(212f, ColumnLine(0f, NameHeight)));
        var nameLabel = Text(name, "", Font.Large, Palette.Ink, TextAlignment.Left, bold: true);
        var pill = Rect(host, "CountPill", template, Right, size: new Vector2(190f, 96f), position: new Vector2(-130f, -14f));
        Panel(pill, Palette.Background, 48f, takesPointer: false);

        // The entry's own count of levels is kept but not drawn; the pill shows how many are solved of how many.
        var count = TextChild(host, "Count", pill, "", Font.Body, Palette.Ink, bold: true);
        count.Enabled = false;
        var progress = TextChild(host, "Progress", pill, "", Font.Small, Palette.Ink, bold: true, inset: 8f);
        var captionHeight = MathF.Max(50f, Scaled(Font.Caption) * 1.15f);
        var caption = Rect(host, "CountCaption", template, Right, size: new Vector2(190f, captionHeight),
            position: new Vector2(-130f, 34f + (captionHeight / 2f)));
        Text(caption, Texts.Get("groups-solved"), Font.Caption, Palette.InkSoft);
        var fresh = Rect(host, "NewMark", template, TopLeft, size: new Vector2(92f, 46f), position: new Vector2(120f, 10f));
        Panel(fresh, Palette.Incorrect, 25f, takesPointer: false);
        TextChild(host, "Text", fresh, Texts.Get("groups-new"), Font.Caption, Palette.OnIncorrect, bold: true);
        fresh.SetActive(false);
        template.Add<NewGroupMark>(m => m.Mark = fresh);
        var hint = Rect(host, "Subtitle", template, Left, size: new Vector2(ColumnText, SubtitleHeight),
            position: new Vector2(212f, ColumnLine(NameHeight, SubtitleHeight)));
        Text(hint, Texts.Get("groups-tap-to-play"), Font.Caption, Palette.InkSoft, TextAlignment.TopLeft);
        var locked = Icon(host, "Locked", template, Icons.Lock, Palette.Locked, Right, size: new Vector2(72f, 72f),
            position: new Vector2(-36f, 0f)).SceneObject;
        locked.Add<Shaker>();
        var open = Icon(host, "Open", template, Icons.ArrowRight, Palette.Accent, Right, size: new Vector2(64f, 64f),
            position: new Vector2(-40f, 0f)).SceneObject;
        template.Add<LevelGroupItem>(item =>
        {
            item.icons = icons;
            item.txtGroupName = nameLabel;
            item.txtGroupDifficulty = count;
            item.lockObj = locked;
            item.unlockedObj = open;
        });
        template.Add<LockedLook>(l =>
        {
            l.Subtitle = hint.Find<Label>();
            l.Disc = discImage;
            l.Progress = progress;
        });
        StarsRow(host, template);
        return new ListScreen(screen, content, template, back);
    }

    // The group's stars under its subtitle, and the crown on its disc once every star is earned.
    private static void StarsRow(GameHost host, SceneObject template)
    {
        var row = Rect(host, "Stars", template, Left, size: new Vector2(300f, StarsHeight),
            position: new Vector2(212f, ColumnLine(NameHeight + SubtitleHeight, StarsHeight)));
        Icon(host, "Icon", row, Icons.Star, Palette.Ink, Left, size: new Vector2(48f, 48f), position: Vector2.Zero);
        var total = Rect(host, "Total", row, Left, size: new Vector2(240f, StarsHeight), position: new Vector2(60f, 0f));
        var label = Text(total, "", Font.Small, Palette.Ink, TextAlignment.Left, bold: true);
        var crown = Rect(host, "AllStars", template, TopLeft, size: new Vector2(72f, 72f), position: new Vector2(120f, 150f));
        Panel(crown, Palette.Ink, 36f, ImageShape.Circle, takesPointer: false);
        Icon(host, "Icon", crown, Icons.Crown, Palette.Surface, Center, size: new Vector2(44f, 44f), position: Vector2.Zero);
        crown.SetActive(false);
        template.Add<GroupStars>(g =>
        {
            g.Row = row;
            g.Total = label;
            g.AllStars = crown;
        });
    }
}
