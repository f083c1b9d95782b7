/*
 * Checks SoundSettings without the settings card: its defaults, its range and steps, what it
 * passes on to the host's audio, and what the next run reads back. Tests of storage close one
 * GameTestHost and open another on the same folder. Others change the settings through methods or
 * the M key and compare them with the audio and the store.
 */
using Quenbit.Game.Options;
using Quenbit.Game.Sound;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Quenbit.Host.Tests.Support;

namespace Quenbit.Game.Tests.Sound;

[Collection(GameCollection.Name)]
public sealed class SoundSettingsTests : IDisposable
{
    /// <summary>
    /// Each test gets its own instance of the class from xUnit and so its own folder; no stored
    /// volume carries over from one test to another.
    /// </summary>
    private readonly string folder = TestHost.CreateTempFolder();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_first_run_plays_at_the_default_volume_unmuted()
    {
        using var game = new GameTestHost(settingsFolder: folder);
        var settings = SoundSettings.Of(game.Host);

        Assert.Equal((SoundSettings.DefaultVolume, false), (settings.Volume, settings.Muted));
        Assert.Equal(SoundSettings.GainOf(SoundSettings.DefaultVolume), game.Host.Audio.Volume);
        Assert.False(game.Host.Audio.Muted);
    }

    [Fact]
    public void Volume_and_mute_are_stored_and_read_back_by_the_next_run()
    {
        // The block closes the first host before the second one starts, so the values read below
        // come from the folder and not from a live object.
        using (var first = new GameTestHost(settingsFolder: folder))
        {
            var settings = SoundSettings.Of(first.Host);
            settings.VolumeDown();
            settings.VolumeDown();
            settings.SetMuted(true);
            first.Step();
        }

        using var second = new GameTestHost(settingsFolder: folder);
        var read = SoundSettings.Of(second.Host);

        // Worked out from the constants, so the test still holds if the default or the step
        // changes, as long as two steps down stay within the range.
        Assert.Equal((SoundSettings.DefaultVolume - (2 * SoundSettings.VolumeStep), true), (read.Volume, read.Muted));
        Assert.Equal(SoundSettings.GainOf(read.Volume), second.Host.Audio.Volume);
        Assert.True(second.Host.Audio.Muted);
    }

    /// <summary>
    /// The volume and mute share the settings folder with the progress, so the reset has to pass
    /// them over. 30 and muted both differ from a first run's values, which shows that they were
    /// kept and not set anew.
    /// </summary>
    [Fact]
    public void Starting_the_progress_over_keeps_the_sound_settings()
    {
        using (var first = new GameTestHost(settingsFolder: folder))
        {
            SoundSettings.Of(first.Host).SetVolume(30);
            SoundSettings.Of(first.Host).SetMuted(true);
            ProgressReset.Of(first.Host).Run();
        }

        using var second = new GameTestHost(settingsFolder: folder);
        Assert.Equal((30, true), (SoundSettings.Of(second.Host).Volume, SoundSettings.Of(second.Host).Muted));
    }

    /// <summary>
    /// The value is written straight to the store, past SetVolume, so it is the reading that must
    /// correct it. 1234 is held to 100 and -5 to 0, while 37 goes to the nearest step, 40, and not
    /// down to 30.
    /// </summary>
    [Theory]
    [InlineData(1234, 100)]
    [InlineData(-5, 0)]
    [InlineData(37, 40)]
    [InlineData(0, 0)]
    public void A_stored_volume_out_of_range_or_between_steps_is_held_to_them(int stored, int read)
    {
        using (var first = new GameTestHost(settingsFolder: folder))
        {
            first.Host.Settings.SetInt(SettingsCatalogue.Volume.Key, stored);
        }

        using var second = new GameTestHost(settingsFolder: folder);
        Assert.Equal(read, SoundSettings.Of(second.Host).Volume);
    }

    [Fact]
    public void The_volume_stays_within_its_range_and_sounds_alike_at_each_step()
    {
        using var game = new GameTestHost(settingsFolder: folder);
        var settings = SoundSettings.Of(game.Host);
        // Fifteen presses are more than the whole range takes in steps of ten, so the last ones
        // push against the end and must change nothing.
        for (var i = 0; i < 15; i++)
        {
            settings.VolumeUp();
        }

        Assert.Equal(100, settings.Volume);
        Assert.Equal(1f, game.Host.Audio.Volume);
        for (var i = 0; i < 15; i++)
        {
            settings.VolumeDown();
        }

        Assert.Equal(0, settings.Volume);
        Assert.Equal(0f, game.Host.Audio.Volume);
        Assert.True(SoundSettings.GainOf(50) < 0.5f * SoundSettings.GainOf(100), "half the volume is less than half the gain");
    }

    [Fact]
    public void The_M_key_mutes_and_unmutes_and_each_change_is_stored()
    {
        using var game = new GameTestHost(settingsFolder: folder);
        var settings = SoundSettings.Of(game.Host);
        var changes = 0;
        // Counts the notifications: two key presses must raise Changed exactly twice, once for
        // each change.
        settings.Changed += () => changes++;

        game.Host.Input.Key(Key.None, 'm');
        game.Step();
        Assert.True(settings.Muted);
        Assert.True(game.Host.Audio.Muted);
        Assert.Equal(1, game.Host.Settings.GetInt(SettingsCatalogue.Muted.Key));

        // The capital letter typed with shift must work like the small one, so the key is heard
        // whichever case arrives.
        game.Host.Input.Key(Key.None, 'M', shift: true);
        game.Step();
        Assert.False(settings.Muted);
        Assert.Equal(0, game.Host.Settings.GetInt(SettingsCatalogue.Muted.Key));
        Assert.Equal(2, changes);
    }
}
