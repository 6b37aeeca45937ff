/*
 * Clones in three passes. CloneTree builds the whole copy as templates and records source-to-clone
 * pairs; then the serialized fields are copied, with references translated through that map; last,
 * Attach places the copy under its parent or in the active scene and wakes it. The order matters:
 * fields can point to any object of the tree only once every clone exists, and Awake must not run
 * before the fields hold their values.
 */
using System.Numerics;

namespace Slumberguard.Platform.Core;

/// <summary>Deep clone of an object tree. References into the cloned tree point at the clones; others are kept.</summary>
internal static class ObjectCloner
{
    public static T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!original) throw new ArgumentException("cannot clone a destroyed object", nameof(original));
        // A component may be passed too: its whole object is cloned and the matching component of
        // the clone is returned.
        var srcRoot = original as GameObject ?? (original as Component)?.GameObject
            ?? throw new ArgumentException($"cannot clone {original.GetType().Name}", nameof(original));
        // A destroyed parent counts as none, so the clone becomes a root of the active scene.
        if (parent is not null && !parent) parent = null;

        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component src, Component dst)>();
        var dstRoot = CloneTree(srcRoot, null, map, pairs);

        EngineObject Remap(EngineObject eo) => map.TryGetValue(eo, out var m) ? m : eo;
        foreach (var (src, dst) in pairs)
        {
            foreach (var f in SerializedFields.For(src.GetType()))
                f.SetValue(dst, SerializedFields.CopyValue(f.GetValue(src), Remap));
        }

        Attach(dstRoot, parent, position, rotation);
        return (T)map[original];
    }

    private static GameObject CloneTree(GameObject src, Transform? dstParent, Dictionary<EngineObject, EngineObject> map,
        List<(Component, Component)> pairs)
    {
        // Created as a template so that AttachComponent runs no Awake or OnEnable on half-built
        // clones.
        var dst = GameObject.CreateIn(src.Name, null, template: true, src.Transform.GetType());
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        dst.mActiveSelf = src.mActiveSelf;
        var st = src.Transform;
        dst.Transform.SetLocalRaw(st.LocalPosition, st.LocalRotation, st.LocalScale);
        map[src] = dst;
        map[st] = dst.Transform;
        pairs.Add((st, dst.Transform));
        if (dstParent is not null)
        {
            dst.Transform.mParent = dstParent;
            dstParent.mChildren.Add(dst.Transform);
        }
        // Slot 0, the transform, was already made by CreateIn.
        for (int i = 1; i < src.mComponents.Count; i++)
        {
            var sc = src.mComponents[i];
            if (sc.mDestroyed) continue;
            var dc = (Component)Activator.CreateInstance(sc.GetType())!;
            if (sc is Behaviour sb && dc is Behaviour db) db.SetEnabledRaw(sb.Enabled);
            dst.AttachComponent(dc);
            map[sc] = dc;
            pairs.Add((sc, dc));
        }
        foreach (var child in st.mChildren)
            if (!child.mDestroyed) CloneTree(child.GameObject, dst.Transform, map, pairs);
        return dst;
    }

    /// <summary>
    /// Under a template parent the copy stays a template and gets no callbacks. Otherwise the flags
    /// are cleared first, since RefreshActive returns at once for a template, and it comes last so
    /// that Awake and OnEnable see the final parent, scene, position and rotation.
    /// </summary>
    private static void Attach(GameObject root, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        bool intoTemplate = parent is not null && parent.GameObject.IsTemplate;
        if (!intoTemplate) SetTemplateFlag(root, false);
        var rt = root.Transform;
        if (parent is not null)
        {
            rt.mParent = parent;
            parent.mChildren.Add(rt);
            if (!intoTemplate) Runtime.Current.MoveToScene(root, parent.GameObject.mScene);
        }
        else
        {
            var scene = Runtime.Current.SceneManager.ActiveScene;
            Runtime.Current.MoveToScene(root, scene);
            scene.AddRoot(root);
        }
        rt.OnParentChanged(worldPositionStays: false);
        if (position is { } p) rt.Position = p;
        if (rotation is { } q) rt.Rotation = q;
        if (!intoTemplate) Runtime.Current.RefreshActive(root);
    }

    private static void SetTemplateFlag(GameObject go, bool template)
    {
        go.IsTemplate = template;
        foreach (var c in go.Transform.mChildren) SetTemplateFlag(c.GameObject, template);
    }
}
