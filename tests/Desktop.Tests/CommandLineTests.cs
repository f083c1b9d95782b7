/*
 * Exercises command line parsing against real files: each test lays out what it needs in its own
 * temporary folder, parses a line with that folder as the working directory, and inspects the
 * result. A good line gives options with paths made absolute and script and content already read.
 * A bad one gives an error whose wording is pinned here, sometimes with a suggestion. A warning
 * leaves the result valid and arrives as a note. The messages are compared as text, so rewording
 * one in the parser means changing it here too.
 */
using Quenbit.Desktop.Scripting;

namespace Quenbit.Desktop.Tests;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so the random name keeps
    /// files of one case out of the next and lets cases run side by side.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenbit-desktop-tests", Guid.NewGuid().ToString("N"));

    public CommandLineTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Splitting on spaces means no argument here can contain one, including the temporary path
    /// when a test puts it in the line. An empty line becomes an empty argument array. Relative
    /// paths in the line are resolved against the test's folder.
    /// </summary>
    private CommandLineResult Parse(string line) =>
        CommandLine.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), folder);

    [Fact]
    public void NoOptionsGiveTheDefaults()
    {
        var options = Parse("").Options!;

        Assert.Equal((540, 960), (options.Width, options.Height));
        Assert.Null(options.Frames);
        Assert.Null(options.Seed);
        Assert.Null(options.SettingsFolder);
        Assert.Null(options.LogPath);
        // The flags are joined into one check, so a failure says that one of them is on but not
        // which.
        Assert.False(options.FixedStep || options.Development || options.Help || options.Uncapped || options.Verbose);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        var font = Path.Combine(folder, "face.ttf");
        // Fonts are checked while parsing, so the file must exist and begin with an accepted tag;
        // the zeros after it are enough for the rest.
        File.WriteAllBytes(font, FontHead("\0\u0001\0\0"));
        var script = Path.Combine(folder, "run.txt");
        File.WriteAllText(script, "press btnCampaign\nquit\n");
        // The content is validated too, so this level has to be solvable: its three tiles read
        // 2+3, which gives the answer 5 in 3 steps.
        const string levels = """{"appInfo":{"name":"One"},"levelGroups":[{"levels":[{"answer":5,"options":["2","+","3"],"steps":3}]}]}""";
        File.WriteAllText(Path.Combine(folder, "levels.json"), levels);

        // Font and script are given as absolute paths and the others as relative ones, so both
        // forms are covered. The folders s, out and logs do not exist at this point, which is not
        // an error.
        var options = Parse($"--settings s --font {font} --content levels.json --dev --frames 30 --screenshot out/a.png --script {script} " +
                            "--size 720x1280 --log logs/q.log --seed -7 --fixed-step --uncapped --verbose").Options!;

        Assert.Equal(Path.Combine(folder, "s"), options.SettingsFolder);
        Assert.Equal(font, options.FontPath);
        Assert.Equal(Path.Combine(folder, "levels.json"), options.ContentPath);
        // A document that is already a whole campaign object comes through character for
        // character.
        Assert.Equal(levels, options.ContentText);
        Assert.True(options.Development);
        Assert.Equal(30, options.Frames);
        Assert.Equal(Path.Combine(folder, "out", "a.png"), options.ScreenshotPath);
        Assert.Equal((720, 1280), (options.Width, options.Height));
        Assert.Equal(Path.Combine(folder, "logs", "q.log"), options.LogPath);
        // A value may begin with a single hyphen; only something like a following --fixed-step
        // leaves the option without its value.
        Assert.Equal(-7, options.Seed);
        Assert.True(options.FixedStep);
        Assert.True(options.Uncapped);
        Assert.True(options.Verbose);
        // The line break after quit does not add a third action.
        Assert.Equal(2, options.Script!.Actions.Count);
    }

    /// <summary>
    /// The second row keeps the space form and uses a capital X, which separates width from height
    /// just as the small one does.
    /// </summary>
    [Theory]
    [InlineData("--size=360x640 --frames=1", 360, 640)]
    [InlineData("--size 1080X1920", 1080, 1920)]
    public void ValuesMayFollowAnEqualsSign(string line, int width, int height)
    {
        var options = Parse(line).Options!;

        Assert.Equal((width, height), (options.Width, options.Height));
    }

    /// <summary>
    /// Several rows sit on a boundary: 359 and 639 are each one below the least width and height,
    /// and 99999999999 does not fit a 32-bit integer, so it is refused like a word would be. A
    /// value of -5 is taken and then refused for its range, while --log followed by --frames=3
    /// counts as having no value. The @ and bracket forms get no special meaning and are reported
    /// as plain arguments.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("-f", "unknown option '-f'")]
    [InlineData("play", "unexpected argument 'play'")]
    [InlineData("--frames", "'--frames' needs a value")]
    [InlineData("--seed --fixed-step", "option '--seed' needs a value")]
    [InlineData("--log --frames=3", "option '--log' needs a value")]
    [InlineData("--frames=", "'--frames' needs a value")]
    [InlineData("--frames 0", "--frames needs a whole number of at least 1, not '0'")]
    [InlineData("--frames ten", "not 'ten'")]
    [InlineData("--frames -5", "not '-5'")]
    [InlineData("--seed 1.5", "--seed needs a whole number, not '1.5'")]
    [InlineData("--size 540", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 540x", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size x960", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 359x640", "too small: the window is at least 360x640")]
    [InlineData("--size 540x639", "too small")]
    [InlineData("--size 99999x99999", "too large")]
    [InlineData("--dev=yes", "'--dev' takes no value")]
    [InlineData("--frames 3 --frames 4", "'--frames' is given more than once")]
    [InlineData("--font missing.ttf", "font file 'missing.ttf' not found")]
    [InlineData("--script missing.txt", "cannot read the script file")]
    [InlineData("--content missing.json", "cannot read the content file")]
    [InlineData("--uncapped=yes", "'--uncapped' takes no value")]
    [InlineData("--screenshot shot.bmp", "--screenshot needs a file name ending in .png, not 'shot.bmp'")]
    [InlineData("--screenshot shot", "--screenshot needs a file name ending in .png")]
    [InlineData("--seed 99999999999", "--seed needs a whole number, not '99999999999'")]
    [InlineData("--frames 99999999999", "--frames needs a whole number of at least 1")]
    [InlineData("--size 540x960x2", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size -540x960", "--size needs WIDTHxHEIGHT")]
    [InlineData("--dev --dev", "option '--dev' is given more than once")]
    [InlineData("--fixed-step yes", "option '--fixed-step' takes no value")]
    [InlineData("@args.txt", "unexpected argument '@args.txt'")]
    [InlineData("[diagram] --dev", "unexpected argument '[diagram]'")]
    [InlineData("-fd", "unknown option '-fd'")]
    public void BadCommandLinesNameTheProblem(string line, string problem)
    {
        var result = Parse(line);

        Assert.False(result.IsValid);
        // Only a part of the message is looked for, so rows can leave out the wording around it.
        Assert.Contains(problem, result.Error);
    }

    [Fact]
    public void AMalformedScriptLineIsRefusedWithItsNumber()
    {
        var script = Path.Combine(folder, "bad.txt");
        File.WriteAllText(script, "# start\npress btnCampaign\n\nwait soon\n");

        var result = Parse($"--script {script}");

        Assert.False(result.IsValid);
        Assert.Contains("script line 4: wait needs a number of seconds, not 'soon'", result.Error);
    }

    [Theory]
    [InlineData("--frmes 3", "'--frames'")]
    [InlineData("--sead=3", "'--seed'")]
    [InlineData("--fixedstep", "'--fixed-step'")]
    public void AMistypedOptionGetsASuggestion(string line, string suggested)
    {
        var result = Parse(line);

        Assert.StartsWith("unknown option '--", result.Error, StringComparison.Ordinal);
        // The suggestion is kept apart from the error and names the option alone: --sead=3 leads
        // to '--seed', without the value.
        Assert.Equal($"did you mean {suggested}?", result.Suggestion);
    }

    [Fact]
    public void TheHelpListsEveryOptionWithItsText()
    {
        var help = CommandLine.Usage;

        Assert.StartsWith("usage: quenbit [options]", help, StringComparison.Ordinal);
        // The line break and two spaces in front tie each row to the start of a help line, and the
        // trailing space after a flag stops it matching a longer name. A new option is covered
        // only once its row is added here.
        foreach (var row in new[]
                 {
                     "--settings <DIR>", "--font <PATH>", "--content <FILE>", "--dev ", "--frames <N>", "--screenshot <PATH>",
                     "--script <FILE>", "--size <WxH>", "--log <PATH>", "--seed <N>", "--fixed-step ", "--uncapped ", "--verbose ", "-?, -h, --help ",
                 })
        {
            Assert.Contains("\n  " + row, help, StringComparison.Ordinal);
        }

        Assert.Contains("Exit codes: 0 done, 1 no display, 2 bad command line or script, 3 a script action failed,\n" +
            "4 progress or settings could not be saved (the log says why).", help, StringComparison.Ordinal);
    }

    [Fact]
    public void HelpSkipsTheScriptCheck()
    {
        // The script does not exist, which without --help would be an error; here options must
        // still come back so that the help can be shown.
        var result = Parse("--help --script nowhere.txt");

        Assert.True(result.Options!.Help);
    }

    /// <summary>
    /// Turns each character into one byte, so a tag must stay below character 256. A four-character
    /// tag gives 64 bytes in all.
    /// </summary>
    private static byte[] FontHead(string tag) => [.. tag.Select(c => (byte)c), .. new byte[60]];

    /// <summary>Files and folders in the way of a run: each is named in the problem it causes.</summary>
    private void LayOutHostileFiles()
    {
        Directory.CreateDirectory(Path.Combine(folder, "folder"));
        // Serves two purposes: a font name without an extension, and a file standing where a path
        // needs a folder.
        File.WriteAllText(Path.Combine(folder, "notes"), "a plain file");
        File.WriteAllBytes(Path.Combine(folder, "empty.ttf"), []);
        File.WriteAllText(Path.Combine(folder, "text.ttf"), "not a font at all, only words");
        File.WriteAllBytes(Path.Combine(folder, "collection.ttf"), FontHead("ttcf"));
        // The first bytes are those of an accepted font, so only the extension can be the reason
        // for refusing it.
        File.WriteAllBytes(Path.Combine(folder, "face.woff"), FontHead("\0\u0001\0\0"));
        // 0xC3 opens a two-byte UTF-8 sequence that 0x28 cannot complete, and 0xFF never occurs in
        // UTF-8, so strict decoding must fail.
        File.WriteAllBytes(Path.Combine(folder, "binary.txt"), [0x70, 0x72, 0x65, 0xC3, 0x28, 0xFF, 0x0A]);
        // One byte over the limit, the smallest size that must be refused.
        File.WriteAllBytes(Path.Combine(folder, "huge.txt"), new byte[CommandLine.MaxScriptBytes + 1]);
        File.WriteAllText(Path.Combine(folder, "bad.txt"), "wait 1\npress btnCampaign\nsize 100x100\nquit\n");
    }

    /// <summary>
    /// Attribute arguments must be constants, so {0} holds the place of the random folder. Script
    /// and content messages give the full path, while font, settings, log and screenshot messages
    /// repeat what was typed and name the blocking ancestor in full. The screenshot row shows that
    /// the .. is resolved before that ancestor is named.
    /// </summary>
    [Theory]
    [InlineData("--script folder", "cannot read the script file '{0}/folder': it is a folder, not a file")]
    [InlineData("--content folder", "cannot read the content file '{0}/folder': it is a folder, not a file")]
    [InlineData("--font folder", "font file 'folder' is a folder, not a file")]
    [InlineData("--font notes", "font file 'notes' must be a TrueType or OpenType file ending in .ttf or .otf")]
    [InlineData("--font face.woff", "must be a TrueType or OpenType file ending in .ttf or .otf")]
    [InlineData("--font empty.ttf", "font file 'empty.ttf' is not a TrueType or OpenType font")]
    [InlineData("--font text.ttf", "font file 'text.ttf' is not a TrueType or OpenType font")]
    [InlineData("--font collection.ttf", "font file 'collection.ttf' is not a TrueType or OpenType font")]
    [InlineData("--script binary.txt", "cannot read the script file '{0}/binary.txt': it is not UTF-8 text")]
    [InlineData("--content binary.txt", "cannot read the content file '{0}/binary.txt': it is not UTF-8 text")]
    [InlineData("--script huge.txt", "cannot read the script file '{0}/huge.txt': it is larger than 8 MB")]
    [InlineData("--script bad.txt", "{0}/bad.txt: script line 3: size 100x100 is too small")]
    [InlineData("--settings notes", "--settings 'notes' is a file, not a folder")]
    [InlineData("--settings notes/inner", "--settings 'notes/inner' cannot be made: '{0}/notes' is a file, not a folder")]
    [InlineData("--log folder", "--log 'folder' is a folder, not a file")]
    [InlineData("--log notes/q.log", "--log 'notes/q.log' cannot be written: '{0}/notes' is a file, not a folder")]
    [InlineData("--screenshot folder/../notes/a.png", "cannot be written: '{0}/notes' is a file, not a folder")]
    public void FilesThatCannotServeAreRefusedWithTheirReason(string line, string problem)
    {
        LayOutHostileFiles();

        var result = Parse(line);

        Assert.False(result.IsValid);
        // The expected text is a format string, so a literal brace in a new row would have to be
        // doubled.
        Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, problem, folder), result.Error);
    }

    [Fact]
    public void AContentDocumentIsCheckedAsValidateChecksIt()
    {
        File.WriteAllText(Path.Combine(folder, "broken.json"), "{\"levelGroups\": [}");
        // Level 0 is sound. Level 1 has a bad tile at index 3, and although its answer is also
        // off, only the tile is reported. Level 2 has good tiles, but 2+3 gives 5 instead of 6.
        File.WriteAllText(Path.Combine(folder, "levels.json"), """
            {"appInfo":{"name":"Two"},"levelGroups":[{"name":"G","levels":[
              {"answer":5,"options":["2","+","3"],"steps":3},
              {"answer":6,"options":["2","+","3","NaN"],"steps":3},
              {"answer":6,"options":["2","+","3"],"steps":3}]}]}
            """);

        var broken = Parse("--content broken.json");
        var levels = Parse("--content levels.json");

        // The stray closing brace is the 18th character, counted from 1, whereas groups, levels
        // and tiles are counted from 0.
        Assert.Equal($"{folder}/broken.json line 1, column 18: '}}' is an invalid start of a value.", broken.Error);
        // Checking goes on after the first problem, and the error joins them with line breaks.
        Assert.Equal(
            $"{folder}/levels.json: group 0 level 1: tile 3 'NaN' is neither an operator (+ - * /) nor a number of 1 to 3 digits\n" +
            $"{folder}/levels.json: group 0 level 2: the solution '2+3' gives 5, not the answer 6", levels.Error);
    }

    [Theory]
    [InlineData("""[{"answer":5,"options":["2","+","3"],"steps":3}]""", 1)]
    [InlineData("""[{"name":"A","levels":[{"answer":5,"options":["2","+","3"],"steps":3}]},{"name":"B","levels":[{"answer":1,"options":["1"],"steps":1}]}]""", 2)]
    public void ArraysOfLevelsOrGroupsArePlayedAsACampaignWhoseFirstGroupIsOpen(string document, int groups)
    {
        File.WriteAllText(Path.Combine(folder, "made.json"), document);

        var options = Parse("--content made.json").Options!;

        // Reading the text back with the game's own reader shows that a bare array has been turned
        // into a full campaign. Neither document states a campaign name or an unlocked group: the
        // name comes from the file name without its extension, and the first group is opened.
        var played = Tavrel.Quenbit.DataStructures.ContentJson.Read(options.ContentText!);
        Assert.True(played.Ok, played.Error);
        Assert.Equal(groups, played.Value!.levelGroups.Length);
        Assert.True(played.Value.levelGroups[0].isUnlocked);
        Assert.Equal("made", played.Value.appInfo!.name);
    }

    [Fact]
    public void AWarningDoesNotRefuseTheDocumentButIsPrinted()
    {
        // Neighbouring number tiles join, so 214, 748, 364 and 7 make 2147483647, the largest
        // 32-bit integer. Adding 1 wraps to -2147483648, the stated answer.
        File.WriteAllText(Path.Combine(folder, "wrap.json"),
            """{"appInfo":{"name":"W"},"levelGroups":[{"levels":[{"answer":-2147483648,"options":["214","748","364","7","+","1"],"steps":6}]}]}""");

        var result = Parse("--content wrap.json");

        Assert.True(result.IsValid, result.Error);
        Assert.Equal([$"{folder}/wrap.json: group 0 level 0: warning: the solution '2147483647+1' gives the answer -2147483648 " +
                      "only by 32-bit wrap-around; its true value is 2147483648"], result.Notes);
    }

    [Fact]
    public void WithTheWorkingDirectoryGoneOnlyAbsolutePathsServe()
    {
        // An empty working directory stands for one removed while the shell stood in it.
        var relative = CommandLine.Parse(["--log", "q.log"], "");
        var absolute = CommandLine.Parse(["--settings", folder, "--log", Path.Combine(folder, "q.log")], "");

        Assert.Equal("--log 'q.log' is relative, but the working directory no longer exists", relative.Error);
        Assert.Equal((folder, Path.Combine(folder, "q.log")), (absolute.Options!.SettingsFolder, absolute.Options.LogPath));
        Assert.StartsWith("usage: quenbit [options]", CommandLine.Usage, StringComparison.Ordinal);
    }

    [Fact]
    public void ASymbolicLinkAsTheSettingsFolderIsNamedForWhatItIs()
    {
        // The link points to itself, so following it never reaches a target.
        File.CreateSymbolicLink(Path.Combine(folder, "loop"), Path.Combine(folder, "loop"));
        // The target is relative, and the message quotes it as the link stores it, not as a full
        // path.
        File.CreateSymbolicLink(Path.Combine(folder, "dangling"), "nowhere");
        File.WriteAllText(Path.Combine(folder, "plain"), "");
        File.CreateSymbolicLink(Path.Combine(folder, "to-file"), Path.Combine(folder, "plain"));
        Directory.CreateDirectory(Path.Combine(folder, "real"));
        Directory.CreateSymbolicLink(Path.Combine(folder, "to-folder"), Path.Combine(folder, "real"));

        Assert.Equal("--settings 'loop' is a symbolic link that loops back on itself", Parse("--settings loop").Error);
        Assert.Equal("--settings 'dangling' is a symbolic link to 'nowhere', which does not exist", Parse("--settings dangling").Error);
        Assert.Equal("--settings 'to-file' is a symbolic link to a file, not a folder", Parse("--settings to-file").Error);
        // A link to a folder is accepted, and the option keeps the link's own path instead of the
        // folder it leads to.
        Assert.Equal(Path.Combine(folder, "to-folder"), Parse("--settings to-folder").Options!.SettingsFolder);
    }

    /// <summary>
    /// The extension is matched without regard to case, and each of the three tags is accepted.
    /// </summary>
    [Theory]
    [InlineData("face.ttf", "\0\u0001\0\0")]
    [InlineData("face.TTF", "true")]
    [InlineData("face.otf", "OTTO")]
    public void TrueTypeAndOpenTypeFontsAreTakenByTheirFirstBytes(string name, string tag)
    {
        File.WriteAllBytes(Path.Combine(folder, name), FontHead(tag));

        var result = Parse($"--font {name}");

        // The null-conditional access makes a refused font fail as a mismatch with null instead of
        // an exception.
        Assert.Equal(Path.Combine(folder, name), result.Options?.FontPath);
    }

    [Fact]
    public void AScriptMayStartWithAByteOrderMark()
    {
        var script = Path.Combine(folder, "bom.txt");
        // The first three bytes are the UTF-8 byte order mark. Left in the text, it would stick to
        // the first word, and press would not be recognised.
        File.WriteAllBytes(script, [0xEF, 0xBB, 0xBF, .. "press btnDrills\n"u8]);

        var withMark = Parse($"--script {script}").Options!;

        Assert.Equal([new PressAction("btnDrills") { Line = 1 }], withMark.Script!.Actions);
    }

    [Fact]
    public void ControlCharactersAndLongArgumentsAreShownSafely()
    {
        var result = CommandLine.Parse(["--\u001b[2J" + new string('z', 100)], folder);

        Assert.Equal($"unknown option '--\\u001b[2J{new string('z', 54)}...'", result.Error);
    }
}
