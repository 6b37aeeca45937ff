using System.Numerics;
using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.UI.Framework;

/// <summary>
/// Holds sprite models shown in a screen. The overlay canvas is laid out in screen pixels, which the world camera
/// never looks at, so each frame this node puts itself where the camera sees the point of its parent rect on the
/// screen, at <see cref="WorldScale"/>. The models under it keep the local placement their owners give them.
/// </summary>
public class CanvasModelRoot : Behaviour
{
    /// <summary>The node's scale in world units.</summary>
    public float WorldScale = 0.004f;

    protected override void LateUpdate() => Place();

    public void Place()
    {
        var parent = Transform.Parent;
        var cam = Camera.Main;
        if (parent == null || cam == null) return;
        // The parent's world position is its point on the screen (overlay canvases are in pixels).
        var screen = parent.Position;
        var world = cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
        world.Z = 0f;
        Transform.LocalPosition = parent.InverseTransformPoint(world);
        var lossy = parent.LossyScale;
        Transform.LocalScale = new Vector3(WorldScale / NonZero(lossy.X), WorldScale / NonZero(lossy.Y), 1f);
    }

    private static float NonZero(float v) => v == 0f ? 1f : v;
}
