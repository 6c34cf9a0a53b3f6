/*
 * Turns JSON recipe files into checked SoundRecipe and MusicRecipe objects without synthesising a
 * sample. LoadDirectory takes the files in turn, has Parse read each one, then holds the results
 * to a shared length limit and to names unique across files. Parse hands each entry to ReadSound
 * or ReadMusic, and both build their voices through ReadVoice; ReadMusic goes on through
 * ReadTracks, ReadTrack and ReadForm. The reader of an object fetches the fields it knows and then
 * calls RejectUnknownFields, so a new field needs both a read and a place in that list. No
 * instance state is kept between calls.
 */
using System.Globalization;
using Ringfort.Engine.Rendering.Art;
using Ringfort.Engine.Storage;

namespace Ringfort.Engine.Audio.Synthesis;

/// <summary>
/// Reads sound recipe files (content/sounds/*.json; the format is described in the README there):
/// a list of "sounds" (layered effects) and a list of "music" loops. Every problem stops loading
/// with a <see cref="RecipeException"/> naming the file, line and JSON path.
/// </summary>
public sealed class SoundRecipeLoader
{
    /// <summary>
    /// An instrument has no frequencyEnd, duration or delay, since its notes supply pitch, start
    /// and length. Keep both lists in step with what ReadVoice reads.
    /// </summary>
    private const string VoiceFields = "wave, duty, frequency, frequencyEnd, duration, delay, volume, attack, decay, sustain, release, vibrato, lowPass, lowPassEnd, highPass, seed";
    private const string InstrumentFields = "wave, duty, frequency, volume, attack, decay, sustain, release, vibrato, lowPass, lowPassEnd, highPass, seed";
    private static readonly RecipeValues Values = new();

    /// <summary>The longest music loop, in seconds.</summary>
    public const int MaxMusicSeconds = 600;

    /// <summary>
    /// The most samples all sounds and music together may take to make (a music loop counts every
    /// pitch of its notes too): an hour of sound. The game's own take about 40 minutes, nearly all
    /// of it music, which is made one piece at a time when it is first wanted.
    /// </summary>
    public const double MaxTotalSamples = 60.0 * 60 * Synthesizer.SampleRate;

    /// <summary>The largest recipe file read.</summary>
    public const long MaxFileBytes = 8L * 1024 * 1024;

    /// <summary>Sounds and music of every *.json file of <paramref name="directory"/>, in file-name order; names are unique across all.</summary>
    public (List<SoundRecipe> sounds, List<MusicRecipe> music) LoadDirectory(string directory, string? displayRoot = null)
    {
        var sounds = new List<SoundRecipe>();
        var music = new List<MusicRecipe>();
        // Maps each name to the node that first made it, so a clash between files can report both
        // places. The comparison is ordinal: "Hit" and "hit" are two different sounds.
        var seen = new Dictionary<string, RecipeNode>(StringComparer.Ordinal);
        var files = ScopedFile.Files(directory, directory, "*.json", recursive: false, static (_, _) => { });
        double total = 0;
        foreach (var file in files)
        {
            // Messages show forward slashes on every platform, and a path relative to the display
            // root when one is given.
            string display = displayRoot == null ? file.Replace('\\', '/') : Path.GetRelativePath(displayRoot, file).Replace('\\', '/');
            var root = RecipeJson.ReadFile(file, display, directory, MaxFileBytes);
            var (s, m) = Parse(root);
            // Bounded before anything is made: thousands of long sounds would exhaust the memory.
            foreach (var (recipe, node) in s) total = Bounded(total + Synthesizer.SampleCount(recipe), node);
            // The running total spans files, so the error lands on the recipe that crosses the
            // limit, which need not be the longest one.
            foreach (var (recipe, node) in m) total = Bounded(total + Synthesizer.WorkSamples(recipe), node);
            // Sounds and music share one set of names because SoundLibrary keeps them in one
            // dictionary and its Add throws on a duplicate.
            foreach (var (name, node) in s.Select(x => (x.recipe.Name, x.node)).Concat(m.Select(x => (x.recipe.Name, x.node))))
            {
                if (seen.TryGetValue(name, out var first))
                    throw node.Error($"a sound named '{name}' is already made by {first.File}({first.Line},{first.Column})");
                seen[name] = node;
            }
            sounds.AddRange(s.Select(x => x.recipe));
            music.AddRange(m.Select(x => x.recipe));
        }
        return (sounds, music);
    }

    /// <summary>Reads the sounds and music of one parsed recipe file.</summary>
    public (List<(SoundRecipe recipe, RecipeNode node)> sounds, List<(MusicRecipe recipe, RecipeNode node)> music) Parse(RecipeNode root)
    {
        var sounds = new List<(SoundRecipe, RecipeNode)>();
        var music = new List<(MusicRecipe, RecipeNode)>();
        // Either list may be missing; a file with neither yields two empty lists.
        var soundsNode = root.Get("sounds");
        var musicNode = root.Get("music");
        root.RejectUnknownFields("sounds, music");
        // Catches repeats within this file, which leaves LoadDirectory to find only clashes with
        // earlier files.
        var names = new HashSet<string>(StringComparer.Ordinal);
        if (soundsNode != null)
            foreach (var node in soundsNode.Items)
            {
                var recipe = ReadSound(node);
                if (!names.Add(recipe.Name)) throw node.Error($"a sound named '{recipe.Name}' appears twice in this file");
                sounds.Add((recipe, node));
            }
        if (musicNode != null)
            foreach (var node in musicNode.Items)
            {
                var recipe = ReadMusic(node);
                if (!names.Add(recipe.Name)) throw node.Error($"a sound named '{recipe.Name}' appears twice in this file");
                music.Add((recipe, node));
            }
        return (sounds, music);
    }

    private static SoundRecipe ReadSound(RecipeNode node)
    {
        // The name comes first because the default seed of each layer is hashed from it.
        string name = ReadName(node);
        var layersNode = node.Require("layers");
        var layers = new List<VoiceRecipe>();
        // The layer's index goes into its seed, so layers that are otherwise alike get different
        // seeds. Reordering layers changes the seeds of those that do not set their own.
        for (int i = 0; i < layersNode.Items.Count; i++) layers.Add(ReadVoice(layersNode.Items[i], Seed(name, i), instrument: false));
        if (layers.Count == 0) throw layersNode.Error("a sound needs at least one layer");
        // These defaults mean no crushing. The two settings are independent: a "crush" with only
        // "hold": 4 holds samples but leaves bits at 0, so nothing is quantised.
        int bits = 0, hold = 1;
        if (node.Get("crush") is { } crush)
        {
            bits = crush.Get("bits")?.AsInt(1, 24) ?? 0;
            hold = crush.Get("hold")?.AsInt(1, 64) ?? 1;
            crush.RejectUnknownFields("bits, hold");
        }
        RejectVolume(node, "a sound is made at the loudness of its role: set \"role\" (ui, cue, shot, hit or jingle) and give the level where the sound is played");
        var role = RecipeValues.Enum(node, "role", SoundRole.Cue);
        // Music is a member of SoundRole, so the enum alone would let it through. The default is
        // Cue, so the value can only have come from a written "role" field, and Require finds it.
        if (role == SoundRole.Music) throw node.Require("role").Error("'music' is the role of the pieces in \"music\"; a sound is ui, cue, shot, hit or jingle");
        // A missing priority stays null rather than becoming a number; SoundLibrary then leaves
        // the clip's Priority unset.
        var recipe = new SoundRecipe
        {
            Name = name,
            Layers = layers,
            Role = role,
            Priority = node.Get("priority")?.AsInt(0, 9),
            Retrigger = Values.Float(node, "retrigger", 0f, 0f, 1f),
            LowPass = Values.Float(node, "lowPass", 12000f, 0f, 22000f),
            CrushBits = bits,
            CrushHold = hold,
            Source = node.File,
        };
        node.RejectUnknownFields("name, role, priority, retrigger, lowPass, crush, layers");
        return recipe;
    }

    /// <summary>
    /// Hands back the total so that the caller can check and accumulate in one expression. A total
    /// exactly at the limit passes; one worth 3780 seconds is refused with a message saying 63
    /// minutes against 60.
    /// </summary>
    private static double Bounded(double total, RecipeNode node) => total <= MaxTotalSamples
        ? total
        : throw node.Error($"the sounds and music up to here take {total / Synthesizer.SampleRate / 60:0.#} minutes of sound to make; all together may take at most {MaxTotalSamples / Synthesizer.SampleRate / 60:0} minutes");

    /// <summary>
    /// Instruments are read before tracks, because a track looks its instrument up by name and an
    /// "x" note takes that instrument's frequency.
    /// </summary>
    private static MusicRecipe ReadMusic(RecipeNode node)
    {
        string name = ReadName(node);
        var instruments = new Dictionary<string, (VoiceRecipe voice, RecipeNode node)>(StringComparer.Ordinal);
        var instrumentsNode = node.Require("instruments");
        // The position among the fields feeds the default seed, so inserting an instrument shifts
        // the default seeds of those after it.
        int index = 0;
        foreach (var (key, value) in instrumentsNode.Fields)
            instruments[key] = (ReadVoice(value, Seed(name, index++), instrument: true), value);

        RejectVolume(node, "music is made at the loudness every piece shares; give the level where it is played");
        List<MusicPart> form;
        // Both ways of writing a piece end as a form: a piece with plain "tracks" becomes a single
        // part, untransposed, so code that plays the recipe need only handle Form.
        if (node.Get("sections") is { } sectionsNode)
        {
            if (node.Get("tracks") is { } both) throw both.Error("a piece has either \"tracks\" (one loop) or \"sections\" with a \"form\", not both");
            var sections = new Dictionary<string, MusicSection>(StringComparer.Ordinal);
            foreach (var (key, value) in sectionsNode.Fields)
            {
                var sectionTracks = value.Require("tracks");
                // Track lengths are checked within one section only, so sections of unrelated
                // lengths can follow each other in a form.
                sections[key] = new MusicSection { Name = key, Tracks = ReadTracks(sectionTracks, instruments, $"section '{key}'") };
                value.RejectUnknownFields("tracks");
            }
            if (sections.Count == 0) throw sectionsNode.Error("a piece with sections needs at least one");
            form = ReadForm(node.Require("form"), sections);
        }
        else
        {
            var tracksNode = node.Require("tracks");
            if (node.Get("form") is { } lone) throw lone.Error("a form plays \"sections\"; this piece has none");
            form = [new MusicPart(new MusicSection { Name = "loop", Tracks = ReadTracks(tracksNode, instruments, "the loop") })];
        }

        var recipe = new MusicRecipe
        {
            Name = name,
            Tempo = Values.Float(node, "tempo", 110f, 20f, 400f),
            Form = form,
            LowPass = Values.Float(node, "lowPass", 9000f, 0f, 22000f),
            Source = node.File,
        };
        node.RejectUnknownFields("name, tempo, lowPass, instruments, tracks, sections, form");
        // Counts the whole form, repeated sections included. At tempo 20 a form of 200 beats lasts
        // 200 * 60 / 20 = 600 seconds and just passes; 201 beats would last 603 and fail. The
        // error points at the form, or at the tracks when there is none.
        if (recipe.Seconds > MaxMusicSeconds)
            throw (node.Get("form") ?? node.Require("tracks")).Error(
                $"the loop lasts {Fmt(recipe.Seconds)} seconds ({Fmt(recipe.Beats)} beats at tempo {Fmt(recipe.Tempo)}); at most {MaxMusicSeconds} seconds");
        return recipe;
    }

    /// <summary>The tracks of a loop or a section; each must repeat a whole number of times in the longest.</summary>
    private static List<MusicTrack> ReadTracks(RecipeNode tracksNode, Dictionary<string, (VoiceRecipe voice, RecipeNode node)> instruments, string what)
    {
        var tracks = new List<MusicTrack>();
        foreach (var t in tracksNode.Items) tracks.Add(ReadTrack(t, instruments));
        if (tracks.Count == 0) throw tracksNode.Error($"{what} needs at least one track");
        // The longest track sets the length, matching how MusicSection.Beats works it out. It is
        // zero only when no track has a single token; a track of rests still has a length.
        float loop = 0;
        foreach (var t in tracks) loop = MathF.Max(loop, t.Beats);
        if (loop <= 0) throw tracksNode.Error("the tracks have no notes");
        for (int i = 0; i < tracks.Count; i++)
        {
            // In a loop of 16 beats a track of 4 gives 4 and fits, while one of 6 gives 2.667 and
            // is refused. The tolerance absorbs rounding in lengths that were added up as floats.
            float ratio = loop / tracks[i].Beats;
            if (MathF.Abs(ratio - MathF.Round(ratio)) > 1e-4f)
                throw tracksNode.Items[i].Require("notes").Error(
                    $"this track is {Fmt(tracks[i].Beats)} beats long, which does not divide {what} of {Fmt(loop)} beats");
        }
        return tracks;
    }

    /// <summary>The form: section names in playing order, each with an optional shift in semitones ("b+2", "a-3").</summary>
    private static List<MusicPart> ReadForm(RecipeNode formNode, Dictionary<string, MusicSection> sections)
    {
        var form = new List<MusicPart>();
        foreach (var item in formNode.Items)
        {
            string entry = item.AsString();
            // The first + or - ends the section's name, so a name meant for a form must contain
            // neither sign.
            int sign = entry.IndexOfAny(['+', '-']);
            string name = sign < 0 ? entry : entry[..sign];
            int transpose = 0;
            // The span keeps its sign for the parser: "b+2" gives section "b" and 2, "a-3" gives
            // -3, and a bare "b" stays at 0. "b+" has no digits and is refused.
            if (sign >= 0 && (!int.TryParse(entry.AsSpan(sign), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out transpose) || Math.Abs(transpose) > 24))
                throw item.Error($"'{entry}': after the section's name comes a shift of -24 to +24 semitones, such as \"{name}+2\"");
            if (!sections.TryGetValue(name, out var section))
                throw item.Error($"unknown section '{name}' (this piece has {string.Join(", ", sections.Keys)})");
            form.Add(new MusicPart(section, transpose));
        }
        if (form.Count == 0) throw formNode.Error("the form plays no section");
        return form;
    }

    private static MusicTrack ReadTrack(RecipeNode node, Dictionary<string, (VoiceRecipe voice, RecipeNode node)> instruments)
    {
        var instNode = node.Require("instrument");
        string inst = instNode.AsString();
        if (!instruments.TryGetValue(inst, out var instrument))
            throw instNode.Error($"unknown instrument '{inst}' (this piece has {string.Join(", ", instruments.Keys)})");
        var notesNode = node.Require("notes");
        // The frequency is passed in so that "x" tokens can be resolved to Hz here; the notes that
        // come back hold only numbers.
        var (notes, beats) = ParseNotes(notesNode, instrument.voice.Frequency);
        var track = new MusicTrack
        {
            Instrument = instrument.voice,
            Notes = notes,
            Beats = beats,
            Gate = Values.Float(node, "gate", 0.9f, 0.05f, 4f),
            Slide = Values.Float(node, "slide", 0f, -96f, 96f),
        };
        node.RejectUnknownFields("instrument, notes, gate, slide");
        return track;
    }

    /// <summary>
    /// Notes are written as space-separated tokens "PITCH:BEATS": "C4:1", a chord "C4+E4+G4:2",
    /// a rest "-:0.5", or "x:0.5" for the instrument's own frequency (drums). Without ":BEATS" a token lasts one beat.
    /// </summary>
    private static (List<MusicNote> notes, float beats) ParseNotes(RecipeNode node, float instrumentFrequency)
    {
        // An array of strings is joined with spaces, so a long line of notes can be split over
        // several items with the same result as one string.
        string text = node.IsArray ? string.Join(' ', node.Items.Select(i => i.AsString())) : node.AsString();
        var notes = new List<MusicNote>();
        // The start of the next token, and at the end the track's length. "C4:1 -:0.5 E4" puts
        // notes at beats 0 and 1.5 and returns 2.5.
        float beat = 0;
        // A null separator splits on any white space, so tabs and line breaks also part tokens.
        var tokens = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        for (int ti = 0; ti < tokens.Length; ti++)
        {
            string token = tokens[ti];
            int colon = token.IndexOf(':');
            string pitch = colon < 0 ? token : token[..colon];
            float length = 1f;
            // Written as !(length > 0) so that NaN is refused along with zero and negative
            // lengths; a single token may last at most 64 beats.
            if (colon >= 0 && (!float.TryParse(token.AsSpan(colon + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out length) || !(length > 0) || length > 64))
                throw node.Error($"note {ti + 1} '{token}': the length after ':' must be a number of beats above 0");
            // A rest adds no note but still moves the beat on, so rests at the end lengthen the
            // track: "C4 -:3" is 4 beats long.
            if (pitch != "-")
            {
                var freqs = new List<float>();
                bool ownPitch = false;
                // One "x" marks the whole chord as having its own pitch, since the flag belongs to
                // the note and not to each frequency.
                foreach (var part in pitch.Split('+'))
                {
                    if (part == "x")
                    {
                        freqs.Add(instrumentFrequency);
                        ownPitch = true;
                    }
                    else if (Synthesizer.TryParseNote(part, out float f)) freqs.Add(f);
                    else throw node.Error($"note {ti + 1} '{token}': '{part}' is not a note (write C4, F#3, Bb2, x for the instrument's pitch, or - for a rest)");
                }
                notes.Add(new MusicNote(beat, length, freqs, ownPitch));
            }
            beat += length;
        }
        return (notes, beat);
    }

    /// <summary>
    /// Shared by sound layers and instruments. For an instrument the end frequency equals the start
    /// and duration and delay are zero, whatever the node holds; the shorter field list then
    /// applies to it.
    /// </summary>
    private static VoiceRecipe ReadVoice(RecipeNode node, uint seed, bool instrument)
    {
        // Read ahead of the rest because frequencyEnd falls back to it, which keeps the pitch
        // steady when no end is given.
        float frequency = ReadFrequency(node, "frequency", 440f);
        float rate = 0, depth = 0;
        // Without a "vibrato" object both values stay 0. With one, a field left out takes its own
        // default, so an empty object still gives a rate of 5 and a depth of 0.3.
        if (node.Get("vibrato") is { } vib)
        {
            rate = Values.Float(vib, "rate", 5f, 0f, 100f);
            depth = Values.Float(vib, "depth", 0.3f, -24f, 24f);
            vib.RejectUnknownFields("rate, depth");
        }
        var voice = new VoiceRecipe
        {
            Wave = RecipeValues.Enum(node, "wave", Waveform.Sine),
            Duty = Values.Float(node, "duty", 0.5f, 0.05f, 0.95f),
            Frequency = frequency,
            FrequencyEnd = instrument ? frequency : ReadFrequency(node, "frequencyEnd", frequency),
            Duration = instrument ? 0f : PositiveSeconds(node, "duration"),
            Delay = instrument ? 0f : Values.Float(node, "delay", 0f, 0f, 60f),
            Volume = Values.Float(node, "volume", 1f, 0f, 1f),
            Envelope = new Envelope(
                Values.Float(node, "attack", Envelope.Default.Attack, 0f, 60f),
                Values.Float(node, "decay", Envelope.Default.Decay, 0f, 60f),
                Values.Float(node, "sustain", Envelope.Default.Sustain, 0f, 1f),
                Values.Float(node, "release", Envelope.Default.Release, 0f, 60f)),
            VibratoRate = rate,
            VibratoDepth = depth,
            LowPass = Values.Float(node, "lowPass", 0f, 0f, 22000f),
            LowPassEnd = Values.Float(node, "lowPassEnd", 0f, 0f, 22000f),
            HighPass = Values.Float(node, "highPass", 0f, 0f, 22000f),
            Seed = node.Get("seed") is { } s ? (uint)s.AsInt(1, int.MaxValue) : seed,
        };
        node.RejectUnknownFields(instrument ? InstrumentFields : VoiceFields);
        return voice;
    }

    /// <summary>
    /// A string is read as a note name and anything else as Hz, with the range check applied to the
    /// number only. The fallback is returned as given when the field is missing.
    /// </summary>
    private static float ReadFrequency(RecipeNode node, string field, float fallback)
    {
        var n = node.Get(field);
        if (n == null) return fallback;
        if (n.IsString)
        {
            if (Synthesizer.TryParseNote(n.AsString(), out float f)) return f;
            throw n.Error($"'{n.AsString()}' is not a note (write A4, C#5, Bb3) or a number of Hz");
        }
        float hz = Values.Float(n);
        // The negated form also refuses NaN, for which both comparisons are false.
        if (!(hz >= 0 && hz <= 22000)) throw n.Error($"{Fmt(hz)} Hz is out of range (0 to 22000)");
        return hz;
    }

    /// <summary>
    /// The field is required and its lower bound is exclusive: 0 is refused, 60 is accepted.
    /// </summary>
    private static float PositiveSeconds(RecipeNode node, string field)
    {
        var n = node.Require(field);
        float v = Values.Float(n);
        if (!(v > 0 && v <= 60)) throw n.Error($"must be more than 0 and at most 60 seconds, found {Fmt(v)}");
        return v;
    }

    /// <summary>The old peak level of a whole sound or piece is refused with what to do instead.</summary>
    private static void RejectVolume(RecipeNode node, string instead)
    {
        // Covers the field on a whole sound or piece only; layers and instruments keep their own
        // volume. Callers run this before RejectUnknownFields so that this more helpful message
        // comes first.
        if (node.Get("volume") is { } volume) throw volume.Error($"a whole sound has no volume any more: {instead}");
    }

    /// <summary>
    /// The name is kept exactly as written, without trimming, since it becomes the clip's key in
    /// the library.
    /// </summary>
    private static string ReadName(RecipeNode node)
    {
        var n = node.Require("name");
        string name = n.AsString();
        if (name.Length == 0) throw n.Error("a name cannot be empty");
        return name;
    }

    /// <summary>A stable seed from the sound's name and layer (string hash codes change between runs).</summary>
    private static uint Seed(string name, int layer)
    {
        // Hashes in the manner of FNV-1a, taking each UTF-16 character and then the layer index.
        // The result depends on nothing but those two, so a sound keeps its seeds from run to run,
        // but renaming it changes them. It is never 0, in line with written seeds, which start at
        // 1.
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        h = (h ^ (uint)layer) * 16777619;
        return h == 0 ? 1 : h;
    }

    /// <summary>
    /// The invariant culture keeps a decimal point in messages on every machine, with at most three
    /// decimals: 2.5 stays "2.5" and 4 is "4".
    /// </summary>
    private static string Fmt(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
