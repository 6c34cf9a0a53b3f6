using System.Diagnostics;
using System.Text.Json;
using Raylib_cs;
using Ringfort.Engine.Audio;
using Ringfort.Engine.Core;
using Ringfort.Engine.Logging;
using Ringfort.Engine.Raylib.Audio;
using RL = Raylib_cs.Raylib;

namespace Ringfort.Audio.Probe;

/// <summary>
/// Plays a scenario through <see cref="RaylibAudioBackend"/> in real time and prints one JSON line
/// describing the captured mix. Scenarios: "oneshot" (a tone at volume 0.6 and pitch 1.5),
/// "overlap" (one clip twice at once at two pitches), "music" (a looped tone, paused for 0.3 s) and
/// "replay CALLS GAME-ROOT" (the backend calls of a recorded stretch of the game, in real time, with
/// the game's own sounds from GAME-ROOT/content/sounds).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string scenario = args.Length > 0 ? args[0] : "oneshot";
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var log = new DiagnosticLog(keepInMemory: true);
        using var backend = new RaylibAudioBackend(log);
        var result = new Dictionary<string, object?> { ["scenario"] = scenario, ["ready"] = backend.IsAudible };
        if (!backend.IsAudible)
        {
            result["log"] = log.Lines;
            Console.WriteLine(JsonSerializer.Serialize(result));
            return 0;
        }

        var capture = new MixCapture();
        AudioCallback<float> callback = capture.OnMixed; // kept alive while attached
        RL.AttachAudioMixedProcessor(callback);
        if (scenario == "replay") return Replay(backend, capture, callback, args[1], args[2], result);

        var world = new World();
        world.Audio.Backend = backend;
        var source = world.CreateObject("player").AddComponent<AudioSource>();
        var clock = Stopwatch.StartNew();
        double last = 0;
        void RunFor(double seconds)
        {
            double until = clock.Elapsed.TotalSeconds + seconds;
            while (clock.Elapsed.TotalSeconds < until)
            {
                Thread.Sleep(5);
                double now = clock.Elapsed.TotalSeconds;
                world.Tick((float)(now - last), (float)(now - last));
                last = now;
            }
        }
        RunFor(0.1);

        if (scenario == "music")
        {
            source.Clip = Tone("loop", 600, 0.25);
            source.Loop = true;
            source.Volume = 0.8f;
            source.Play();
            RunFor(0.5);
            source.Pause();
            RunFor(0.3);
            source.UnPause();
            RunFor(0.5);
            result["playingBeforeStop"] = source.IsPlaying;
            source.Stop();
            RunFor(0.2);
        }
        else if (scenario == "overlap")
        {
            // One clip on two sources at different pitches, the second starting while the first plays.
            var clip = Tone("tone", 1000, 0.4);
            var other = world.CreateObject("other").AddComponent<AudioSource>();
            other.Pitch = 1.5f;
            world.Tick(0, 0);
            source.PlayOneShot(clip);
            RunFor(0.1);
            other.PlayOneShot(clip);
            RunFor(0.5);
            result["peakVoices"] = backend.Mixer!.PeakVoices;
        }
        else
        {
            source.Volume = 0.6f;
            source.Pitch = 1.5f;
            source.PlayOneShot(Tone("tone", 1000, 0.3));
            RunFor(0.6);
        }
        result["playingAtEnd"] = source.IsPlaying;
        double elapsed = clock.Elapsed.TotalSeconds;
        RL.DetachAudioMixedProcessor(callback);
        GC.KeepAlive(callback);

        var left = capture.Left();
        // The null device has no fixed rate to ask for; it is whichever standard rate fits the capture.
        double measured = left.Length / elapsed;
        int rate = Math.Abs(measured - 44100) < Math.Abs(measured - 48000) ? 44100 : 48000;
        Describe(result, left, rate);
        Console.WriteLine(JsonSerializer.Serialize(result));
        return 0;
    }

    private static int Replay(RaylibAudioBackend backend, MixCapture capture, AudioCallback<float> callback, string callsFile, string gameRoot, Dictionary<string, object?> result)
    {
        var library = SoundLibrary.BuildAll(gameRoot);
        using var doc = JsonDocument.Parse(File.ReadAllText(callsFile));
        var calls = doc.RootElement.EnumerateArray().Select(c => c.EnumerateArray().ToArray()).ToList();
        // Music used by the stretch is made before the clock starts, as the game makes it while it starts.
        foreach (var c in calls)
            if (c[3].GetString() is { Length: > 0 } name && library.TryGet(name, out var clip)) clip.Make();

        var mixer = backend.Mixer!;
        mixer.ResetFigures();
        var clock = Stopwatch.StartNew();
        foreach (var c in calls)
        {
            double at = c[0].GetDouble();
            while (clock.Elapsed.TotalSeconds < at) Thread.Sleep(1);
            var kind = (AudioEventKind)c[1].GetInt32();
            int voice = c[2].GetInt32();
            float volume = c[4].GetSingle(), pitch = c[5].GetSingle();
            switch (kind)
            {
                case AudioEventKind.Play: backend.Play(voice, library.Get(c[3].GetString()!), volume, pitch, c[6].GetBoolean(), (AudioBus)c[7].GetInt32()); break;
                case AudioEventKind.SetVolume: backend.SetVolume(voice, volume); break;
                case AudioEventKind.SetPitch: backend.SetPitch(voice, pitch); break;
                case AudioEventKind.Pause: backend.Pause(voice); break;
                case AudioEventKind.Resume: backend.Resume(voice); break;
                case AudioEventKind.Stop: backend.Stop(voice); break;
                case AudioEventKind.End: backend.End(voice); break;
                case AudioEventKind.SetBusGain: backend.SetBusGain((AudioBus)c[7].GetInt32(), volume); break;
            }
        }
        Thread.Sleep(300); // the last sounds play out
        RL.DetachAudioMixedProcessor(callback);
        GC.KeepAlive(callback);

        var both = capture.All();
        float peak = 0;
        int runs = 0, run = 0;
        foreach (float x in both)
        {
            peak = MathF.Max(peak, MathF.Abs(x));
            if (MathF.Abs(x) >= 0.999f) { if (++run == 2) runs++; }
            else run = 0;
        }
        result["seconds"] = Math.Round(clock.Elapsed.TotalSeconds, 2);
        result["frames"] = both.Length / 2;
        result["peak"] = Math.Round(peak, 4);
        result["clippedRuns"] = runs;
        result["peakVoices"] = mixer.PeakVoices;
        result["droppedVoices"] = mixer.DroppedVoices;
        result["maxGainReductionDb"] = Math.Round(mixer.Limiter.MaxGainReductionDb, 2);
        Console.WriteLine(JsonSerializer.Serialize(result));
        return 0;
    }

    /// <summary>Amplitude of one frequency over a span of samples.</summary>
    private static double Goertzel(float[] x, int from, int to, double hz, int rate)
    {
        if (to <= from) return 0;
        double w = 2 * Math.PI * hz / rate, k = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        for (int i = from; i < to; i++)
        {
            double s0 = x[i] + k * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        double power = s1 * s1 + s2 * s2 - k * s1 * s2;
        return 2 * Math.Sqrt(Math.Max(0, power)) / (to - from);
    }

    private static AudioClip Tone(string name, float hz, double seconds)
    {
        int n = (int)(seconds * 44100);
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = 0.5f * MathF.Sin(2 * MathF.PI * hz * i / 44100f);
        return new AudioClip(name, s);
    }

    private static void Describe(Dictionary<string, object?> result, float[] x, int rate)
    {
        const float loud = 0.01f;
        int first = Array.FindIndex(x, v => MathF.Abs(v) > loud);
        int last = Array.FindLastIndex(x, v => MathF.Abs(v) > loud);
        result["rate"] = rate;
        result["frames"] = x.Length;
        if (first < 0) return;
        float peak = 0;
        for (int i = first; i <= last; i++) peak = MathF.Max(peak, MathF.Abs(x[i]));
        result["peak"] = Math.Round(peak, 4);
        result["soundSeconds"] = Math.Round((last - first) / (double)rate, 4);

        // Rising zero crossings over the first 0.1 s of sound.
        int end = Math.Min(last, first + rate / 10), crossings = 0, c0 = -1, c1 = -1;
        for (int i = first + 1; i < end; i++)
            if (x[i - 1] < 0 && x[i] >= 0) { if (c0 < 0) c0 = i; c1 = i; crossings++; }
        result["frequency"] = crossings > 1 ? Math.Round((crossings - 1) * (double)rate / (c1 - c0), 1) : 0;

        // Every stretch of near-silence longer than 1 ms between the first and last sound, in ms.
        var silences = new List<double>();
        int run = 0;
        for (int i = first; i <= last; i++)
        {
            if (MathF.Abs(x[i]) < 0.02f) { run++; continue; }
            if (run > rate / 1000) silences.Add(Math.Round(run * 1000.0 / rate, 1));
            run = 0;
        }
        result["silencesMs"] = silences;

        // How strong 1000 Hz and 1500 Hz are from 0.15 s to 0.25 s after the first sound (the overlap).
        int w0 = first + rate * 15 / 100, w1 = Math.Min(x.Length, first + rate / 4);
        result["level1000"] = Math.Round(Goertzel(x, w0, w1, 1000, rate), 4);
        result["level1500"] = Math.Round(Goertzel(x, w0, w1, 1500, rate), 4);
    }
}
