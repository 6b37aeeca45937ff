using System.Numerics;
using System.Runtime.CompilerServices;

namespace Slumberguard.Platform.Physics.Engine;

/// <summary>
/// One live contact between shapes A &lt; B, stored inline in the table so a lookup touches one slot, and packed
/// into 16 bytes so the table stays in cache: the top bits of the two generations carry the flags.
/// </summary>
internal struct PairSlot
{
    /// <summary>(A &lt;&lt; 32) | B; 0 marks an empty slot (B is never 0 because A &lt; B).</summary>
    public ulong Key;
    private uint mGenA, mGenB;

    const uint Low30 = 0x3FFF_FFFF, Top = 0x8000_0000, Second = 0x4000_0000;

    public readonly int A => (int)(Key >> 32);
    public readonly int B => (int)(uint)Key;

    /// <summary>Whether the pair was begun as a trigger contact.</summary>
    public readonly bool Trigger => (mGenA & Top) != 0;

    /// <summary>Flips every step; a pair whose parity is not the step's was not touched by it.</summary>
    public readonly bool Parity => (mGenB & Top) != 0;

    /// <summary>Whether someone listened for this pair's exit when it was last touched.</summary>
    public readonly bool WantsExit => (mGenB & Second) != 0;

    public readonly bool Same(int genA, int genB, bool trigger) =>
        (mGenA & ~Second) == (((uint)genA & Low30) | (trigger ? Top : 0)) && (mGenB & Low30) == ((uint)genB & Low30);

    public void Set(int genA, int genB, bool trigger, bool parity, bool wantsExit)
    {
        mGenA = ((uint)genA & Low30) | (trigger ? Top : 0);
        mGenB = ((uint)genB & Low30) | (parity ? Top : 0) | (wantsExit ? Second : 0);
    }

    public void Touch(bool parity, bool wantsExit) => mGenB = (mGenB & Low30) | (parity ? Top : 0) | (wantsExit ? Second : 0);
}

/// <summary>
/// Live pairs in an open-addressing hash keyed on the 64-bit pair id. Linear probing with backward-shift deletion,
/// so no tombstones pile up as pairs come and go. Each step marks the pairs it touched with the step's parity;
/// the sweep that follows removes every pair that kept the old parity.
/// </summary>
internal sealed class PairTable
{
    PairSlot[] mSlots;
    int mMask;
    int mShift;

    public int Count { get; private set; }

    public PairTable(int capacity = 1024)
    {
        int size = 16;
        while (size * 7 < capacity * 10) size <<= 1;
        mSlots = new PairSlot[size];
        SetSize(size);
    }

    public static ulong KeyOf(int a, int b) => ((ulong)(uint)a << 32) | (uint)b;

    void SetSize(int size)
    {
        mMask = size - 1;
        mShift = 64 - BitOperations.Log2((uint)size);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    int Home(ulong key) => (int)((key * 0x9E3779B97F4A7C15UL) >> mShift);

    /// <summary>The slot holding the key, or the empty slot where it would go (Key == 0 there).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ref PairSlot Lookup(ulong key)
    {
        var slots = mSlots;
        int i = Home(key);
        while (true)
        {
            ref PairSlot slot = ref slots[i];
            if (slot.Key == key || slot.Key == 0) return ref slot;
            i = (i + 1) & mMask;
        }
    }

    /// <summary>Claims the empty slot returned by <see cref="Lookup"/>. May grow the table, so look the key up again after.</summary>
    public bool Claim(ref PairSlot empty, ulong key)
    {
        empty.Key = key;
        Count++;
        // Linear probing stays short up to about 70% full.
        if (Count * 10 <= mSlots.Length * 7) return false;
        Grow();
        return true;
    }

    public int Capacity => mSlots.Length;

    /// <summary>Asks the processor to fetch the key's home slot ahead of its lookup.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Prefetch(ulong key) => Slumberguard.Platform.Physics.Engine.Prefetch.Slot(ref mSlots[Home(key)]);

    public ref PairSlot SlotAt(int i) => ref mSlots[i];

    /// <summary>Deletes the pair in slot i; a later pair may move into slot i, so look at it again.</summary>
    public void DeleteAt(int i)
    {
        var slots = mSlots;
        int j = i;
        while (true)
        {
            j = (j + 1) & mMask;
            if (slots[j].Key == 0) break;
            int k = Home(slots[j].Key);
            // Keep the entry at j when its home lies cyclically in (i, j].
            bool stays = i <= j ? (i < k && k <= j) : (i < k || k <= j);
            if (stays) continue;
            slots[i] = slots[j];
            i = j;
        }
        slots[i] = default;
        Count--;
    }

    /// <summary>Removes a pair if present.</summary>
    public bool Remove(ulong key)
    {
        int i = Home(key);
        while (true)
        {
            ulong k = mSlots[i].Key;
            if (k == 0) return false;
            if (k == key)
            {
                DeleteAt(i);
                return true;
            }
            i = (i + 1) & mMask;
        }
    }

    public void Clear()
    {
        Array.Clear(mSlots);
        Count = 0;
    }

    void Grow()
    {
        var old = mSlots;
        mSlots = new PairSlot[old.Length * 2];
        SetSize(mSlots.Length);
        foreach (ref PairSlot s in old.AsSpan())
        {
            if (s.Key == 0) continue;
            int i = Home(s.Key);
            while (mSlots[i].Key != 0) i = (i + 1) & mMask;
            mSlots[i] = s;
        }
    }
}
