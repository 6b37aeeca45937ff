/*
 * Spaces the enabled renderers by XSpan; subclasses change the spacing through XAt.
 */
using System.Globalization;
using System.Numerics;
using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Effects;

/// <summary>Places the switched-on digit renderers in a row, and only when the digit count changes.</summary>
public class SpriteRendererLayout : Behaviour
{
    public float XSpan;
    public List<SpriteRenderer> AllTra = new();
    [NonSerialized] protected int mLastDigit;

    public virtual void RefreshPos(int digit)
    {
        if (digit == mLastDigit) return;
        int c = 0;
        foreach (var r in AllTra)
        {
            // Disabled or missing renderers take no slot: with XSpan 0.5, three enabled ones sit
            // at 0, 0.5 and 1.
            if (r == null || !r.Enabled) continue;
            r.Transform.LocalPosition = new Vector3(XAt(c, digit), 0f, 0f);
            c++;
        }
        // Stores the number of renderers placed, which the next call compares with its digit.
        mLastDigit = c;
    }

    protected virtual float XAt(int index, int digit) => XSpan * index;
}
