using Quenbit.Host;

namespace Quenbit.Game.Sound;

/// <summary>The game's sounds, one for each kind of moment.</summary>
public enum GameSound
{
    Tap,
    Undo,
    Hint,
    Right,
    Wrong,
    Malformed,
    Locked,
    GroupOpened,
    CampaignFinished,
    Button,
}

/// <summary>
/// The game's sounds, made in code. All of them keep to one key (C major, mostly its pentatonic notes),
/// so any two that overlap sound well together; they start softly, die away quickly and stay well below
/// full scale, so a hundred puzzles in a row do not tire. Good news rises, bad news falls gently: no
/// buzzers, no dissonance.
/// </summary>
public sealed class GameSounds
{
    /// <summary>Mallet: a fundamental with a quickly fading fourth partial for the strike.</summary>
    private static readonly Partial[] Mallet = [new(1, 1f, 1), new(4, 0.12f, 0.2)];

    /// <summary>Bell: soft harmonics that ring a little longer.</summary>
    private static readonly Partial[] Bell = [new(1, 1f, 1), new(2, 0.28f, 0.6), new(3, 0.1f, 0.4)];

    /// <summary>Muted: round and dark, for the sounds that say "not that".</summary>
    private static readonly Partial[] Muted = [new(1, 1f, 1), new(2, 0.1f, 0.5)];

    private static readonly Partial[] Pure = [new(1, 1f, 1)];

    private readonly SoundClip[] clips;

    private GameSounds(SoundClip[] clips) => this.clips = clips;

    public SoundClip this[GameSound sound] => clips[(int)sound];

    /// <summary>Makes every sound (a few milliseconds of work).</summary>
    public static GameSounds Make()
    {
        var clips = new SoundClip[Enum.GetValues<GameSound>().Length];
        var scratch = ClipBuilder.Scratch(FinaleSeconds);
        clips[(int)GameSound.Tap] = new ClipBuilder(0.12, scratch)
            .Note(0, ClipBuilder.Pitch(79), 0.12, 0.22f, Mallet, decay: 0.035, attack: 0.002)
            .Build("tap");
        clips[(int)GameSound.Undo] = new ClipBuilder(0.14, scratch)
            .Note(0, ClipBuilder.Pitch(79), 0.14, 0.17f, Muted, decay: 0.06, glide: 2.0 / 3.0)
            .Build("undo");
        clips[(int)GameSound.Hint] = new ClipBuilder(0.6, scratch)
            .Note(0, ClipBuilder.Pitch(81), 0.45, 0.13f, Bell, decay: 0.14)
            .Note(0.09, ClipBuilder.Pitch(88), 0.51, 0.12f, Bell, decay: 0.16)
            .Build("hint");
        clips[(int)GameSound.Right] = new ClipBuilder(0.62, scratch)
            .Note(0, ClipBuilder.Pitch(72), 0.3, 0.2f, Mallet, decay: 0.09, attack: 0.002)
            .Note(0.07, ClipBuilder.Pitch(76), 0.3, 0.2f, Mallet, decay: 0.09, attack: 0.002)
            .Note(0.14, ClipBuilder.Pitch(79), 0.48, 0.22f, Mallet, decay: 0.16, attack: 0.002)
            .Note(0.14, ClipBuilder.Pitch(84), 0.48, 0.07f, Bell, decay: 0.18)
            .Build("right");
        clips[(int)GameSound.Wrong] = new ClipBuilder(0.46, scratch)
            .Note(0, ClipBuilder.Pitch(64), 0.24, 0.2f, Muted, decay: 0.1, attack: 0.006)
            .Note(0.13, ClipBuilder.Pitch(60), 0.33, 0.2f, Muted, decay: 0.13, attack: 0.006)
            .Build("wrong");
        clips[(int)GameSound.Malformed] = new ClipBuilder(0.25, scratch)
            .Note(0, ClipBuilder.Pitch(57), 0.1, 0.24f, Muted, decay: 0.04, attack: 0.004, glide: 0.94)
            .Note(0.12, ClipBuilder.Pitch(57), 0.13, 0.24f, Muted, decay: 0.05, attack: 0.004, glide: 0.94)
            .Build("malformed");
        clips[(int)GameSound.Locked] = new ClipBuilder(0.1, scratch)
            .Note(0, ClipBuilder.Pitch(62), 0.1, 0.2f, Muted, decay: 0.03, attack: 0.003, glide: 0.8)
            .Build("locked");
        clips[(int)GameSound.GroupOpened] = Arpeggio("group opened", [72, 76, 79, 84], 0.08, 1.1, 0.18f, scratch);
        clips[(int)GameSound.CampaignFinished] = Finale(scratch);
        clips[(int)GameSound.Button] = new ClipBuilder(0.045, scratch)
            .Note(0, ClipBuilder.Pitch(84), 0.045, 0.07f, Pure, decay: 0.012, attack: 0.002)
            .Build("button");
        return new GameSounds(clips);
    }

    /// <summary>
    /// The right answer's pitch for a streak of right answers: a step up the pentatonic scale for each
    /// answer in a row, up to an octave.
    /// </summary>
    public static float RightPitch(int streak) => Semitones(Scale[Math.Clamp(streak - 1, 0, Scale.Length - 1)]);

    /// <summary>A tap's pitch for its step in the answer: the taps of one answer climb the scale.</summary>
    public static float TapPitch(int step) => Semitones(Scale[Math.Clamp(step - 1, 0, Scale.Length - 1)]);

    private static readonly int[] Scale = [0, 2, 4, 7, 9, 12];

    private static float Semitones(int n) => MathF.Pow(2f, n / 12f);

    private static SoundClip Arpeggio(string name, int[] notes, double spacing, double seconds, float level, float[] scratch)
    {
        var clip = new ClipBuilder(seconds, scratch);
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            var at = i * spacing;
            clip.Note(at, ClipBuilder.Pitch(notes[i]), seconds - at, level, last ? Bell : Mallet,
                decay: last ? 0.3 : 0.12, attack: 0.003);
        }

        return clip.Build(name);
    }

    /// <summary>Length of the longest sound, the campaign's finale.</summary>
    private const double FinaleSeconds = 2.4;

    private static SoundClip Finale(float[] scratch)
    {
        const double seconds = FinaleSeconds;
        const double chordAt = 0.5;
        var clip = new ClipBuilder(seconds, scratch);
        int[] run = [67, 72, 76, 79, 84];
        for (var i = 0; i < run.Length; i++)
        {
            clip.Note(i * 0.09, ClipBuilder.Pitch(run[i]), 0.4, 0.17f, Mallet, decay: 0.1, attack: 0.003);
        }

        foreach (var note in new[] { 72, 76, 79, 84 })
        {
            clip.Note(chordAt, ClipBuilder.Pitch(note), seconds - chordAt, 0.1f, Bell, decay: 0.6, attack: 0.02);
        }

        return clip.Build("campaign finished");
    }
}
