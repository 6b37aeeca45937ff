using System.Numerics;

namespace Slumberguard.Platform.Rendering;

/// <summary>
/// An orthographic camera looking down the z axis from its transform's x and y.
/// <see cref="OrthographicSize"/> is half the view's height in world units. Screen points are pixels with
/// the origin at the bottom-left (y up), as input reports them; z carries depth from the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    public float OrthographicSize = 5f;
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f, 1f);

    public static Camera? Main => Runtime.HasCurrent ? RenderSystem.Current.MainCamera : null;

    public bool Orthographic => true;

    public int PixelWidth => RenderSystem.Current.Backend.Width;
    public int PixelHeight => RenderSystem.Current.Backend.Height;
    public float Aspect => PixelWidth / (float)Math.Max(1, PixelHeight);

    internal OrthoView ViewFor(int width, int height)
    {
        var p = Transform.Position;
        return new OrthoView(new Vector2(p.X, p.Y), OrthographicSize, width, height);
    }

    public OrthoView View => ViewFor(PixelWidth, PixelHeight);

    /// <summary>World rectangle in view.</summary>
    public Rect ViewRect => View.WorldRect;

    public bool IsVisible(Rect worldBounds) => View.Overlaps(worldBounds);

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = View;
        var px = v.ToPixel(new Vector2(world.X, world.Y));
        return new Vector3(px.X, v.PixelHeight - px.Y, world.Z - Transform.Position.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var v = View;
        var w = v.ToWorld(new Vector2(screen.X, v.PixelHeight - screen.Y));
        return new Vector3(w.X, w.Y, Transform.Position.Z + screen.Z);
    }

    /// <summary>World to (0,0) bottom-left .. (1,1) top-right of the view.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / PixelWidth, s.Y / PixelHeight, s.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        ScreenToWorldPoint(new Vector3(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);

    protected override void OnEnable() => RenderSystem.Current.Add(this);

    protected override void OnDisable() => RenderSystem.Current.Remove(this);
}
