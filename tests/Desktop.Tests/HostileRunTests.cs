/*
 * Runs the game as a separate process on bad arguments, bad input files, named pipes, devices and
 * a full disk, and checks the exit code, the wording of the error and what is left on disk. The
 * constructor lays out the fixtures in a fresh folder, and each theory row refers to them through
 * {0}. A test fills in that folder, splits the row into arguments, adds a settings folder where
 * the row names none, and searches the error output for the expected problem. Rows and fixtures
 * belong together: changing a fixture's text or size changes the message its row expects.
 */
using System.Globalization;
using Quenbit.Desktop.Tests.Support;

namespace Quenbit.Desktop.Tests;

/// <summary>
/// The real executable, of both builds, given command lines and scripts it must refuse: each run ends with code 2
/// and one message naming the problem, before a window, a log or a settings file exists. The configuration folder
/// is moved into the test's folder, so a run without --settings would show up there too.
/// </summary>
public sealed class HostileRunTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance for each row, so the fixtures are built anew each time and a row
    /// can't see what another one left behind.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenbit-hostile-tests", Guid.NewGuid().ToString("N"));

    public HostileRunTests()
    {
        Directory.CreateDirectory(Path.Combine(folder, "folder"));
        File.WriteAllText(Path.Combine(folder, "notes"), "a plain file");
        File.WriteAllText(Path.Combine(folder, "words.ttf"), "no font in here");
        // The byte 0xFF can't occur in UTF-8, so the text check has to refuse this file before its
        // braces are looked at as JSON.
        File.WriteAllBytes(Path.Combine(folder, "binary.json"), [0x7B, 0xFF, 0xFE, 0x00, 0x7D]);
        Script("unknown.txt", "wait 1\npress btnCampaign\n\n# a comment\nfly away\n");
        Script("numbers.txt", "tap 10 20\ntap 10 twenty\n");
        Script("drag.txt", "drag 0 0 100\n");
        Script("size.txt", "size 4000\n");
        Script("key.txt", "key Ctrl+Q\n");
        Script("shot.txt", "wait 0.5\nscreenshot out/picture.gif\n");
        // This script is valid. What must fail is its work, since the file it is told to write is
        // the named pipe created further down.
        Script("inspect.txt", $"wait 0.5\ninspect {Path.Combine(folder, "pipe.json")}\n");
        // The bracket that closes too early is the 18th character, the column the expected message
        // names.
        Script("broken.json", "{\"levelGroups\": [}");
        // The options make 2+3 = 5 while the answer says 6, so the file is sound JSON and fails on
        // its content.
        Script("level.json", """{"appInfo":{"name":"L"},"levelGroups":[{"levels":[{"answer":6,"options":["2","+","3"],"steps":3}]}]}""");
        // One group over the limit of 400, with a single level in each so that no other limit is
        // reached.
        Script("groups.json", Campaign(Enumerable.Repeat(1, 401)));
        // The second group is one level over the limit of 500. The message calls it group 1, as it
        // counts from 0.
        Script("levels.json", Campaign([20, 501]));
        // Ten full groups of 500 and one more level make 5001. Each group is within its own limit,
        // so only the limit on the total can refuse it.
        Script("total.json", Campaign(Enumerable.Repeat(500, 10).Append(1)));
        // Encoding.Unicode.GetBytes writes no byte order mark, so the little-endian mark 0xFF 0xFE
        // is put in front by hand.
        File.WriteAllBytes(Path.Combine(folder, "utf16.json"), [0xFF, 0xFE, .. System.Text.Encoding.Unicode.GetBytes("{}")]);
        // Creates the pipes with the system's mkfifo tool and waits for it to end, because one of
        // them is moved a few lines below and has to exist by then.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [.. Pipes.Select(p => Path.Combine(folder, p))]))
        {
            mkfifo.WaitForExit();
        }

        // The links carry the endings .ttf and .wav, so their names look right and the run has to
        // find out what they lead to. Reading /dev/zero would never come to an end.
        File.CreateSymbolicLink(Path.Combine(folder, "zero.ttf"), "/dev/zero");
        File.CreateSymbolicLink(Path.Combine(folder, "null.wav"), "/dev/null");
        Directory.CreateDirectory(Path.Combine(folder, "piped"));
        // The pipe takes the name of the log inside a settings folder, so a run given --settings
        // piped meets it without any --log option.
        File.Move(Path.Combine(folder, "quenbit.log"), Path.Combine(folder, "piped", "quenbit.log"));

        using (var huge = File.Create(Path.Combine(folder, "huge.json")))
        {
            // One byte over 32 MB (33,554,432 + 1). Setting the length spares the test from
            // writing the content.
            huge.SetLength((32 << 20) + 1);
        }
    }

    public void Dispose()
    {
        // Trouble with deleting the folder says nothing about the game, so an IOException here
        // doesn't fail the test.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Named pipes nothing reads or writes: a run that opened one would wait for ever.</summary>
    private static readonly string[] Pipes = ["pipe.json", "pipe.ttf", "pipe.png", "pipe.wav", "pipe.log", "quenbit.log"];

    private void Script(string name, string text) => File.WriteAllText(Path.Combine(folder, name), text);

    /// <summary>A campaign of groups of so many levels, each level the same playable one.</summary>
    private static string Campaign(IEnumerable<int> groups)
    {
        // 2+3 gives the answer 5, so these levels pass the check on solutions and a refusal can
        // only come from their number.
        const string Level = """{"answer":5,"options":["2","+","3"],"steps":3}""";
        // With two dollar signs a single brace is plain JSON and a double one inserts a value. The
        // ids count from 1 (g1, g2), unlike the group numbers in the messages.
        var made = groups.Select((levels, g) => $$"""{"id":"g{{g + 1}}","name":"Group {{g + 1}}","levels":[{{string.Join(",", Enumerable.Repeat(Level, levels))}}]}""");
        return $$"""{"appInfo":{"name":"Many"},"levelGroups":[{{string.Join(",\n", made)}}]}""";
    }

    /// <summary>
    /// Each row holds a command line and the text its error must contain, with {0} as the test's
    /// folder in both. A text ending in a colon and a space leaves the rest of the message open.
    /// </summary>
    [Theory]
    [BothBuilds("--frobnicate", "unknown option '--frobnicate'")]
    [BothBuilds("--frames 10 extra", "unexpected argument 'extra'")]
    [BothBuilds("--seed", "option '--seed' needs a value")]
    [BothBuilds("--seed seven", "--seed needs a whole number, not 'seven'")]
    [BothBuilds("--frames -1", "--frames needs a whole number of at least 1, not '-1'")]
    [BothBuilds("--size 540by960", "--size needs WIDTHxHEIGHT in pixels, such as 540x960, not '540by960'")]
    [BothBuilds("--size 100000x100000", "--size 100000x100000 is too large")]
    [BothBuilds("--fixed-step=no", "option '--fixed-step' takes no value")]
    [BothBuilds("--screenshot {0}/shot.jpeg", "--screenshot needs a file name ending in .png")]
    [BothBuilds("--script {0}/missing.txt", "cannot read the script file '{0}/missing.txt': not found")]
    [BothBuilds("--content {0}/missing.json", "cannot read the content file '{0}/missing.json': not found")]
    [BothBuilds("--font {0}/missing.ttf", "font file '{0}/missing.ttf' not found")]
    [BothBuilds("--script {0}/folder", "cannot read the script file '{0}/folder': it is a folder, not a file")]
    [BothBuilds("--content {0}/binary.json", "cannot read the content file '{0}/binary.json': it is not UTF-8 text")]
    [BothBuilds("--content {0}/utf16.json", "cannot read the content file '{0}/utf16.json': it is UTF-16 text; save it as UTF-8")]
    [BothBuilds("--content {0}/broken.json", "{0}/broken.json line 1, column 18: ")]
    [BothBuilds("--content {0}/level.json", "{0}/level.json: group 0 level 0: the solution '2+3' gives 5, not the answer 6")]
    [BothBuilds("--content {0}/groups.json", "{0}/groups.json: the document has 401 level groups, more than the limit of 400")]
    [BothBuilds("--content {0}/levels.json", "{0}/levels.json: group 1: the group has 501 levels, more than the limit of 500 a group")]
    [BothBuilds("--content {0}/total.json", "{0}/total.json: the document has 5001 levels, more than the limit of 5000 in all")]
    [BothBuilds("--content {0}/folder", "cannot read the content file '{0}/folder': it is a folder, not a file")]
    [BothBuilds("--content {0}/huge.json", "cannot read the content file '{0}/huge.json': it is larger than 32 MB")]
    [BothBuilds("--content /dev/zero", "cannot read the content file '/dev/zero': it is a device, not a file")]
    [BothBuilds("--content {0}/pipe.json", "cannot read the content file '{0}/pipe.json': it is a named pipe, not a file")]
    [BothBuilds("--script {0}/pipe.json", "cannot read the script file '{0}/pipe.json': it is a named pipe, not a file")]
    [BothBuilds("--font {0}/pipe.ttf", "cannot read the font file '{0}/pipe.ttf': it is a named pipe, not a file")]
    [BothBuilds("--font {0}/zero.ttf", "cannot read the font file '{0}/zero.ttf': it is a device, not a file")]
    [BothBuilds("--font {0}/words.ttf", "font file '{0}/words.ttf' is not a TrueType or OpenType font")]
    [BothBuilds("--font {0}/notes", "must be a TrueType or OpenType file ending in .ttf or .otf")]
    [BothBuilds("--log {0}/folder", "--log '{0}/folder' is a folder, not a file")]
    [BothBuilds("--settings {0}/notes", "--settings '{0}/notes' is a file, not a folder")]
    [BothBuilds("--script {0}/unknown.txt", "{0}/unknown.txt: script line 5: unknown action 'fly'")]
    [BothBuilds("--script {0}/numbers.txt", "{0}/numbers.txt: script line 2: tap needs two numbers: X Y in canvas units")]
    [BothBuilds("--script {0}/drag.txt", "{0}/drag.txt: script line 1: drag needs four numbers")]
    [BothBuilds("--script {0}/size.txt", "{0}/size.txt: script line 1: size needs WIDTHxHEIGHT in pixels")]
    [BothBuilds("--script {0}/key.txt", "{0}/key.txt: script line 1: unknown key 'Ctrl+Q'")]
    [BothBuilds("--script {0}/shot.txt", "{0}/shot.txt: script line 2: screenshot needs a file name ending in .png")]
    public void ARefusedRunSaysWhyExitsWithCodeTwoAndWritesNothing(GameBuild build, string line, string problem)
    {
        var settings = Path.Combine(folder, "settings");
        var config = Path.Combine(folder, "config");
        // The line is cut at each space, so no argument may contain one, the path of the folder
        // included.
        var args = string.Format(CultureInfo.InvariantCulture, line, folder).Split(' ').ToList();
        // A row that tests --settings keeps its own. For the row with a bare --seed, the next word
        // is now --settings, which must not be taken for the missing value.
        if (!args.Contains("--settings"))
        {
            args.AddRange(["--settings", settings]);
        }

        // With a display, if there is one: the refusal must come before the window would open.
        var result = QuenbitProcess.Run(build, args, new Dictionary<string, string?>
        {
            ["XDG_CONFIG_HOME"] = config,
            ["HOME"] = Path.Combine(folder, "home"),
        });

        Assert.Equal(ExitCodes.BadCommandLine, result.ExitCode);
        var first = result.Errors.Split('\n')[0];
        // The reason has to come first, ahead of the usage text, so that it is what a user sees at
        // the top.
        Assert.StartsWith("quenbit: ", first, StringComparison.Ordinal);
        Assert.Contains(string.Format(CultureInfo.InvariantCulture, problem, folder), first, StringComparison.Ordinal);
        // The problem may stand on one line only: a second mention, for instance from a log, fails
        // the test.
        Assert.Single(result.Errors.Split('\n'), l => l.Contains(string.Format(CultureInfo.InvariantCulture, problem, folder), StringComparison.Ordinal));
        Assert.Contains("usage: quenbit [options]", result.Errors);
        Assert.Empty(result.Output);
        // None of these folders is made by the fixtures, so finding one means the run got as far
        // as writing before it refused.
        Assert.False(Directory.Exists(settings), "a refused run made the settings folder");
        Assert.False(Directory.Exists(config), "a refused run made the configuration folder");
        Assert.False(Directory.Exists(Path.Combine(folder, "home")), "a refused run wrote into the home folder");
        Assert.False(Directory.Exists(Path.Combine(folder, "out")), "a refused run made a screenshot folder");
    }

    /// <summary>
    /// A pipe (or device) named as a file the run writes is refused at once with one line, never waited on: the
    /// run goes on without it and ends, failing where the file was its work.
    /// </summary>
    [WindowTheory]
    [BothBuilds("--log {0}/pipe.log --frames 5", 0, "cannot write the log file '{0}/pipe.log': {0}/pipe.log is a named pipe, not a file")]
    [BothBuilds("--settings {0}/piped --frames 5", 0, "cannot write the log file '{0}/piped/quenbit.log': {0}/piped/quenbit.log is a named pipe, not a file")]
    [BothBuilds("--screenshot {0}/pipe.png --frames 5", 3, "Screenshot could not be saved: {0}/pipe.png: {0}/pipe.png is a named pipe, not a file")]
    [BothBuilds("--audio-out {0}/pipe.wav --frames 5", 3, "Sound could not be captured: {0}/pipe.wav: {0}/pipe.wav is a named pipe, not a file")]
    [BothBuilds("--audio-out {0}/null.wav --frames 5", 3, "Sound could not be captured: {0}/null.wav: {0}/null.wav is a device, not a file")]
    [BothBuilds("--script {0}/inspect.txt --frames 60", 3, "Screen reading could not be saved: {0}/pipe.json: {0}/pipe.json is a named pipe, not a file")]
    [BothBuilds("--write-icon {0}/pipe.png", 1, "quenbit: the icon could not be saved: {0}/pipe.png: {0}/pipe.png is a named pipe, not a file")]
    public void A_pipe_as_a_file_to_write_is_refused_at_once_in_one_line(GameBuild build, string line, int exitCode, string problem)
    {
        var args = string.Format(CultureInfo.InvariantCulture, line, folder).Split(' ').ToList();
        if (!args.Contains("--settings"))
        {
            args.AddRange(["--settings", Path.Combine(folder, "settings")]);
        }

        // The time limit is for a run that does open a pipe: with nobody at the other end it would
        // block instead of finishing its frames.
        var result = QuenbitProcess.Run(build, args, new Dictionary<string, string?> { ["HOME"] = Path.Combine(folder, "home") },
            timeoutSeconds: 120);

        var expected = string.Format(CultureInfo.InvariantCulture, problem, folder);
        // Losing the log leaves the code at 0, as the game can do without it; losing a picture, a
        // sound or a screen reading that was asked for gives 3, and a failed --write-icon gives 1.
        // The errors are put into the message to explain a wrong code.
        Assert.True(exitCode == result.ExitCode, $"exit code {result.ExitCode}\n{result.Errors}");
        Assert.Single(result.Errors.Split('\n'), l => l.Contains(expected, StringComparison.Ordinal));
        Assert.DoesNotContain("quenbit stopped", result.Errors, StringComparison.Ordinal);
    }

    /// <summary>Pictures on a full disk: the run says so in one line and fails, leaving no empty file behind.</summary>
    [WindowOnFullDiskTheory]
    [BothBuilds("--screenshot {0}/shot.png --frames 5", 3, "Screenshot could not be saved: {0}/shot.png: ")]
    [BothBuilds("--script {1} --frames 60", 3, "Screenshot could not be saved: {0}/scripted.png: ")]
    [BothBuilds("--write-icon {0}/icon.png", 1, "quenbit: the icon could not be saved: {0}/icon.png: ")]
    public void A_picture_on_a_full_disk_fails_the_run_in_one_line(GameBuild build, string line, int exitCode, string problem)
    {
        using var disk = new Quenbit.Host.Tests.Support.FullDisk();
        // The script itself goes into the ordinary test folder and only its screenshot points at
        // the small disk. The disk is filled last, directly before the run.
        Script("shoot.txt", $"wait 0.5\nscreenshot {disk.Folder}/scripted.png\n");
        disk.Fill();
        // Here {0} is the full disk and {1} the script; Format ignores the script for rows that
        // don't mention it.
        var args = string.Format(CultureInfo.InvariantCulture, line, disk.Folder, Path.Combine(folder, "shoot.txt")).Split(' ').ToList();
        // The settings stay off the full disk, so the picture is what fails and not the saving of
        // settings.
        args.AddRange(["--settings", Path.Combine(folder, "settings")]);

        var result = QuenbitProcess.Run(build, args, new Dictionary<string, string?> { ["HOME"] = Path.Combine(folder, "home") },
            timeoutSeconds: 120);

        // The expected text stops after the file name, since the system's own reason follows it.
        var expected = string.Format(CultureInfo.InvariantCulture, problem, disk.Folder);
        Assert.True(exitCode == result.ExitCode, $"exit code {result.ExitCode}\n{result.Errors}");
        Assert.Single(result.Errors.Split('\n'), l => l.Contains(expected, StringComparison.Ordinal));
        // A run that announced success before the write had really worked would be caught here, on
        // either output.
        Assert.DoesNotContain("Screenshot saved", result.Errors + result.Output, StringComparison.Ordinal);
        // The file that fills the disk must be alone in the folder, so neither an empty nor a
        // half-written picture may remain.
        Assert.Equal(["filler"], Directory.GetFiles(disk.Folder).Select(Path.GetFileName));
    }
}
