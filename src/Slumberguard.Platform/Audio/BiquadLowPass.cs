namespace Slumberguard.Platform.Audio;

/// <summary>A second-order low-pass (the audio cookbook's), run on interleaved stereo, keeping its state between calls.</summary>
public sealed class BiquadLowPass
{
    private float mB0, mB1, mB2, mA1, mA2;
    private float mX1L, mX2L, mY1L, mY2L, mX1R, mX2R, mY1R, mY2R;
    private float mCutoff = -1f, mQ = -1f;
    private readonly int mSampleRate;

    public BiquadLowPass(int sampleRate) => mSampleRate = sampleRate;

    public float Cutoff => mCutoff;

    /// <summary>Sets the cut-off (Hz, kept below Nyquist) and resonance; cheap when nothing changed.</summary>
    public void Configure(float cutoffHz, float q)
    {
        cutoffHz = Math.Clamp(cutoffHz, 10f, mSampleRate * 0.45f);
        q = MathF.Max(q, 0.1f);
        if (cutoffHz == mCutoff && q == mQ) return;
        mCutoff = cutoffHz;
        mQ = q;
        float w0 = 2f * MathF.PI * cutoffHz / mSampleRate;
        float cos = MathF.Cos(w0);
        float alpha = MathF.Sin(w0) / (2f * q);
        float a0 = 1f + alpha;
        mB0 = (1f - cos) * 0.5f / a0;
        mB1 = (1f - cos) / a0;
        mB2 = mB0;
        mA1 = -2f * cos / a0;
        mA2 = (1f - alpha) / a0;
    }

    public void Reset() => mX1L = mX2L = mY1L = mY2L = mX1R = mX2R = mY1R = mY2R = 0f;

    public void Process(Span<float> stereo)
    {
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float l = stereo[i];
            float yl = mB0 * l + mB1 * mX1L + mB2 * mX2L - mA1 * mY1L - mA2 * mY2L;
            mX2L = mX1L; mX1L = l; mY2L = mY1L; mY1L = yl;
            stereo[i] = yl;

            float r = stereo[i + 1];
            float yr = mB0 * r + mB1 * mX1R + mB2 * mX2R - mA1 * mY1R - mA2 * mY2R;
            mX2R = mX1R; mX1R = r; mY2R = mY1R; mY1R = yr;
            stereo[i + 1] = yr;
        }
        // Denormals would slow the loop down to a crawl after long silence.
        if (MathF.Abs(mY1L) < 1e-15f) mY1L = 0f;
        if (MathF.Abs(mY1R) < 1e-15f) mY1R = 0f;
    }
}
