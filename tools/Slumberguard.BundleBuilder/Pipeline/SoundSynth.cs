using System.Text.Json;
using System.Text.Json.Serialization;

namespace Slumberguard.BundleBuilder;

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
            int count = Math.Min(n - start, (int)(length * r.SampleRate));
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
                mix[start + i] += s * v.Gain * Envelope(v, t, length);
            }
        }
        if (r.Lowpass > 0)
        {
            float a = 1 - MathF.Exp(-2 * MathF.PI * r.Lowpass / r.SampleRate);
            float y = 0;
            for (int i = 0; i < n; i++) mix[i] = y += a * (mix[i] - y);
        }
        // Short fades at both ends so no clip starts or stops with a click.
        int fade = Math.Min(n / 2, r.SampleRate / 500);
        for (int i = 0; i < fade; i++)
        {
            float g = i / (float)fade;
            mix[i] *= g;
            mix[n - 1 - i] *= g;
        }
        float peak = mix.Length == 0 ? 0 : mix.Max(MathF.Abs);
        float scale = peak > 0 ? r.Volume / peak : 0;
        var samples = new short[n];
        for (int i = 0; i < n; i++) samples[i] = (short)Math.Clamp(MathF.Round(mix[i] * scale * 32767), -32767, 32767);
        return samples;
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
