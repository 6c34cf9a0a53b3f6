/*
 * Renders sound and music recipes to samples and measures the result: pitch, peak, loudness,
 * offset and loop length. Most recipes are small JSON snippets that SoundFixtures passes through
 * the real loader, so these tests cover parsing and synthesis together. Rendering scales a sound
 * to the loudness of its role, so tests of shape compare levels within one render instead of
 * expecting absolute amplitudes. The last two tests run on the shipped content, which must lie
 * under the base directory of the test run.
 */
using Ringfort.Engine.Audio;
using Ringfort.Engine.Audio.Analysis;
using Ringfort.Engine.Audio.Synthesis;

namespace Ringfort.Engine.Tests.Audio;

public class SynthesizerTests
{
    private const int Rate = Synthesizer.SampleRate;

    /// <summary>
    /// Each row pairs a wave with a different role, so the expected loudness changes along with the
    /// frequency.
    /// </summary>
    [Theory]
    [InlineData("sine", 440, "ui")]
    [InlineData("square", 220, "cue")]
    [InlineData("triangle", 660, "jingle")]
    [InlineData("saw", 330, "shot")]
    public void Each_wave_sounds_at_its_frequency_for_its_duration_at_the_loudness_of_its_role(string wave, float hz, string role)
    {
        var recipe = SoundFixtures.Sound($$"""
            {"name":"t","role":"{{role}}","lowPass":0,"layers":[{"wave":"{{wave}}","frequency":{{hz}},"duration":0.5,"attack":0.01,"decay":0,"sustain":1,"release":0.01}]}
            """);
        var s = Synthesizer.Render(recipe);
        Assert.Equal(Rate / 2, s.Length);
        Assert.Equal(Synthesizer.TargetLoudness(recipe.Role), LoudnessMeter.Integrated(s, Rate), 0.05);
        // Measured from 0.1 s to 0.4 s, clear of the attack and release, with one percent of
        // tolerance.
        Assert.Equal(hz, SoundFixtures.Frequency(s, Rate / 10, Rate * 4 / 10), hz * 0.01f);
    }

    [Fact]
    public void A_sound_too_spiky_for_its_loudness_is_made_quieter_with_its_peak_at_the_limit()
    {
        var s = Synthesizer.Render(SoundFixtures.Sound("""
            {"name":"tick","role":"jingle","layers":[{"wave":"sine","frequency":2000,"duration":0.01,"attack":0.001,"decay":0.008,"sustain":0,"release":0.001}]}
            """));
        Assert.Equal(Synthesizer.MaxPeak, SoundFixtures.Peak(s), 3);
        // Together with the peak check this shows which limit wins: the 10 ms tick stops at
        // MaxPeak although it is still more than 3 dB short of its target loudness.
        Assert.True(LoudnessMeter.Integrated(s, Rate) < Synthesizer.TargetLoudness(SoundRole.Jingle) - 3);
    }

    [Fact]
    public void A_lopsided_sound_leaves_with_no_offset_from_zero_and_still_starts_and_ends_on_it()
    {
        // A low sine that dies within its first cycle: its first half-wave outweighs the rest.
        var s = Synthesizer.Render(SoundFixtures.Sound("""
            {"name":"thump","role":"hit","lowPass":0,"layers":[{"wave":"sine","frequency":60,"frequencyEnd":30,"duration":0.3,"attack":0.001,"decay":0.012,"sustain":0,"release":0.01}]}
            """));
        // Summed in double, since rounding errors of a float sum could blur an offset this small.
        double mean = s.Average(x => (double)x);
        Assert.True(Math.Abs(mean) < 2e-4, $"offset {mean}");
        Assert.True(MathF.Abs(s[0]) < 0.001f && MathF.Abs(s[^1]) < 0.001f);
    }

    [Fact]
    public void Envelope_rises_decays_to_its_sustain_and_releases_to_silence()
    {
        // Timeline: attack 0..0.05, decay to 0.5 by 0.15, sustain, release over the last 0.1 of 0.5 s.
        var s = Synthesizer.Render(SoundFixtures.Sound("""
            {"name":"e","lowPass":0,"layers":[{"wave":"sine","frequency":1000,"duration":0.5,"attack":0.05,"decay":0.1,"sustain":0.5,"release":0.1}]}
            """));
        float top = SoundFixtures.Peak(s);
        // Dividing by the overall peak cancels the loudness scaling, so 1 is the top of the
        // envelope. A window of 100 samples holds more than two cycles of the 1000 Hz tone at 44.1
        // kHz, so it contains a crest wherever it starts.
        float Window(float at) => SoundFixtures.Peak(s, (int)(at * Rate), (int)(at * Rate) + 100) / top;
        Assert.True(Window(0f) < 0.1f);
        Assert.Equal(1f, Window(0.049f), 1);
        Assert.Equal(0.5f, Window(0.25f), 2);
        // Halfway through the release, which starts from 0.5 at 0.4 s. A straight line would give
        // 0.25 here; the wide range also admits a curved fall.
        Assert.True(Window(0.45f) is > 0.05f and < 0.3f);
        Assert.True(MathF.Abs(s[^1]) < 0.001f, "ends in silence");
        Assert.True(MathF.Abs(s[0]) < 0.001f, "starts from silence");
    }

    [Fact]
    public void Pitch_slides_from_start_to_end_frequency_and_delay_shifts_a_layer()
    {
        var s = Synthesizer.Render(SoundFixtures.Sound("""
            {"name":"s","lowPass":0,"layers":[{"wave":"sine","frequency":200,"frequencyEnd":800,"duration":1,"delay":0.5,"attack":0.01,"release":0.01}]}
            """));
        // The length covers the delay as well: 0.5 s of silence and 1 s of tone.
        Assert.Equal((int)(1.5 * Rate), s.Length);
        Assert.Equal(0f, SoundFixtures.Peak(s, 0, Rate / 2 - 1));
        // The slide is even in pitch, not in hertz: after t seconds it is at 200 × 4^t. The first
        // 0.1 s is therefore compared with its midpoint, 200 × 4^0.05, about 214 Hz.
        Assert.Equal(200f * MathF.Pow(4f, 0.05f), SoundFixtures.Frequency(s, Rate / 2, Rate / 2 + Rate / 10), 10f);
        // The last 0.1 s, from 1.4 s to 1.5 s, has its midpoint 0.05 s before the end of the
        // slide: 800 / 4^0.05, about 746 Hz.
        Assert.Equal(800f / MathF.Pow(4f, 0.05f), SoundFixtures.Frequency(s, Rate + Rate * 4 / 10, Rate + Rate / 2), 30f);
    }

    [Theory]
    [InlineData(8000, "lowPass", 500, 200)]  // a high tone through a low-pass, against a low tone
    [InlineData(60, "highPass", 2000, 1000)] // a low tone through a high-pass, against a higher one
    public void Filters_quiet_what_they_cut(int toneHz, string filter, int cutoff, int referenceHz)
    {
        // The filtered tone plays first, an unfiltered tone of the same level after it; both share one normalisation.
        var s = Synthesizer.Render(SoundFixtures.Sound($$"""
            {"name":"f","lowPass":0,"layers":[
              {"wave":"sine","frequency":{{toneHz}},"duration":0.2,"{{filter}}":{{cutoff}}},
              {"wave":"sine","frequency":{{referenceHz}},"duration":0.2,"delay":0.3}]}
            """));
        // Covers 0.05 s to 0.15 s, the middle of the first tone; the reference window sits equally
        // deep in the second tone, which starts at 0.3 s. This keeps both envelopes' edges out of
        // the comparison.
        float filtered = SoundFixtures.Peak(s, Rate / 20, Rate * 3 / 20);
        float reference = SoundFixtures.Peak(s, Rate * 7 / 20, Rate * 9 / 20);
        // A tenth of the amplitude is 20 dB down.
        Assert.True(filtered < reference * 0.1f, $"filtered {filtered} against {reference}");
    }

    [Fact]
    public void Noise_is_the_same_every_time_and_bit_crush_leaves_few_levels()
    {
        var recipe = SoundFixtures.Sound("""{"name":"n","lowPass":0,"crush":{"bits":3},"layers":[{"wave":"noise","duration":0.2}]}""");
        var a = Synthesizer.Render(recipe);
        // Compares every sample of two renders, so noise seeded differently from one render to the
        // next would fail.
        Assert.Equal(a, Synthesizer.Render(recipe));
        // 3 bits give steps of a quarter: 9 levels over -1..1, a few more where the noise, its
        // offset taken out first, reaches a little past them. Uncrushed noise has thousands.
        Assert.InRange(a.Select(x => MathF.Round(x, 4)).Distinct().Count(), 5, 13);
    }

    [Fact]
    public void Music_loop_has_the_length_of_its_bars_and_no_seam()
    {
        var m = SoundFixtures.Music("""
            {"name":"m","tempo":120,"instruments":{"pad":{"wave":"triangle","attack":0.05,"release":0.4}, "kick":{"wave":"sine","frequency":120,"decay":0.1,"sustain":0}},
             "tracks":[{"instrument":"pad","gate":1,"notes":"C4+E4:2 G3:2"},{"instrument":"kick","slide":-12,"notes":"x:1 -:1"}]}
            """);
        var s = Synthesizer.Render(m);
        // The pad's notes last 2 + 2 beats and set the loop; the kick's two-beat pattern fits into
        // it twice. The release of the last note must not lengthen the result.
        Assert.Equal(2 * Rate, s.Length); // four beats at 120 per minute
        // The last note rings on past the end; its tail must carry on at the start, as if the loop were played twice.
        float seam = MathF.Abs(s[0] - s[^1]);
        // The jump from the last sample back to the first is held against the largest step inside
        // the loop, since a seam no bigger than ordinary movement is not heard as a click.
        Assert.True(seam <= SoundFixtures.MaxStep(s) * 1.5f, $"seam jump {seam}");
        Assert.True(SoundFixtures.Peak(s, 0, 200) > 0.01f, "the tail of the last chord sounds at the start");
        // Exact equality is needed here: adding floats in another order can change the last bits,
        // which a tolerance would hide.
        Assert.Equal(s, Synthesizer.Render(m)); // notes are rendered in parallel; the sum must not depend on it
    }

    [Fact]
    public void A_piece_plays_its_sections_in_the_order_of_its_form_shifted_as_asked_with_drums_kept()
    {
        // 120 beats a minute: a beat is half a second. Section a: a held A4 and a click; b: a held C5.
        var m = SoundFixtures.Music("""
            {"name":"m","tempo":120,"instruments":{"tone":{"wave":"sine","attack":0.01,"release":0.01},"click":{"wave":"sine","frequency":1000,"decay":0.02,"sustain":0}},
             "sections":{
               "a":{"tracks":[{"instrument":"tone","gate":1,"notes":"A4:2"},{"instrument":"click","notes":"x:1"}]},
               "b":{"tracks":[{"instrument":"tone","gate":1,"notes":"C5:4"}]}},
             "form":["a","b","a+12"]}
            """);
        // Two beats of a, four of b and two of the shifted a. At half a second each, a fills 0 to
        // 1 s, b 1 to 3 s, and a+12 3 to 4 s.
        Assert.Equal(8, m.Beats);
        Assert.Equal(4f, m.Seconds);
        var s = Synthesizer.Render(m);
        Assert.Equal(4 * Rate, s.Length);
        // The spans passed in stay inside a single held note and between the clicks, which fall on
        // each half second of a; crossings from a click would spoil the count.
        float Pitch(double from, double to) => SoundFixtures.Frequency(s, (int)(from * Rate), (int)(to * Rate));
        Assert.Equal(440f, Pitch(0.1, 0.45), 5f);
        Assert.Equal(523.25f, Pitch(1.1, 2.9), 5f);
        Assert.Equal(880f, Pitch(3.1, 3.45), 10f);    // a shifted up an octave
        // The click sounds on every beat of a, at 1 kHz in both passes.
        Assert.True(SoundFixtures.Peak(s, (int)(3.5 * Rate), (int)(3.51 * Rate)) > SoundFixtures.Peak(s, (int)(3.3 * Rate), (int)(3.31 * Rate)) * 1.3f);
        // Section b has no click, so its two seconds must not peak noticeably above the first pass
        // of a, which has both tone and click.
        Assert.True(SoundFixtures.Peak(s, Rate, 3 * Rate) < SoundFixtures.Peak(s, 0, Rate) * 1.01f);
    }

    [Fact]
    public void A_loop_that_plays_a_stretch_twice_reads_as_repeating_after_it()
    {
        var bar = Enumerable.Range(0, 4410).Select(i => MathF.Sin(i * 0.05f) * MathF.Sin(i * 0.0011f)).ToArray();
        var other = Enumerable.Range(0, 4410).Select(i => MathF.Sin(i * 0.031f)).ToArray();
        // Each stretch is 4410 samples, 0.1 s, so the pair of them comes round again after 0.2 s
        // of the 0.4 s loop.
        var twice = bar.Concat(other).Concat(bar).Concat(other).ToArray();
        Assert.Equal(0.2, Repetition.RepeatsAfter(twice, Rate, 0.1), 3);
        // Reversing the second half keeps the same material but leaves no shift at which it lines
        // up. The answer is then the full 0.4 s, which is how a loop without an inner repeat
        // reads.
        var once = bar.Concat(other).Concat(other.Reverse()).Concat(bar.Reverse()).ToArray();
        Assert.Equal(0.4, Repetition.RepeatsAfter(once, Rate, 0.1), 3);
    }

    [Fact]
    public void Note_names_give_equal_tempered_frequencies()
    {
        // Frequencies count semitones from A4 = 440 Hz: C4 lies nine below it, 440 × 2^(-9/12) =
        // 261.63 Hz. The list includes a sharp, a flat and octaves on both sides.
        foreach (var (name, hz) in new[] { ("A4", 440f), ("A3", 220f), ("C4", 261.63f), ("C#4", 277.18f), ("Bb2", 116.54f), ("E7", 2637.02f) })
        {
            Assert.True(Synthesizer.TryParseNote(name, out float f), name);
            Assert.Equal(hz, f, 0.02f);
        }
        // H is not a note letter here, and a letter without an octave number is rejected, not
        // given a default octave.
        Assert.False(Synthesizer.TryParseNote("H4", out _));
        Assert.False(Synthesizer.TryParseNote("C", out _));
    }

    /// <summary>
    /// Each row holds one mistake, the path where it must be reported, and a part of the message. A
    /// missing field is reported at the object that lacks it, a bad value at the field itself.
    /// Array indices in paths count from zero, but notes in the message count from one, so Z9:1
    /// after C4:1 is note 2. A track must fit its loop a whole number of times, which is why 3
    /// beats against 4 fail.
    /// </summary>
    [Theory]
    [InlineData("""{"sounds":[{"name":"a","layers":[{"wave":"sqare","duration":0.1}]}]}""", "$.sounds[0].layers[0].wave", "unknown value 'sqare'")]
    [InlineData("""{"sounds":[{"name":"a","layers":[{"wave":"sine"}]}]}""", "$.sounds[0].layers[0]", "missing required field 'duration'")]
    [InlineData("""{"sounds":[{"name":"a","layers":[{"duration":0.1,"frequency":"Q4"}]}]}""", "$.sounds[0].layers[0].frequency", "'Q4' is not a note")]
    [InlineData("""{"sounds":[{"name":"a","layers":[{"duration":0.1,"volume":2}]}]}""", "$.sounds[0].layers[0].volume", "out of range")]
    [InlineData("""{"sounds":[{"name":"a","layers":[{"duration":0.1,"pitch":2}]}]}""", "$.sounds[0].layers[0].pitch", "unknown field 'pitch'")]
    [InlineData("""{"sounds":[{"name":"a","layers":[]}]}""", "$.sounds[0].layers", "at least one layer")]
    [InlineData("""{"sounds":[{"name":"a","volume":0.5,"layers":[{"duration":0.1}]}]}""", "$.sounds[0].volume", "no volume any more: a sound is made at the loudness of its role")]
    [InlineData("""{"sounds":[{"name":"a","role":"boom","layers":[{"duration":0.1}]}]}""", "$.sounds[0].role", "unknown value 'boom' (expected one of ui, cue, shot, hit, jingle, music)")]
    [InlineData("""{"sounds":[{"name":"a","role":"music","layers":[{"duration":0.1}]}]}""", "$.sounds[0].role", "a sound is ui, cue, shot, hit or jingle")]
    [InlineData("""{"sounds":[{"name":"a","priority":12,"layers":[{"duration":0.1}]}]}""", "$.sounds[0].priority", "out of range")]
    [InlineData("""{"music":[{"name":"m","volume":0.3,"instruments":{"a":{}},"tracks":[{"instrument":"a","notes":"C4"}]}]}""", "$.music[0].volume", "no volume any more")]
    [InlineData("""{"music":[{"name":"m","instruments":{"a":{}},"tracks":[{"instrument":"b","notes":"C4"}]}]}""", "$.music[0].tracks[0].instrument", "unknown instrument 'b'")]
    [InlineData("""{"music":[{"name":"m","instruments":{"a":{}},"tracks":[{"instrument":"a","notes":"C4:1 Z9:1"}]}]}""", "$.music[0].tracks[0].notes", "note 2 'Z9:1'")]
    [InlineData("""{"music":[{"name":"m","instruments":{"a":{}},"tracks":[{"instrument":"a","notes":"C4:4"},{"instrument":"a","notes":"C4:3"}]}]}""", "$.music[0].tracks[1].notes", "does not divide the loop")]
    [InlineData("""{"sounds":[{"name":"a","layers":[{"duration":0.1}]}],"music":[{"name":"a","instruments":{"i":{}},"tracks":[{"instrument":"i","notes":"C4"}]}]}""", "$.music[0]", "appears twice")]
    [InlineData("""{"music":[{"name":"m","instruments":{"a":{}},"sections":{"v":{"tracks":[{"instrument":"a","notes":"C4"}]}},"form":["v","chorus"]}]}""", "$.music[0].form[1]", "unknown section 'chorus' (this piece has v)")]
    [InlineData("""{"music":[{"name":"m","instruments":{"a":{}},"sections":{"v":{"tracks":[{"instrument":"a","notes":"C4"}]}},"form":["v+x"]}]}""", "$.music[0].form[0]", "a shift of -24 to +24 semitones")]
    [InlineData("""{"music":[{"name":"m","instruments":{"a":{}},"sections":{"v":{"tracks":[{"instrument":"a","notes":"C4:4"},{"instrument":"a","notes":"C4:3"}]}},"form":["v"]}]}""", "$.music[0].sections.v.tracks[1].notes", "does not divide section 'v' of 4 beats")]
    [InlineData("""{"music":[{"name":"m","instruments":{"a":{}},"tracks":[{"instrument":"a","notes":"C4"}],"sections":{}}]}""", "$.music[0].tracks", "not both")]
    public void Bad_sound_recipes_name_the_file_and_json_path(string json, string path, string problem)
    {
        var e = SoundFixtures.Error(json);
        Assert.Equal("test.json", e.File);
        // The path must match exactly, while the message need only contain the expected part, so
        // its wording can grow without breaking rows.
        Assert.Equal(path, e.JsonPath);
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void Shipped_music_plays_a_minute_or_more_before_it_repeats_through_sections_that_differ()
    {
        var (_, music) = new SoundRecipeLoader().LoadDirectory(Path.Combine(AppContext.BaseDirectory, "content", "sounds"));
        Assert.True(music.Count >= 3);
        foreach (var piece in music)
        {
            Assert.True(piece.Seconds >= 60, $"{piece.Name} loops after {piece.Seconds:0.0} s");
            // A section counts again when it is transposed differently, so a, a+12 and b make
            // three.
            Assert.True(piece.Form.Select(p => (p.Section, p.Transpose)).Distinct().Count() >= 3, $"{piece.Name} has too few sections");
            // Heard, not only written: no shift by a whole bar before the end brings the piece back round.
            var samples = Synthesizer.Render(piece);
            // The length of four beats in seconds, for example 2 s at a tempo of 120.
            double bar = 4 * 60.0 / piece.Tempo;
            // Equal to the whole length means that no earlier repeat was found; a piece whose
            // second half copies its first would read as half its length.
            Assert.Equal(piece.Seconds, Repetition.RepeatsAfter(samples, Rate, bar), 2);
        }
    }

    [Fact]
    public void Shipped_sounds_are_short_sit_at_their_roles_loudness_never_clip_and_include_every_game_event()
    {
        var lib = SoundLibrary.BuildAll(AppContext.BaseDirectory);
        // These names must exist in the shipped content; renaming or removing one of those sounds
        // means changing this list too.
        foreach (var name in new[] { "ui_click", "coin", "hit_enemy", "hit_wall", "damage", "bomb_timer", "explosion", "cooldown_ready", "shot_shotgun", "shot_machinegun", "music_menu", "music_meadow", "music_desert", "music_night" })
            Assert.True(lib.TryGet(name, out _), $"missing sound '{name}'");
        foreach (var clip in lib.Clips)
        {
            var s = clip.Samples;
            // The 2 percent of slack allows for crests between samples, which true peak counts and
            // a limit on the samples themselves does not see.
            Assert.True(TruePeak.Of(s) <= Synthesizer.MaxPeak * 1.02f, $"{clip.Name} peaks at {LoudnessMeter.Decibels(TruePeak.Of(s)):0.0} dB");
            // Only a sound that is spiky for its length may fall a little short of its loudness.
            Assert.InRange(LoudnessMeter.Integrated(s, Rate), Synthesizer.TargetLoudness(clip.Role) - 1.5, Synthesizer.TargetLoudness(clip.Role) + 0.05);
            // Averaged in double for the same reason as above; a mean away from zero would click
            // at the start or end of playback.
            Assert.True(Math.Abs(s.ToArray().Average(x => (double)x)) < 1e-3, $"{clip.Name} is off zero");
            if (clip.Role != SoundRole.Music) Assert.True(clip.Length <= 1f, $"{clip.Name} lasts {clip.Length} s");
            // Music is exempt because its end runs on into its start when it loops, so its last
            // sample need not be near zero.
            Assert.True(MathF.Abs(s[^1]) < 0.02f || clip.Role == SoundRole.Music, $"{clip.Name} ends with a click");
        }
    }
}
