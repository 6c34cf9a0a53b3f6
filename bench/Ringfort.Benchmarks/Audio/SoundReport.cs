/*
 * Turns the arguments into a recipe folder and an optional output folder, builds one library from
 * the recipes and measures its clips straight from their samples. The first table has a row for
 * every clip in the library. The second keeps only clips named after a music recipe, because that
 * recipe's tempo gives the bar length passed to Repetition.RepeatsAfter.
 */
using System.Globalization;
using Ringfort.Engine.Audio;
using Ringfort.Engine.Audio.Analysis;
using Ringfort.Engine.Audio.Synthesis;

namespace Ringfort.Benchmarks.Audio;

/// <summary>
/// `--sound-report [folder] [--wav out-folder]`: synthesises the sound recipes (the shipped ones, or
/// those of another content/sounds folder) and prints a table of every clip's level, loudness,
/// offset and spectrum; with --wav it also writes every clip as a WAV file to listen to.
/// </summary>
public static class SoundReport
{
    public static int Run(string[] args)
    {
        // Works on a copy so that --wav and its value can be cut out wherever they stand: "--wav
        // out mysounds" leaves "mysounds" as rest[0], the recipe folder.
        var rest = args.ToList();
        string? wav = null;
        int w = rest.IndexOf("--wav");
        if (w >= 0 && w + 1 < rest.Count)
        {
            wav = rest[w + 1];
            rest.RemoveRange(w, 2);
        }
        string folder = rest.Count > 0 ? rest[0] : Path.Combine(AppContext.BaseDirectory, "content", "sounds");
        var (sounds, music) = new SoundRecipeLoader().LoadDirectory(folder);
        var library = SoundLibrary.Build(sounds, music);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("| clip | seconds | peak dBFS | true peak dBTP | loudness LUFS | momentary max LUFS | DC offset | 1-4 kHz | over 5 kHz | 95 % below Hz |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        // Seconds in four beats, so a tempo of 120 gives 2 s. The names also serve as the filter
        // for the second table, and a repeated name throws here.
        var bars = music.ToDictionary(m => m.Name, m => 4 * 60.0 / m.Tempo);
        // False sorts before true, so clips of up to 5 s come first and longer ones after, each
        // group by name.
        foreach (var clip in library.Clips.OrderBy(c => c.Length > 5).ThenBy(c => c.Name, StringComparer.Ordinal))
        {
            var s = clip.Samples;
            float peak = 0;
            // Signed, unlike the peak, so that the mean shows a constant offset; a double loses
            // less than a float over many samples.
            double sum = 0;
            foreach (float x in s)
            {
                peak = MathF.Max(peak, MathF.Abs(x));
                sum += x;
            }
            var spectrum = new Spectrum(s, clip.SampleRate);
            if (wav != null)
            {
                Directory.CreateDirectory(wav);
                File.WriteAllBytes(Path.Combine(wav, clip.Name + ".wav"), WavEncoder.Encode(clip));
            }
            Console.WriteLine(string.Format(inv, "| {0} | {1:0.00} | {2:0.0} | {3:0.0} | {4:0.0} | {5:0.0} | {6:0.00000} | {7:0} % | {8:0.0} % | {9:0} |",
                clip.Name, clip.Length, LoudnessMeter.Decibels(peak), LoudnessMeter.Decibels(TruePeak.Of(s)),
                LoudnessMeter.Integrated(s, clip.SampleRate), LoudnessMeter.MomentaryMax(s, clip.SampleRate),
                sum / s.Length, 100 * spectrum.Share(1000, 4000), 100 * spectrum.Share(5000, 30000), spectrum.Below(0.95)));
        }
        Console.WriteLine();
        Console.WriteLine("| music | loop seconds | repeats after seconds | loudness LUFS |");
        Console.WriteLine("|---|---:|---:|---:|");
        foreach (var clip in library.Clips.Where(c => bars.ContainsKey(c.Name)).OrderBy(c => c.Name, StringComparer.Ordinal))
            Console.WriteLine(string.Format(inv, "| {0} | {1:0.0} | {2:0.0} | {3:0.0} |", clip.Name, clip.Length,
                Repetition.RepeatsAfter(clip.Samples, clip.SampleRate, bars[clip.Name]), LoudnessMeter.Integrated(clip.Samples, clip.SampleRate)));
        return 0;
    }
}
