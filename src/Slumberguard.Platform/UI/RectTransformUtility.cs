using System.Numerics;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Platform.UI;

/// <summary>
/// Conversions between screen points (pixels, origin bottom-left, y up), world points and a rect's local space.
/// Pass the canvas's <see cref="Canvas.EventCamera"/>: null for overlay canvases, whose world units are screen
/// pixels, or the camera of a world-space canvas.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>Screen position of a world point.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world)
    {
        if (camera == null) return new Vector2(world.X, world.Y);
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Where the line through a screen point, along the view direction, meets the rect's plane. Fails only when
    /// the plane is seen edge-on.
    /// </summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 world)
    {
        var origin = camera == null
            ? new Vector3(screenPoint, 0f)
            : camera.ScreenToWorldPoint(new Vector3(screenPoint, 0f));
        var dir = Vector3.UnitZ;
        var normal = Vector3.Transform(Vector3.UnitZ, rect.Rotation);
        float facing = Vector3.Dot(normal, dir);
        if (MathF.Abs(facing) < 1e-6f)
        {
            world = default;
            return false;
        }
        float t = Vector3.Dot(normal, rect.Position - origin) / facing;
        world = origin + dir * t;
        return true;
    }

    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out var world))
        {
            localPoint = default;
            return false;
        }
        var local = rect.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && Contains(rect.Rect, local);

    /// <summary>Inclusive on all edges, so a point on a shared border hits the rect drawn on top.</summary>
    internal static bool Contains(Rect r, Vector2 p) => p.X >= r.XMin && p.X <= r.XMax && p.Y >= r.YMin && p.Y <= r.YMax;

    /// <summary>Axis-aligned screen bounds of a rect.</summary>
    public static Rect ScreenBounds(RectTransform rect, Camera? camera)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in corners)
        {
            var s = WorldToScreenPoint(camera, c);
            x0 = MathF.Min(x0, s.X);
            y0 = MathF.Min(y0, s.Y);
            x1 = MathF.Max(x1, s.X);
            y1 = MathF.Max(y1, s.Y);
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }
}
