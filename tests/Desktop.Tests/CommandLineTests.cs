using Quenbit.Desktop.Scripting;

namespace Quenbit.Desktop.Tests;

public sealed class CommandLineTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenbit-desktop-tests", Guid.NewGuid().ToString("N"));

    public CommandLineTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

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
        Assert.False(options.FixedStep || options.Development || options.Help);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        var font = Path.Combine(folder, "face.ttf");
        File.WriteAllText(font, "");
        var script = Path.Combine(folder, "run.txt");
        File.WriteAllText(script, "press btnCampaign\nquit\n");
        File.WriteAllText(Path.Combine(folder, "levels.json"), "{\"levelGroups\": []}");

        var options = Parse($"--settings s --font {font} --content levels.json --dev --frames 30 --screenshot out/a.png --script {script} " +
                            "--size 720x1280 --log logs/q.log --seed -7 --fixed-step").Options!;

        Assert.Equal(Path.Combine(folder, "s"), options.SettingsFolder);
        Assert.Equal(font, options.FontPath);
        Assert.Equal(Path.Combine(folder, "levels.json"), options.ContentPath);
        Assert.Equal("{\"levelGroups\": []}", options.ContentText);
        Assert.True(options.Development);
        Assert.Equal(30, options.Frames);
        Assert.Equal(Path.Combine(folder, "out", "a.png"), options.ScreenshotPath);
        Assert.Equal((720, 1280), (options.Width, options.Height));
        Assert.Equal(Path.Combine(folder, "logs", "q.log"), options.LogPath);
        Assert.Equal(-7, options.Seed);
        Assert.True(options.FixedStep);
        Assert.Equal(2, options.Script!.Actions.Count);
    }

    [Theory]
    [InlineData("--size=360x640 --frames=1", 360, 640)]
    [InlineData("--size 1080X1920", 1080, 1920)]
    public void ValuesMayFollowAnEqualsSign(string line, int width, int height)
    {
        var options = Parse(line).Options!;

        Assert.Equal((width, height), (options.Width, options.Height));
    }

    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("-f", "unknown option '-f'")]
    [InlineData("play", "unexpected argument 'play'")]
    [InlineData("--frames", "'--frames' needs a value")]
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
    public void BadCommandLinesNameTheProblem(string line, string problem)
    {
        var result = Parse(line);

        Assert.False(result.IsValid);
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

    [Fact]
    public void HelpSkipsTheScriptCheck()
    {
        var result = Parse("--help --script nowhere.txt");

        Assert.True(result.Options!.Help);
    }
}
