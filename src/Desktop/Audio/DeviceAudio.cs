using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quenbit.Host;
using Raylib_cs;

namespace Quenbit.Desktop.Audio;

/// <summary>
/// The sound card, through the library's audio device: one float stream whose audio thread pulls the
/// mix from a <see cref="Mixer"/>, so sound keeps flowing whatever the frame loop does (a stall, a
/// sleep while nothing moves).
/// </summary>
internal sealed unsafe class DeviceAudio : IAudioSink, IDisposable
{
    /// <summary>Samples a callback asks for at most: about 11 ms, short enough that a tap sounds at once.</summary>
    private const int BufferSamples = 512;

    // The audio thread's callback is a plain function: it finds the mix here.
    private static Mixer? playing;

    private readonly Mixer mixer = new();
    private AudioStream stream;
    private bool open;

    private DeviceAudio()
    {
    }

    /// <summary>Opens the default audio device; null when there is none (a server, a virtual display).</summary>
    public static DeviceAudio? Open()
    {
        if (playing is not null)
        {
            throw new InvalidOperationException("The audio device is already open");
        }

        QuietSystemAudioErrors();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            return null;
        }

        var device = new DeviceAudio();
        Raylib.SetAudioStreamBufferSizeDefault(BufferSamples);
        device.stream = Raylib.LoadAudioStream(SoundClip.SampleRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(device.stream))
        {
            Raylib.CloseAudioDevice();
            return null;
        }

        playing = device.mixer;
        device.open = true;
        Raylib.SetAudioStreamCallback(device.stream, &Fill);
        Raylib.PlayAudioStream(device.stream);
        return device;
    }

    public void Start(SoundClip clip, float gain, float pitch, double time, float delay) =>
        mixer.Play(clip, gain, pitch, SoundClip.SampleAt(delay));

    public void StopAll(double time) => mixer.StopAll();

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        try
        {
            if (Volatile.Read(ref playing) is { } mix)
            {
                mix.Render(output);
            }
            else
            {
                output.Clear();
            }
        }
        catch (Exception)
        {
            // Nothing may leave the audio thread's callback: a fault there plays silence.
            output.Clear();
        }
    }

    /// <summary>
    /// On Linux the system's sound library prints its own complaints to standard error when it finds no
    /// card; the game says so in one line of its own instead.
    /// </summary>
    private static void QuietSystemAudioErrors()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = SetAlsaErrorHandler(&IgnoreAlsaError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No such library: nothing of it to quiet.
        }
    }

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetAlsaErrorHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);

    // The handler is variadic in C; the arguments after the format are not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(byte* file, int line, byte* function, int error, byte* format)
    {
    }

    public void Dispose()
    {
        if (!open)
        {
            return;
        }

        open = false;
        Volatile.Write(ref playing, null);
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
