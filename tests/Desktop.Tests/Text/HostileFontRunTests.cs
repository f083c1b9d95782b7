/*
 * Starts the game as a separate process with a hostile font and checks its exit code, error output
 * and log. Each test writes the face into a temporary folder, passes it by command line or through
 * a fontconfig file, and hands the result to AssertRefusedAndPlayedOn. That method reads the log
 * Run directed into the same folder, so it must come after the run and before Dispose.
 */
using Quenbit.Desktop.Tests.Support;

namespace Quenbit.Desktop.Tests.Text;

/// <summary>
/// The real executable given a hostile face, with --font or as the system's sans-serif font: the face is refused
/// with one line saying why, the built-in font stands in, and the game runs on.
/// </summary>
public sealed class HostileFontRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share a face, settings or
    /// log.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("quenbit-hostile-font-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string InFolder(string name) => Path.Combine(folder, name);

    private ProcessResult Run(IDictionary<string, string?>? environment, params string[] extra) => QuenbitProcess.Run(
        ["--settings", InFolder("settings"), "--log", InFolder("run.log"), "--frames", "20", .. extra], environment);

    private void AssertRefusedAndPlayedOn(ProcessResult result, string font, string problem)
    {
        var log = File.ReadAllLines(InFolder("run.log"));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Errors}\n{string.Join('\n', log)}");
        // Exactly one non-empty line may reach the error output, so a second message of any kind
        // fails the test too.
        var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Font '{font}' could not be loaded: ", line, StringComparison.Ordinal);
        Assert.Contains(problem, line, StringComparison.Ordinal);
        Assert.EndsWith("; using the built-in font", line, StringComparison.Ordinal);
        // Compares whole lines: the log must hold the message just as it was printed, with nothing
        // before or after it.
        Assert.Contains(line, log);
        Assert.Contains(log, l => l.StartsWith("First frame presented", StringComparison.Ordinal));
    }

    [HostileFontTheory(window: true)]
    [MemberData(nameof(HostileFonts.Kinds), MemberType = typeof(HostileFonts))]
    public void A_hostile_font_given_on_the_command_line_is_refused_and_the_game_plays_on(string kind, string problem)
    {
        var font = InFolder("face.ttf");
        File.WriteAllBytes(font, HostileFonts.Make(kind));

        AssertRefusedAndPlayedOn(Run(null, "--font", font), font, problem);
    }

    [HostileFontTheory(window: true)]
    [InlineData("a composite made of itself", "is made of itself")]
    [InlineData("a glyph placed past the end of the file", "lies past the end of the glyph table")]
    public void A_hostile_system_font_is_refused_and_the_game_plays_on(string kind, string problem)
    {
        // A font configuration whose only font is the hostile face: it is the system's sans-serif font.
        var fonts = Directory.CreateDirectory(InFolder("fonts")).FullName;
        var font = Path.Combine(fonts, "Hostile.ttf");
        File.WriteAllBytes(font, HostileFonts.Make(kind));
        // FONTCONFIG_FILE puts this file in place of the machine's configuration, which hides the
        // installed fonts from fontconfig. The cache is kept in the test's folder as well, so it
        // goes when the folder is deleted.
        var configuration = InFolder("fonts.conf");
        File.WriteAllText(configuration, $"""
            <?xml version="1.0"?>
            <!DOCTYPE fontconfig SYSTEM "fonts.dtd">
            <fontconfig><dir>{fonts}</dir><cachedir>{InFolder("font-cache")}</cachedir></fontconfig>
            """);

        AssertRefusedAndPlayedOn(Run(new Dictionary<string, string?> { ["FONTCONFIG_FILE"] = configuration }), font, problem);
    }
}
