using System.Text.Json;
using System.Text.Json.Serialization;

namespace Slumberguard.BundleBuilder.Pipeline;

/// <summary>A sound recipe: voices of simple oscillators or noise, each with a pitch sweep and an envelope.</summary>
public sealed class SoundRecipe
{
    public string? Bundle { get; set; }
    public int SampleRate { get; set; } = 22050;
    public float Duration { get; set; } = 0.3f;
    /// <summary>Peak level of the mix, 0..1; kept well below full scale so stacked sounds do not clip.</summary>
    public float Volume { get; set; } = 0.5f;
    public int Seed { get; set; } = 1;
    /// <summary>One-pole low-pass cutoff in Hz; 0 leaves the mix as it is.</summary>
    public float Lowpass { get; set; }
    public List<SoundVoice> Voices { get; set; } = new();
    /// <summary>Runs of notes, each note becoming a voice; music is written this way.</summary>
    public List<SoundSequence> Sequences { get; set; } = new();
    /// <summary>A loop: tails of notes and echoes that run past the end come back in at the start, so the seam is smooth.</summary>
    public bool Loop { get; set; }
    public SoundEcho? Echo { get; set; }
}

/// <summary>A feedback delay: a soft room around the mix.</summary>
public sealed class SoundEcho
{
    public float Delay { get; set; } = 0.3f;
    /// <summary>How much of each repeat comes back again, below 1.</summary>
    public float Feedback { get; set; } = 0.35f;
    /// <summary>Level of the repeats against the dry mix.</summary>
    public float Mix { get; set; } = 0.3f;
}

/// <summary>
/// One instrument playing a line of notes: "A3:2 C4 E4 - G3:1.5", each a note name with octave (sharps as
/// "C#4"), or "-" for a rest, optionally followed by its length in beats (1 when left out).
/// </summary>
public sealed class SoundSequence
{
    public string Wave { get; set; } = "triangle";
    public float Bpm { get; set; } = 90;
    public float Start { get; set; }
    public string Notes { get; set; } = "";
    /// <summary>Share of each note's length that sounds before its release starts.</summary>
    public float Legato { get; set; } = 0.9f;
    public float Gain { get; set; } = 1;
    public float Duty { get; set; } = 0.5f;
    public float Attack { get; set; } = 0.01f;
    public float Decay { get; set; } = 0.1f;
    public float Sustain { get; set; } = 0.6f;
    public float Release { get; set; } = 0.2f;
    public float VibratoHz { get; set; }
    public float VibratoDepth { get; set; }
    /// <summary>Semitones added to every note.</summary>
    public int Transpose { get; set; }
}

public sealed class SoundVoice
{
    public string Wave { get; set; } = "sine";
    public float Freq { get; set; } = 440;
    /// <summary>Frequency at the end of the voice; the sweep is exponential.</summary>
    public float? FreqEnd { get; set; }
    public float Duty { get; set; } = 0.5f;
    public float Gain { get; set; } = 1;
    public float Start { get; set; }
    public float? Length { get; set; }
    public float Attack { get; set; } = 0.005f;
    public float Decay { get; set; } = 0.05f;
    public float Sustain { get; set; } = 0.6f;
    public float Release { get; set; } = 0.05f;
    public float VibratoHz { get; set; }
    public float VibratoDepth { get; set; }
}

public static class SoundSynth
{
    public static readonly JsonSerializerOptions RecipeJson = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    public static SoundRecipe Parse(string json, string source)
    {
        SoundRecipe? r;
        try { r = JsonSerializer.Deserialize<SoundRecipe>(json, RecipeJson); }
        catch (JsonException e) { throw new ContentException($"{source}: not a sound recipe: {e.Message}"); }
        if (r == null) throw new ContentException($"{source}: empty sound recipe");
        var problems = new List<string>();
        if (r.SampleRate is < 8000 or > 96000) problems.Add($"{source}: sampleRate {r.SampleRate} outside 8000..96000");
        if (!(r.Duration > 0 && r.Duration <= 60)) problems.Add($"{source}: duration {r.Duration} outside (0, 60] s");
        if (!(r.Volume > 0 && r.Volume <= 1)) problems.Add($"{source}: volume {r.Volume} outside (0, 1]");
        foreach (var q in r.Sequences)
        {
            if (!(q.Bpm > 0)) problems.Add($"{source}: a sequence needs a positive bpm");
            if (q.Wave is not ("sine" or "square" or "triangle" or "saw" or "noise"))
                problems.Add($"{source}: wave '{q.Wave}' is not sine, square, triangle, saw or noise");
            try { r.Voices.AddRange(Expand(q)); }
            catch (FormatException e) { problems.Add($"{source}: {e.Message}"); }
        }
        r.Sequences.Clear();
        if (r.Echo is { } echo && !(echo.Delay > 0 && echo.Feedback is >= 0 and < 1 && echo.Mix >= 0))
            problems.Add($"{source}: echo needs a positive delay, feedback in [0, 1) and a mix of 0 or more");
        if (r.Voices.Count == 0) problems.Add($"{source}: no voices");
        foreach (var v in r.Voices)
        {
            if (v.Wave is not ("sine" or "square" or "triangle" or "saw" or "noise"))
                problems.Add($"{source}: wave '{v.Wave}' is not sine, square, triangle, saw or noise");
            if (!(v.Freq > 0) || v.FreqEnd is <= 0) problems.Add($"{source}: frequencies must be positive");
        }
        if (problems.Count > 0) throw new ContentException(problems);
        return r;
    }

    private static readonly Dictionary<char, int> sSemitone = new() { ['C'] = -9, ['D'] = -7, ['E'] = -5, ['F'] = -4, ['G'] = -2, ['A'] = 0, ['B'] = 2 };

    /// <summary>Frequency of a note name such as "A4" (440 Hz), "C#3" or "Bb2".</summary>
    public static float NoteFrequency(string note)
    {
        if (note.Length < 2 || !sSemitone.TryGetValue(char.ToUpperInvariant(note[0]), out int semi))
            throw new FormatException($"'{note}' is not a note");
        int i = 1;
        if (note[i] == '#') { semi++; i++; }
        else if (note[i] == 'b') { semi--; i++; }
        if (!int.TryParse(note.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int octave))
            throw new FormatException($"'{note}' is not a note");
        return 440f * MathF.Pow(2, (semi + 12 * (octave - 4)) / 12f);
    }

    /// <summary>The voices a sequence plays, in order.</summary>
    public static IEnumerable<SoundVoice> Expand(SoundSequence q)
    {
        float beat = 60f / q.Bpm, t = q.Start;
        foreach (var token in q.Notes.Split((char[])[' ', '\n', '\t', '|'], StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split(':');
            float beats = 1;
            if (parts.Length > 2 || parts.Length == 2 && !float.TryParse(parts[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out beats) || !(beats > 0))
                throw new FormatException($"'{token}' is not a note and a length in beats");
            float length = beats * beat;
            if (parts[0] != "-")
                yield return new SoundVoice
                {
                    Wave = q.Wave,
                    Freq = NoteFrequency(parts[0]) * MathF.Pow(2, q.Transpose / 12f),
                    Start = t,
                    Length = length * Math.Clamp(q.Legato, 0.05f, 1f) + q.Release,
                    Gain = q.Gain,
                    Duty = q.Duty,
                    Attack = q.Attack,
                    Decay = q.Decay,
                    Sustain = q.Sustain,
                    Release = q.Release,
                    VibratoHz = q.VibratoHz,
                    VibratoDepth = q.VibratoDepth,
                };
            t += length;
        }
    }

    /// <summary>Mono PCM16. Deterministic: the same recipe gives the same samples.</summary>
    public static short[] Render(SoundRecipe r)
    {
        int n = (int)MathF.Round(r.Duration * r.SampleRate);
        var mix = new float[n];
        var rng = new Random(r.Seed);
        float dt = 1f / r.SampleRate;
        foreach (var v in r.Voices)
        {
            float length = v.Length ?? (r.Duration - v.Start);
            int start = (int)(v.Start * r.SampleRate);
            // A loop takes a tail past the end back to the start; a one-shot cuts it.
            int count = r.Loop ? Math.Min(n, (int)(length * r.SampleRate)) : Math.Min(n - start, (int)(length * r.SampleRate));
            double phase = 0;
            float noiseHold = 0;
            for (int i = 0; i < count; i++)
            {
                float t = i * dt;
                float u = count > 1 ? i / (float)(count - 1) : 0;
                double f = v.FreqEnd is { } fe ? v.Freq * Math.Pow(fe / v.Freq, u) : v.Freq;
                if (v.VibratoHz > 0) f *= 1 + v.VibratoDepth * Math.Sin(2 * Math.PI * v.VibratoHz * t);
                double prev = phase;
                phase += f * dt;
                phase -= Math.Floor(phase);
                float p = (float)phase;
                float s = v.Wave switch
                {
                    "sine" => MathF.Sin(2 * MathF.PI * p),
                    "square" => p < v.Duty ? 1 : -1,
                    "triangle" => 1 - 4 * MathF.Abs(p - 0.5f),
                    "saw" => 2 * p - 1,
                    // Noise is resampled at the voice's frequency so "freq" sets its colour.
                    _ => phase < prev ? noiseHold = (float)(rng.NextDouble() * 2 - 1) : noiseHold,
                };
                mix[(start + i) % n] += s * v.Gain * Envelope(v, t, length);
            }
        }
        if (r.Echo is { } echo) ApplyEcho(mix, echo, r.SampleRate, r.Loop);
        if (r.Lowpass > 0)
        {
            float a = 1 - MathF.Exp(-2 * MathF.PI * r.Lowpass / r.SampleRate);
            float y = 0;
            // A loop's filter starts where its end leaves it.
            if (r.Loop) for (int i = 0; i < n; i++) y += a * (mix[i] - y);
            for (int i = 0; i < n; i++) mix[i] = y += a * (mix[i] - y);
        }
        if (!r.Loop)
        {
            // Short fades at both ends so no clip starts or stops with a click.
            int fade = Math.Min(n / 2, r.SampleRate / 500);
            for (int i = 0; i < fade; i++)
            {
                float g = i / (float)fade;
                mix[i] *= g;
                mix[n - 1 - i] *= g;
            }
        }
        float peak = mix.Length == 0 ? 0 : mix.Max(MathF.Abs);
        float scale = peak > 0 ? r.Volume / peak : 0;
        var samples = new short[n];
        for (int i = 0; i < n; i++) samples[i] = (short)Math.Clamp(MathF.Round(mix[i] * scale * 32767), -32767, 32767);
        return samples;
    }

    private static void ApplyEcho(float[] mix, SoundEcho echo, int sampleRate, bool loop)
    {
        int n = mix.Length, d = Math.Max(1, (int)(echo.Delay * sampleRate));
        var wet = new float[n];
        // y[i] = x[i - d] + feedback · y[i - d]; a loop runs twice round so the repeats at the start come from its end.
        for (int pass = 0; pass < (loop ? 2 : 1); pass++)
            for (int i = 0; i < n; i++)
            {
                int j = i - d;
                if (j < 0 && !loop) continue;
                j = (j % n + n) % n;
                wet[i] = mix[j] + echo.Feedback * wet[j];
            }
        for (int i = 0; i < n; i++) mix[i] += echo.Mix * wet[i];
    }

    private static float Envelope(SoundVoice v, float t, float length)
    {
        float release = Math.Min(v.Release, length);
        float releaseStart = length - release;
        float level;
        if (t < v.Attack) level = t / v.Attack;
        else if (t < v.Attack + v.Decay) level = 1 - (1 - v.Sustain) * (t - v.Attack) / v.Decay;
        else level = v.Sustain;
        if (t > releaseStart && release > 0) level *= Math.Max(0, (length - t) / release);
        return level;
    }
}
