/*
 * Subclasses call SlideIn and SlideOut, which share one tween routine and differ only in the
 * target position.
 */
using System.Numerics;
using Slumberguard.Platform.UI;

namespace Slumberguard.Game.UI.Framework;

/// <summary>A view whose content slides between a hidden and a shown anchored position with an overshoot.</summary>
public class SlideView : UIView
{
    public const float SlideSeconds = 0.6f;

    public Vector3 vStart;
    public Vector3 vEnd;
    public RectTransform? ContentRect;

    protected void SlideIn(bool unscaled, Action? done = null) => Slide(vEnd, unscaled, done);

    protected void SlideOut(bool unscaled, Action? done = null) => Slide(vStart, unscaled, done);

    private void Slide(Vector3 to, bool unscaled, Action? done)
    {
        if (ContentRect == null)
        {
            // With nothing to move, the callback runs immediately, so callers waiting on it still
            // continue.
            done?.Invoke();
            return;
        }
        // Ends a slide still in progress; otherwise two tweens would drive the same position when
        // direction changes midway.
        Tween.KillAll(ContentRect);
        var tween = ContentRect.TweenAnchorPos(new Vector2(to.X, to.Y), SlideSeconds).SetEase(Ease.OutBack).SetUpdate(unscaled);
        if (done != null) tween.OnComplete(done);
    }
}
