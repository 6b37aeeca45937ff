/*
 * The overloads all end in DoCopy, which clones the source, parents the clone if a parent is
 * given, activates it and then places it.
 */
using System.Numerics;
using Slumberguard.Platform;

namespace Slumberguard.Game.Visuals;

/// <summary>Copies an object, optionally under a parent, active, either where it was or at the parent's origin.</summary>
public class GameObjectCopy : Behaviour
{
    public static GameObject CopyAGameObject(GameObject source, bool stayAtWorldPos) => DoCopy(source, null, stayAtWorldPos);

    public static GameObject CopyAGameObject(Transform source, bool stayAtWorldPos) => DoCopy(source.GameObject, null, stayAtWorldPos);

    /// <summary>
    /// The parent is dereferenced here, so it must not be null; a null Transform passed to the
    /// other overloads means no parent.
    /// </summary>
    public static GameObject CopyAGameObject(GameObject source, GameObject parent, bool stayAtWorldPos) =>
        DoCopy(source, parent.Transform, stayAtWorldPos);

    public static GameObject CopyAGameObject(GameObject source, Transform parent, bool stayAtWorldPos) => DoCopy(source, parent, stayAtWorldPos);

    public static GameObject CopyAGameObject(Transform source, Transform parent, bool stayAtWorldPos) =>
        DoCopy(source.GameObject, parent, stayAtWorldPos);

    public static GameObject DoCopy(GameObject source, Transform? parent, bool stayAtWorldPos)
    {
        var copy = Instantiate(source);
        if (parent != null) copy.Transform.SetParent(parent, stayAtWorldPos);
        copy.SetActive(true);
        // Without a parent, local position is world position, so the copy lands at the world
        // origin. Only position is reset, not rotation or scale.
        if (!stayAtWorldPos) copy.Transform.LocalPosition = Vector3.Zero;
        return copy;
    }
}
