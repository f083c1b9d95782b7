/*
 * Works the volume and mute controls on the settings card and checks that the label, switch, bar,
 * audio and stored settings agree. Changes come from the card's buttons, from the M key and from
 * SoundSettings directly, and the card must follow each. Fixtures opened on the same folder one
 * after the other stand for successive runs of the game.
 */
using Quenbit.Game.App.Look;
using Quenbit.Game.App.Screens;
using Quenbit.Game.Options;
using Quenbit.Game.Sound;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Quenbit.Host.Tests.Support;

namespace Quenbit.Game.Tests.Sound;

[Collection(GameCollection.Name)]
public sealed class SoundControlsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has a folder of its own and
    /// starts without stored settings. Dispose deletes it after the test method has ended and its
    /// fixtures are closed.
    /// </summary>
    private readonly string folder = TestHost.CreateTempFolder();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static string TextOf(GameSceneFixture game, string obj) => game.Object(obj).Find<Label>()!.Text;

    /// <summary>
    /// The switch stands for sound, not for mute: it is on when the game is not muted.
    /// </summary>
    private static bool SoundSwitchOn(GameSceneFixture game) => game.Object("btnMute").Find<OptionToggle>()!.IsOn;

    private static void OpenSettings(GameSceneFixture game)
    {
        game.Tap("btnSettings");
        // Waits until a button on the card can be pressed, as a tap sent earlier might not reach
        // it.
        game.StepUntil(() => game.Host.Input.IsPressable(game.Object("btnVolumeDown")), "the settings card");
    }

    [Fact]
    public void The_settings_screen_sets_the_volume_and_mute_and_shows_them()
    {
        using var game = new GameSceneFixture(folder);
        OpenSettings(game);
        Assert.Equal("80%", TextOf(game, "VolumeLevel"));
        Assert.True(SoundSwitchOn(game));

        game.Tap("btnVolumeDown");
        game.Tap("btnVolumeDown");
        Assert.Equal("60%", TextOf(game, "VolumeLevel"));
        Assert.Equal(60, game.Host.Settings.GetInt(SettingsCatalogue.Volume.Key));
        var fill = game.Object("VolumeFill").RectPlacement!.SizeDelta.X;
        var bar = game.Object("VolumeBar").RectPlacement!.SizeDelta.X;
        Assert.Equal(0.6f * bar, fill, 0.01f);

        game.Tap("btnMute");
        Assert.Equal("Muted", TextOf(game, "VolumeLevel"));
        Assert.False(SoundSwitchOn(game));
        Assert.True(game.Host.Audio.Muted);
        Assert.Equal(Palette.Locked, game.Object("VolumeFill").Find<Image>()!.Color);

        // The M key is heard here too, and the card follows it.
        game.Host.Input.Key(Key.None, 'm');
        game.Game.Step();
        Assert.Equal("60%", TextOf(game, "VolumeLevel"));
        Assert.True(SoundSwitchOn(game));
        Assert.Equal(Palette.Accent, game.Object("VolumeFill").Find<Image>()!.Color);
    }

    [Fact]
    public void Volume_buttons_stop_at_the_ends_of_the_range_and_the_screen_shows_the_stored_values_on_opening()
    {
        // The first game is closed at the end of this block, before the second opens the same
        // folder, so the second can only know the values from what was stored.
        using (var first = new GameSceneFixture(folder))
        {
            SoundSettings.Of(first.Host).SetVolume(90);
            SoundSettings.Of(first.Host).SetMuted(true);
            first.Game.Step();
        }

        using var game = new GameSceneFixture(folder);
        OpenSettings(game);
        Assert.Equal("Muted", TextOf(game, "VolumeLevel"));
        Assert.False(SoundSwitchOn(game));
        game.Tap("btnMute");
        Assert.Equal("90%", TextOf(game, "VolumeLevel"));

        // One step up from 90 reaches 100, where the button must switch itself off.
        game.Tap("btnVolumeUp");
        Assert.False(game.Object("btnVolumeUp").Find<Button>()!.Interactable);
        SoundSettings.Of(game.Host).SetVolume(0);
        game.Game.Step();
        Assert.False(game.Object("btnVolumeDown").Find<Button>()!.Interactable);
        Assert.False(game.Object("VolumeFill").ActiveSelf);
    }
}
