/*
 * Keeps one 32-bit mask per layer; a set bit b in mask a means the two collide, and SetIgnore
 * writes both directions so either side may be asked.
 */
namespace Slumberguard.Platform.Physics.Engine;

/// <summary>Which of the 32 layers collide with which. Symmetric; everything collides by default.</summary>
internal sealed class LayerCollisionMatrix
{
    readonly uint[] mMasks = new uint[32];

    public LayerCollisionMatrix() => Reset();

    public void Reset() => Array.Fill(mMasks, uint.MaxValue);

    /// <summary>
    /// Wraps instead of throwing as SetIgnore and GetIgnore do: 33 reads layer 1.
    /// </summary>
    public uint MaskFor(int layer) => mMasks[layer & 31];

    public void SetIgnore(int a, int b, bool ignore)
    {
        Check(a);
        Check(b);
        if (ignore)
        {
            mMasks[a] &= ~(1u << b);
            mMasks[b] &= ~(1u << a);
        }
        else
        {
            mMasks[a] |= 1u << b;
            mMasks[b] |= 1u << a;
        }
    }

    public bool GetIgnore(int a, int b)
    {
        Check(a);
        Check(b);
        return (mMasks[a] & (1u << b)) == 0;
    }

    static void Check(int layer)
    {
        // As uint a negative layer becomes huge, so one comparison covers both ends.
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0 to 31");
    }
}
