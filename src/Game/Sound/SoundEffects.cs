using Quenbit.Game.Events;
using Quenbit.Host;

namespace Quenbit.Game.Sound;

/// <summary>
/// Plays the game's sounds: a listener of the game events and of button presses that plays through the
/// host's audio. A button press that set off a sound of its own (a tile tap, a hint) plays only that
/// one. One per host (<see cref="Install"/>); while the host's audio is silent it does nothing, and
/// the sounds are made only once there is somewhere for them to go.
/// </summary>
public sealed class SoundEffects
{
    /// <summary>How long after the right answer's notes the fanfare of a group, the campaign or a day's set starts.</summary>
    public const float FanfareDelay = 0.3f;

    private readonly GameHost host;
    private GameSounds? sounds;
    private int soundedFrame = -1;

    private SoundEffects(GameHost host)
    {
        this.host = host;
        SoundSettings.Of(host);
        if (!host.Audio.IsSilent)
        {
            sounds = GameSounds.Make();
        }

        var events = GameEvents.Of(host);
        events.TileTapped += e => Play(GameSound.Tap, GameSounds.TapPitch(e.Step));
        events.TapUndone += _ => Play(GameSound.Undo);
        events.HintRevealed += _ => Play(GameSound.Hint);
        events.AnsweredRight += e => Play(GameSound.Right, GameSounds.RightPitch(e.Streak));
        events.AnsweredWrong += _ => Play(GameSound.Wrong);
        events.AnsweredMalformed += _ => Play(GameSound.Malformed);
        events.LockedTapped += _ => Play(GameSound.Locked);
        events.GroupFinished += e =>
        {
            // The last group opens nothing: the campaign's own fanfare says it instead.
            if (e.OpenedGroup >= 0)
            {
                Play(GameSound.GroupOpened, delay: FanfareDelay);
            }
        };
        events.CampaignFinished += () => Play(GameSound.CampaignFinished, delay: FanfareDelay);
        events.DailySetFinished += _ => Play(GameSound.GroupOpened, delay: FanfareDelay);
        host.Input.ButtonPressed += _ =>
        {
            if (soundedFrame != host.Clock.FrameCount)
            {
                Play(GameSound.Button);
            }
        };
    }

    /// <summary>The game's sounds, made the first time they are needed.</summary>
    public GameSounds Sounds => sounds ??= GameSounds.Make();

    /// <summary>Starts listening in <paramref name="host"/> (once; later calls return the same listener).</summary>
    public static SoundEffects Install(GameHost host) => host.Services.GetOrAdd(() => new SoundEffects(host));

    private void Play(GameSound sound, float pitch = 1f, float delay = 0f)
    {
        soundedFrame = host.Clock.FrameCount;
        if (host.Audio.IsAudible)
        {
            host.Audio.Play(Sounds[sound], 1f, pitch, delay);
        }
    }
}
