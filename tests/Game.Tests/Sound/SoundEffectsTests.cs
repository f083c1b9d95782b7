/*
 * Raises game events on a test host and compares the recorded audio, sample by sample position,
 * with the sound expected from SoundEffects. The constructor attaches the recorder and then
 * installs the effects, so recorded positions can be worked out from frame numbers. Expected
 * waveforms come from SoundRecorder.Mixed, given the same clip, gain and pitch that playback
 * should use. The tests cover the sound chosen for an event, its start, the silence around it, and
 * the effect of mute and volume.
 */
using System.Numerics;
using Quenbit.Game.Events;
using Quenbit.Game.Sound;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Quenbit.Host.Tests.Support;

namespace Quenbit.Game.Tests.Sound;

[Collection(GameCollection.Name)]
public sealed class SoundEffectsTests : IDisposable
{
    /// <summary>
    /// Turns a frame number into a position in the recording, on the basis of 60 frames a second.
    /// Frame 5, for example, begins at sample 5 * SamplesPerFrame.
    /// </summary>
    private const int SamplesPerFrame = SoundClip.SampleRate / 60;

    private readonly GameTestHost game = new();
    private readonly SoundRecorder recorder;
    private readonly SoundEffects effects;

    public SoundEffectsTests()
    {
        // The recorder must be in place before the first step, because the tests treat sample 0 as
        // the start of the first frame.
        recorder = new SoundRecorder(game.Host);
        effects = SoundEffects.Install(game.Host);
    }

    public void Dispose()
    {
        // The recorder was built on the host, so it is let go first.
        recorder.Dispose();
        game.Dispose();
    }

    /// <summary>
    /// Holds for tests that leave the volume alone; the volume test works out its own gain with
    /// GainOf(50).
    /// </summary>
    private static float Gain => SoundSettings.GainOf(SoundSettings.DefaultVolume);

    private GameEvents Events => GameEvents.Of(game.Host);

    /// <summary>
    /// A row holds the event's name, the expected sound, its pitch and its delay in seconds. The
    /// name is the key into the switch in Raise, so a new row needs a case there too, or the test
    /// throws. The three finishing events are expected after FanfareDelay, the others at once.
    /// </summary>
    public static TheoryData<string, GameSound, float, float> EventSounds => new()
    {
        { "first tap", GameSound.Tap, GameSounds.TapPitch(1), 0f },
        { "third tap", GameSound.Tap, GameSounds.TapPitch(3), 0f },
        { "undo", GameSound.Undo, 1f, 0f },
        { "hint", GameSound.Hint, 1f, 0f },
        { "right", GameSound.Right, GameSounds.RightPitch(1), 0f },
        { "fourth right in a row", GameSound.Right, GameSounds.RightPitch(4), 0f },
        { "wrong", GameSound.Wrong, 1f, 0f },
        { "malformed", GameSound.Malformed, 1f, 0f },
        { "locked", GameSound.Locked, 1f, 0f },
        { "group finished", GameSound.GroupOpened, 1f, SoundEffects.FanfareDelay },
        { "campaign finished", GameSound.CampaignFinished, 1f, SoundEffects.FanfareDelay },
        { "daily set finished", GameSound.GroupOpened, 1f, SoundEffects.FanfareDelay },
    };

    private void Raise(string what)
    {
        switch (what)
        {
            case "first tap": Events.Raise(new TileTapped(0, "2", 1, 3)); break;
            case "third tap": Events.Raise(new TileTapped(2, "3", 3, 3)); break;
            case "undo": Events.Raise(new TapUndone(1, "+", 1)); break;
            case "hint": Events.Raise(new HintRevealed(0, "2")); break;
            case "right": Events.Raise(new AnsweredRight(RoundMode.Campaign, "2+3", "5", 1)); break;
            case "fourth right in a row": Events.Raise(new AnsweredRight(RoundMode.Drill, "4*2", "8", 4)); break;
            case "wrong": Events.Raise(new AnsweredWrong(RoundMode.Campaign, "3+2", "6", 5)); break;
            case "malformed": Events.Raise(new AnsweredMalformed(RoundMode.Campaign, "2+", MalformedReason.EndsWithOperator, "")); break;
            case "locked": Events.Raise(new LockedTapped("Finish First Steps to open")); break;
            case "group finished": Events.Raise(new GroupFinished(0, 1)); break;
            case "campaign finished": Events.RaiseCampaignFinished(); break;
            case "daily set finished": Events.Raise(new DailySetFinished("2026-12-24", 5)); break;
            default: throw new ArgumentOutOfRangeException(nameof(what), what, null);
        }
    }

    [Theory]
    [MemberData(nameof(EventSounds))]
    public void Each_event_plays_its_sound_in_its_frame(string what, GameSound sound, float pitch, float delay)
    {
        // Five silent frames first, so that a sound starting too early would show up in the
        // recording.
        game.Step(5);
        Raise(what);
        // The recording must outlast the delay and the whole sound, with some left over for the
        // silence check at the end.
        game.Seconds(3f);

        var samples = recorder.Samples;

        // The event is raised between frames, so its sound should begin with the next one, at five
        // frames' worth of samples plus the delay converted to samples.
        var at = (5 * SamplesPerFrame) + (int)SoundClip.SampleAt(delay);
        Assert.Equal(-1, SoundRecorder.FirstSound(samples[..at]));
        SoundRecorder.AssertPlays(samples, at, SoundRecorder.Mixed(effects.Sounds[sound], Gain, pitch), what);
        // Searching from the sound's end shows that the event sets off nothing further, such as a
        // second sound or a repeat.
        Assert.Equal(-1, SoundRecorder.FirstSound(samples, at + SoundRecorder.Mixed(effects.Sounds[sound], Gain, pitch).Length));
    }

    [Fact]
    public void The_last_group_finishing_leaves_the_fanfare_to_the_campaign()
    {
        // Differs from the "group finished" row in its second argument, -1 in place of 1, and that
        // must keep the fanfare silent.
        Events.Raise(new GroupFinished(7, -1));
        game.Seconds(2f);
        Assert.Equal(-1, SoundRecorder.FirstSound(recorder.Samples));
    }

    [Fact]
    public void A_button_press_ticks_unless_the_press_set_off_a_sound_of_its_own()
    {
        Button plain = null!, tile = null!;
        game.OpenWith(root =>
        {
            plain = MakeButton(root, "plain", new Vector2(0f, 0f));
            tile = MakeButton(root, "tile", new Vector2(400f, 0f));
            // The tile raises its event from inside the click, so the effects must notice that
            // this press already has a sound and hold back the tick.
            tile.OnClick.AddListener(() => Events.Raise(new TileTapped(0, "7", 1, 3)));
        });
        game.Step();

        // Read before the tap: the tick is expected at the start of the frame after the current
        // count.
        var first = game.Host.Clock.FrameCount + 1;
        game.Test.Tap(plain.SceneObject);
        // Twenty frames are a third of a second. The tick is held to 0.06 s by the sound tests, so
        // it is over before the tile is tapped.
        game.Step(20);
        var second = game.Host.Clock.FrameCount + 1;
        game.Test.Tap(tile.SceneObject);
        game.Seconds(1f);

        var samples = recorder.Samples;

        var tick = SoundRecorder.Mixed(effects.Sounds[GameSound.Button], Gain);
        SoundRecorder.AssertPlays(samples, first * SamplesPerFrame, tick, "the plain button's tick");
        var tap = SoundRecorder.Mixed(effects.Sounds[GameSound.Tap], Gain, GameSounds.TapPitch(1));
        // Were the tick mixed in as well, the samples would differ from the tap's alone.
        SoundRecorder.AssertPlays(samples, second * SamplesPerFrame, tap, "the tile's tap alone");
    }

    private Button MakeButton(SceneObject root, string name, Vector2 position)
    {
        var obj = game.Host.CreateRectObject(name, root);
        // The buttons are 200 wide and placed 400 apart, so they don't overlap and a tap reaches
        // one of them.
        obj.RectPlacement!.Anchor(Vector2.Zero, new Vector2(200f, 200f), position);
        obj.Add<Image>();
        return obj.Add<Button>();
    }

    [Fact]
    public void Nothing_is_played_while_muted_and_the_volume_sets_the_level()
    {
        var settings = SoundSettings.Of(game.Host);
        settings.SetMuted(true);
        Events.Raise(new HintRevealed(0, "2"));
        // Sixty frames make the muted stretch one second long, and the second hint is due at
        // exactly that point.
        game.Step(60);
        settings.SetMuted(false);
        settings.SetVolume(50);
        Events.Raise(new HintRevealed(0, "2"));
        game.Seconds(1f);

        var samples = recorder.Samples;

        // An array of zeros as the expected sound demands silence through all sixty frames.
        SoundRecorder.AssertPlays(samples, 0,
            new float[60 * SamplesPerFrame], "silence while muted");
        // A muted hint that had been held back and released on unmuting would be mixed in here and
        // spoil the match.
        SoundRecorder.AssertPlays(samples, 60 * SamplesPerFrame,
            SoundRecorder.Mixed(effects.Sounds[GameSound.Hint], SoundSettings.GainOf(50)), "the hint at half volume");
    }
}
