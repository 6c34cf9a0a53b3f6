using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Ringfort.Engine.Audio;
using Ringfort.Engine.Audio.Mixing;
using Ringfort.Engine.Logging;
using RL = Raylib_cs.Raylib;

namespace Ringfort.Engine.Raylib.Audio;

/// <summary>
/// Plays the world's sounds on the audio device. The game's own <see cref="Mixer"/> makes the whole
/// mix (voices, buses, the master limiter); the device pulls it through one stream whenever it needs
/// samples, on its own thread. When no device is ready everything is silent and safe, with one log
/// line saying so. One device backend exists at a time (there is one audio device).
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// The device places a mono stream in the middle of the stereo field at this gain on each side;
    /// the stream's volume undoes it, so what the mixer makes is what reaches the speakers.
    /// </summary>
    public const float CentreGain = 0.6875f;

    // The stream callback is a plain function the device calls; it finds the mixer here.
    private static Mixer? s_mixer;
    private static int s_failures;

    private readonly DiagnosticLog _log;
    private readonly bool _ownsDevice;
    private readonly Mixer? _mixer;
    private AudioStream _stream;
    private bool _disposed;
    private int _failuresLogged;

    /// <param name="log">Where the one line about a missing device goes.</param>
    /// <param name="openDevice">False leaves the device closed, as on a machine without one (tests).</param>
    public RaylibAudioBackend(DiagnosticLog log, bool openDevice = true)
    {
        _log = log;
        if (openDevice)
        {
            AlsaQuiet.Apply();
            RL.InitAudioDevice();
            _ownsDevice = true;
        }
        if (!RL.IsAudioDeviceReady())
        {
            _log.Warning("audio: no audio device is ready; the game runs without sound");
            return;
        }
        _stream = RL.LoadAudioStream((uint)Mixer.DefaultSampleRate, 32, 1);
        if (!RL.IsAudioStreamValid(_stream))
        {
            _log.Warning("audio: the device would not open a stream; the game runs without sound");
            return;
        }
        _mixer = new Mixer(Mixer.DefaultSampleRate);
        Volatile.Write(ref s_mixer, _mixer);
        RL.SetAudioStreamCallback(_stream, &OnDeviceWantsSamples);
        RL.SetAudioStreamVolume(_stream, 1f / CentreGain);
        RL.PlayAudioStream(_stream);
    }

    /// <inheritdoc/>
    public bool IsAudible => _mixer != null && !_disposed;

    /// <summary>The mixer behind the device (its figures say what it did); null without a device.</summary>
    public Mixer? Mixer => _mixer;

    /// <inheritdoc/>
    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop, AudioBus bus)
    {
        if (IsAudible) _mixer!.Play(voice, clip, volume, pitch, loop, bus);
    }

    /// <inheritdoc/>
    public void SetVolume(int voice, float volume)
    {
        if (IsAudible) _mixer!.SetGain(voice, volume);
    }

    /// <inheritdoc/>
    public void SetPitch(int voice, float pitch)
    {
        if (IsAudible) _mixer!.SetPitch(voice, pitch);
    }

    /// <inheritdoc/>
    public void Pause(int voice)
    {
        if (IsAudible) _mixer!.Pause(voice);
    }

    /// <inheritdoc/>
    public void Resume(int voice)
    {
        if (IsAudible) _mixer!.Resume(voice);
    }

    /// <inheritdoc/>
    public void Stop(int voice)
    {
        if (IsAudible) _mixer!.Stop(voice);
    }

    /// <inheritdoc/>
    public void End(int voice)
    {
        // The device may have started the sound a moment after the world did: let it play out.
        if (IsAudible) _mixer!.Release(voice);
    }

    /// <inheritdoc/>
    public void SetBusGain(AudioBus bus, float gain)
    {
        if (IsAudible) _mixer!.SetBusGain(bus, gain);
    }

    /// <inheritdoc/>
    public void Update(float realDeltaTime)
    {
        // The device thread cannot write the log; a failure there is reported here, once.
        int failures = Volatile.Read(ref s_failures);
        if (failures == 0 || _failuresLogged != 0) return;
        _failuresLogged = failures;
        _log.Warning("audio: the mixer failed while making samples; it goes on with silence for those");
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_mixer != null)
        {
            RL.StopAudioStream(_stream);
            RL.UnloadAudioStream(_stream);
            Interlocked.CompareExchange(ref s_mixer, null, _mixer);
        }
        if (_ownsDevice && RL.IsAudioDeviceReady()) RL.CloseAudioDevice();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnDeviceWantsSamples(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        var mixer = Volatile.Read(ref s_mixer);
        if (mixer == null)
        {
            output.Clear();
            return;
        }
        try
        {
            mixer.Render(output);
        }
        catch (Exception)
        {
            // An exception must not reach the device's thread: it would end the process.
            output.Clear();
            Interlocked.Increment(ref s_failures);
        }
    }
}
