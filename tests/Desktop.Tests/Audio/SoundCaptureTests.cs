using Quenbit.Desktop.Tests.Support;
using Quenbit.Game.Sound;
using Quenbit.Host;
using Quenbit.Host.Tests.Support;

namespace Quenbit.Desktop.Tests.Audio;

/// <summary>
/// The real game under a virtual display captures what it plays with --audio-out; the capture, read back
/// with the game's own WAV reader, holds the game's sounds at the frames of the moves that made them.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class SoundCaptureTests : IDisposable
{
    private const string NoDevice = "No audio device: the game runs silent";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenbit-sound-tests", Guid.NewGuid().ToString("N"));

    public SoundCaptureTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string InFolder(string name) => Path.Combine(folder, name);

    /// <summary>An environment in which the system's sound libraries find no device at all.</summary>
    private Dictionary<string, string?> NoSoundCard()
    {
        var empty = InFolder("no-cards.conf");
        File.WriteAllText(empty, "");
        return new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = empty, ["PULSE_SERVER"] = "unix:" + InFolder("none") };
    }

    private ProcessResult Play(GameBuild build, string script, string wav, IDictionary<string, string?>? environment = null)
    {
        var path = InFolder("play.txt");
        File.WriteAllText(path, script);
        var result = QuenbitProcess.Run(build,
            ["--settings", InFolder("settings"), "--fixed-step", "--seed", "3", "--script", path, "--log", InFolder("run.log"),
             "--audio-out", wav], environment);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Errors}\n{File.ReadAllText(InFolder("run.log"))}");
        return result;
    }

    /// <summary>From the start to the first level of the campaign, on screen.</summary>
    private const string ToTheFirstLevel = "wait 1.5\npress btnCampaign\nwait 1\npress group-2\nframes 30\npress group-1\nwait 1\npress level-1\nwait 2\n";

    private static string Taps(IEnumerable<string> tiles) => string.Join("frames 20\n", tiles.Select(t => $"press tile={t}\n"));

    [Fact]
    public void The_capture_file_is_checked_with_the_rest_of_the_command_line()
    {
        Directory.CreateDirectory(InFolder("taken.wav"));

        var read = CommandLine.Parse(["--audio-out", "out/run.wav"], folder);
        Assert.Equal(InFolder("out/run.wav"), read.Options?.AudioOutPath);
        Assert.Contains(".wav", CommandLine.Parse(["--audio-out", "run.mp3"], folder).Error, StringComparison.Ordinal);
        Assert.Contains("folder", CommandLine.Parse(["--audio-out", "taken.wav"], folder).Error, StringComparison.Ordinal);
        Assert.Null(CommandLine.Parse([], folder).Options?.AudioOutPath);
    }

    [WindowTheory]
    [BothBuilds]
    public void Playing_the_first_levels_captures_each_move_s_sound_at_its_frame(GameBuild build)
    {
        var wav = InFolder("out/first.wav");
        Play(build, $"""
              {ToTheFirstLevel}press tile={Campaign.Solution(0)[0]}
              frames 20
              press btnUndo
              frames 20
              press btnHint
              frames 40
              {Taps(Campaign.Solution(0))}wait 2.5
              {Taps(Campaign.Wrong(1))}wait 2
              quit
              """, wav);

        var sound = WavReader.Read(wav);
        Assert.Equal((SoundClip.SampleRate, 1, 16), (sound.SampleRate, sound.Channels, sound.BitsPerSample));
        var heard = SoundTrack.Decode(sound.Samples);

        // A tick for each button, a dull knock for the locked group; then each tile tapped climbs the scale as
        // the script taps them, the undo and the hint sound in the frames of their presses, and the answer in
        // the frame after the last tap, where it is worked out.
        Assert.Equal([GameSound.Button, GameSound.Locked, GameSound.Button, GameSound.Button], heard.Take(4).Select(h => h.Sound));
        Assert.Equal(heard[0].Frame + 61, heard[1].Frame);
        var moves = heard.Skip(4).ToList();
        var t = moves[0].Frame;
        var second = moves[7].Frame;
        Assert.Equal(
        [
            new(t, GameSound.Tap, GameSounds.TapPitch(1)),
            new(t + 21, GameSound.Undo, 1f),
            new(t + 42, GameSound.Hint, 1f),
            new(t + 83, GameSound.Tap, GameSounds.TapPitch(1)),
            new(t + 104, GameSound.Tap, GameSounds.TapPitch(2)),
            new(t + 125, GameSound.Tap, GameSounds.TapPitch(3)),
            new(t + 126, GameSound.Right, GameSounds.RightPitch(1)),
            new(second, GameSound.Tap, GameSounds.TapPitch(1)),
            new(second + 21, GameSound.Tap, GameSounds.TapPitch(2)),
            new(second + 42, GameSound.Tap, GameSounds.TapPitch(3)),
            new(second + 43, GameSound.Malformed, 1f),
        ], moves);
        Assert.True(second > t + 126 + 60, "the second level is set up after the first is solved");
    }

    /// <summary>
    /// A capture the disk cannot take ends with one error line while play goes on: the taps that made the sounds
    /// still solve the first level and set up the second, whose own solution is then played; the run fails.
    /// </summary>
    [WindowOnFullDiskTheory]
    [BothBuilds]
    public void A_capture_on_a_full_disk_stops_in_one_line_and_play_goes_on(GameBuild build)
    {
        using var disk = new FullDisk();
        disk.Fill();
        var path = InFolder("play.txt");
        File.WriteAllText(path, $"""
              {ToTheFirstLevel}{Taps(Campaign.Solution(0))}wait 2.5
              {Taps(Campaign.Solution(1))}wait 2.5
              quit
              """);

        var result = QuenbitProcess.Run(build,
            ["--settings", InFolder("settings"), "--fixed-step", "--seed", "3", "--script", path, "--log", InFolder("run.log"),
             "--audio-out", Path.Combine(disk.Folder, "full.wav")], NoSoundCard());

        var log = File.ReadAllText(InFolder("run.log"));
        Assert.True(result.ExitCode == 3, $"exit code {result.ExitCode}\n{result.Errors}\n{log}");
        Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries),
            l => l.Contains($"Sound could not be captured: {disk.Folder}/full.wav: ", StringComparison.Ordinal));
        Assert.DoesNotContain("script line", result.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("quenbit stopped", log, StringComparison.Ordinal);
    }

    [WindowTheory]
    [BothBuilds]
    public void Without_an_audio_device_the_game_runs_silent_with_one_log_line_and_still_captures(GameBuild build)
    {
        var wav = InFolder("quiet.wav");
        var result = Play(build, """
                          wait 1
                          press btnSettings
                          wait 1
                          press btnVolumeDown
                          frames 10
                          key m
                          frames 10
                          press btnVolumeUp
                          frames 10
                          key m
                          frames 10
                          press btnVolumeUp
                          wait 0.5
                          quit
                          """, wav, NoSoundCard());

        var log = File.ReadAllLines(InFolder("run.log"));
        Assert.Single(log, l => l.Contains("audio", StringComparison.OrdinalIgnoreCase));
        Assert.Contains(NoDevice, log);
        Assert.Contains(log, l => l.StartsWith("First frame presented", StringComparison.Ordinal));

        // Nothing of the system's own complaints about missing sound cards reaches the console.
        Assert.Equal("", result.Errors);

        // Muted, a press makes no sound; each tick plays at the volume its press set.
        var heard = SoundTrack.Decode(WavReader.Read(wav).Samples, 70, 80, 90);
        Assert.All(heard, h => Assert.Equal(GameSound.Button, h.Sound));
        Assert.Equal([80, 70, 90], heard.Select(h => h.Volume));
    }
}
