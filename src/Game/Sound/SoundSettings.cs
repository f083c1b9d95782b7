using Quenbit.Game.Input;
using Quenbit.Game.Options;
using Quenbit.Host;

namespace Quenbit.Game.Sound;

/// <summary>
/// The player's master volume and mute, kept in the settings store (<see cref="SettingsCatalogue.Volume"/>,
/// <see cref="SettingsCatalogue.Muted"/>) and applied
/// to the host's audio. The mute key (M) toggles the mute anywhere in the game. One per host (<see cref="Of"/>).
/// </summary>
public sealed class SoundSettings
{
    public const int VolumeStep = 10;
    public const int DefaultVolume = 80;

    private readonly GameHost host;

    private SoundSettings(GameHost host)
    {
        this.host = host;
        // A value edited by hand is held to the range (the catalogue's) and snapped to a step.
        Volume = Snap(SettingsCatalogue.Volume.Get(host));
        Muted = SettingsCatalogue.Muted.Get(host);
        Apply();
        host.Input.KeyPressed += OnKey;
    }

    /// <summary>Master volume in percent (0 to 100).</summary>
    public int Volume { get; private set; }

    public bool Muted { get; private set; }

    /// <summary>Either setting changed.</summary>
    public event Action? Changed;

    /// <summary>The settings of the game in <paramref name="host"/>, read from its store the first time.</summary>
    public static SoundSettings Of(GameHost host) => host.Services.GetOrAdd(() => new SoundSettings(host));

    /// <summary>Sets the volume (snapped to a step and held to 0..100) and stores it.</summary>
    public void SetVolume(int percent)
    {
        var snapped = Snap(percent);
        if (snapped == Volume)
        {
            return;
        }

        Volume = snapped;
        SettingsCatalogue.Volume.Set(host, Volume);
        Apply();
        Changed?.Invoke();
    }

    public void VolumeUp() => SetVolume(Volume + VolumeStep);

    public void VolumeDown() => SetVolume(Volume - VolumeStep);

    public void SetMuted(bool muted)
    {
        if (muted == Muted)
        {
            return;
        }

        Muted = muted;
        SettingsCatalogue.Muted.Set(host, muted);
        Apply();
        Changed?.Invoke();
    }

    public void ToggleMute() => SetMuted(!Muted);

    /// <summary>The gain for a volume in percent: loudness follows the square, so each step sounds alike.</summary>
    public static float GainOf(int percent)
    {
        var fraction = Math.Clamp(percent, 0, 100) / 100f;
        return fraction * fraction;
    }

    private void Apply()
    {
        host.Audio.Volume = GainOf(Volume);
        host.Audio.Muted = Muted;
    }

    private void OnKey(KeyPress key)
    {
        if (InputMap.Of(host).Is(key, InputAction.Mute))
        {
            ToggleMute();
        }
    }

    // Held to the range before it is snapped: the largest stored integer snapped first would wrap to below 0.
    private static int Snap(int percent) =>
        (int)Math.Round(Math.Clamp(percent, 0, 100) / (double)VolumeStep) * VolumeStep;
}
