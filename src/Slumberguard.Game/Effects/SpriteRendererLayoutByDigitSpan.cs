using System.Globalization;
using Slumberguard.Platform;

namespace Slumberguard.Game.Effects;

/// <summary>A digit row that shifts as a whole by <see cref="SpanByDigit"/> per digit beyond the first, to stay centred.</summary>
public class SpriteRendererLayoutByDigitSpan : SpriteRendererLayout
{
    public float SpanByDigit;

    protected override float XAt(int index, int digit) => XSpan * index + SpanByDigit * (digit - 1);
}
