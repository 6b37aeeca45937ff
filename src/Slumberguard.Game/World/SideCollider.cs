/*
 * Walls in the area an orthographic camera shows with four boxes. Awake reads the view, stores its
 * aspect ratio in the static whRatio, sizes the boxes and calls CalPos to place them. CalPos reads
 * the orthographic size again but takes the ratio from whRatio, so it needs Awake to have run
 * first.
 */
using System.Numerics;
using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.World;

/// <summary>Four box colliders just outside the camera's view, placed once when it wakes.</summary>
public class SideCollider : Behaviour
{
    public GameObject? leftBorderCollider, rightBorderCollider, upBorderCollider, downBorderCollider;
    public float halfColliderWidth = 0.5f;
    public float halfScreenWidth;
    public static float whRatio;

    /// <summary>The view's size; the camera on this object unless a test gives one.</summary>
    internal Func<(float width, float height, float orthoSize)>? ScreenOverride;

    protected override void Awake()
    {
        var (w, h, size) = Screen();
        // The floor of 1 keeps a zero pixel height from dividing.
        whRatio = w / Math.Max(1f, h);
        // Orthographic size is half the view's height, so 2.5 times it makes a wall a quarter
        // longer than the view, which closes the corners at size 5.
        SetSize(upBorderCollider, new Vector2(size * whRatio * 2.5f, halfColliderWidth * 2f));
        SetSize(downBorderCollider, new Vector2(size * whRatio * 2.5f, halfColliderWidth * 2f));
        SetSize(leftBorderCollider, new Vector2(halfColliderWidth * 2f, size * 2.5f));
        SetSize(rightBorderCollider, new Vector2(halfColliderWidth * 2f, size * 2.5f));
        CalPos();
    }

    public void CalPos()
    {
        var (_, _, size) = Screen();
        halfScreenWidth = whRatio * size;
        float y0 = Transform.Position.Y;
        // Half the wall's thickness plus 0.2 puts its inner face 0.2 outside the view: for 1280 by
        // 720 at size 5, 8.89 + 0.5 + 0.2 = 9.59.
        float side = halfScreenWidth + halfColliderWidth + 0.2f;
        float vertical = size + halfColliderWidth + 0.2f;
        Place(leftBorderCollider, new Vector3(-side, y0, 0));
        Place(rightBorderCollider, new Vector3(side, y0, 0));
        Place(upBorderCollider, new Vector3(0, y0 + vertical, 0));
        Place(downBorderCollider, new Vector3(0, y0 - vertical, 0));
    }

    private (float, float, float) Screen()
    {
        if (ScreenOverride is not null) return ScreenOverride();
        var cam = GetComponent<Camera>();
        if (cam == null) cam = Camera.Main;
        return cam == null ? (1280f, 720f, 5f) : (cam.PixelWidth, cam.PixelHeight, cam.OrthographicSize);
    }

    private static void SetSize(GameObject? go, Vector2 size)
    {
        if (go == null) return;
        var box = go!.GetComponent<BoxCollider2D>();
        if (box == null) box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
    }

    private static void Place(GameObject? go, Vector3 world)
    {
        if (go != null) go!.Transform.Position = world;
    }

    protected override void OnDestroy() { }
}
