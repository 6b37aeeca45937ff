/*
 * Checks sound synthesis from JSON recipe to 16-bit samples. Parse turns text into a recipe or
 * throws ContentException naming the file, Expand turns note sequences into voices, and Render
 * mixes the voices into samples. Most expected values are times multiplied by the sample rate, and
 * 8000 Hz keeps those sums short.
 */
using Slumberguard.BundleBuilder.Pipeline;

namespace Slumberguard.BundleBuilder.Tests;

public class SoundSynthTests
{
    [Theory]
    [InlineData("sine")]
    [InlineData("square")]
    [InlineData("triangle")]
    [InlineData("saw")]
    [InlineData("noise")]
    public void Every_wave_renders_to_length_at_the_set_peak_without_end_clicks(string wave)
    {
        var recipe = SoundSynth.Parse($"{{\"sampleRate\": 8000, \"duration\": 0.25, \"volume\": 0.5, \"voices\": [{{\"wave\": \"{wave}\", \"freq\": 300}}]}}", "t");
        var samples = SoundSynth.Render(recipe);
        // 8000 Hz for 0.25 s gives 2000 samples. Volume sets the final peak, so 0.5 of 32767
        // allows at most 16384 for any wave.
        Assert.Equal(2000, samples.Length);
        Assert.InRange(samples.Max(s => Math.Abs((int)s)), 16000, 16384);
        Assert.Equal(0, samples[0]);
        Assert.InRange(Math.Abs((int)samples[^1]), 0, 200);
        // A second render must match exactly, so even the noise wave has to be repeatable.
        Assert.Equal(samples, SoundSynth.Render(recipe));
    }

    /// <summary>
    /// The misspelt key in the last row must be refused as unknown, not ignored and reported as a
    /// recipe with no voices.
    /// </summary>
    [Theory]
    [InlineData("{\"voices\": []}", "no voices")]
    [InlineData("{\"voices\": [{\"wave\": \"organ\"}]}", "organ")]
    [InlineData("{\"volume\": 3, \"voices\": [{}]}", "volume")]
    [InlineData("{\"voicez\": []}", "not a sound recipe")]
    public void Bad_recipes_say_why(string json, string expected)
    {
        var e = Assert.Throws<ContentException>(() => SoundSynth.Parse(json, "sounds/x.json"));
        Assert.Contains(expected, e.Message);
        Assert.Contains("sounds/x.json", e.Message);
    }
}

public class SoundSequenceTests
{
    /// <summary>
    /// Pitches count semitones from A4 at 440 Hz: C4 is nine below, so 440 * 2^(-9/12) = 261.63.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A3", 220f)]
    [InlineData("C4", 261.63f)]
    [InlineData("C#4", 277.18f)]
    [InlineData("Bb2", 116.54f)]
    public void Note_names_give_equal_tempered_pitches(string note, float hz) =>
        Assert.Equal(hz, SoundSynth.NoteFrequency(note), 2);

    [Fact]
    public void A_sequence_becomes_one_voice_a_note_with_rests_keeping_time()
    {
        // At 120 bpm a beat is 0.5 s. A4 starts at 1 and takes 1 s, the bare rest takes one beat
        // and the bar line none, so C5 starts at 2.5. Sounding length is duration * Legato +
        // Release: 1 * 0.5 + 0.1 = 0.6, and 0.25 * 0.5 + 0.1 = 0.225.
        var q = new SoundSequence { Bpm = 120, Start = 1, Notes = "A4:2 - | C5:0.5", Legato = 0.5f, Release = 0.1f };

        var voices = SoundSynth.Expand(q).ToList();

        Assert.Equal([(440f, 1f), (523.25f, 2.5f)], voices.Select(v => ((float)Math.Round(v.Freq, 2), v.Start)));
        Assert.Equal([0.6f, 0.225f], voices.Select(v => (float)Math.Round(v.Length!.Value, 3)));
    }

    [Theory]
    [InlineData("H4", "'H4' is not a note")]
    [InlineData("A4:x", "'A4:x' is not a note and a length")]
    [InlineData("A4:0", "'A4:0' is not a note and a length")]
    public void Bad_notes_say_which(string notes, string expected)
    {
        var e = Assert.Throws<ContentException>(() => SoundSynth.Parse($"{{\"sequences\": [{{\"notes\": \"{notes}\"}}]}}", "sounds/m.json"));
        Assert.Contains(expected, e.Message);
        Assert.Contains("sounds/m.json", e.Message);
    }

    [Fact]
    public void A_loop_brings_a_late_note_s_tail_back_to_its_start()
    {
        // The voice runs from 0.9 s to 1.2 s in a 1 s clip. Looped, the last 0.2 s lands on
        // samples 0 to about 1600, followed by silence until the note starts at 7200; unlooped,
        // the opening stays silent.
        const string voice = "{\"wave\": \"sine\", \"freq\": 400, \"start\": 0.9, \"length\": 0.3, \"attack\": 0.001, \"decay\": 0.01, \"sustain\": 1, \"release\": 0.01}";
        short[] Render(bool loop) => SoundSynth.Render(SoundSynth.Parse($"{{\"sampleRate\": 8000, \"duration\": 1, \"loop\": {(loop ? "true" : "false")}, \"voices\": [{voice}]}}", "t"));

        var once = Render(false);
        var looped = Render(true);

        Assert.All(once[..800], s => Assert.Equal(0, s));
        Assert.Contains(looped[..1500], s => Math.Abs((int)s) > 8000);
        Assert.All(looped[1700..7100], s => Assert.Equal(0, s));
    }

    [Fact]
    public void The_echo_repeats_a_click_after_its_delay_softer_each_time()
    {
        const string click = "{\"wave\": \"square\", \"freq\": 1000, \"length\": 0.01, \"attack\": 0.001, \"decay\": 0.001, \"sustain\": 1, \"release\": 0.001}";
        var samples = SoundSynth.Render(SoundSynth.Parse(
            $"{{\"sampleRate\": 8000, \"duration\": 1, \"echo\": {{\"delay\": 0.25, \"feedback\": 0.5, \"mix\": 0.5}}, \"voices\": [{click}]}}", "t"));

        // The click lasts 80 samples, so a window of 100 holds it whole. A 0.25 s delay is 2000
        // samples, putting repeats at 2000 and 4000, with silence at 1000 between them.
        int Peak(int from) => samples[from..(from + 100)].Max(s => Math.Abs((int)s));
        Assert.True(Peak(0) > Peak(2000) && Peak(2000) > Peak(4000) && Peak(4000) > 0, $"{Peak(0)} {Peak(2000)} {Peak(4000)}");
        Assert.Equal(0, Peak(1000));
    }
}
