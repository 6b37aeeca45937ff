/*
 * Keeps a tree of transforms whose world values are computed on demand. Each change stamps the
 * transform from one shared counter, Version takes the highest stamp up the parent chain, and
 * Refresh rebuilds the cached matrix, rotation and scale when that differs from the cached
 * version. World setters convert their value through the parent and store it by the local setters,
 * so local values are the one source of truth. SetParent keeps parent links, child lists and the
 * scene's root list in agreement, and code that writes those fields directly must do the same.
 */
using System.Numerics;

namespace Slumberguard.Platform.Core;

public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale relative to the parent, with ordered children. World values are cached and
/// recomputed when this transform or an ancestor changed; <see cref="Version"/> tells a cache when to refresh.
/// </summary>
public class Transform : Component
{
    /// <summary>
    /// Shared by all transforms so that stamps can be compared across the tree: the larger one is
    /// the later change.
    /// </summary>
    private static long sStamp;

    /// <summary>Grows with every change of any transform: a cheap "did anything move" test.</summary>
    internal static long ChangeCount => sStamp;

    internal Transform? mParent;
    internal readonly List<Transform> mChildren = new();
    private Vector3 mLocalPosition;
    private Quaternion mLocalRotation = Quaternion.Identity;
    private Vector3 mLocalScale = Vector3.One;
    private long mStamp = ++sStamp;

    /// <summary>
    /// Stamps start at 1, so -1 matches no version and the first Refresh computes the values.
    /// </summary>
    private long mCacheVersion = -1;
    private Matrix4x4 mWorld;
    private Quaternion mWorldRotation;
    private Vector3 mLossyScale;

    /// <summary>Grows whenever this transform or one of its ancestors changes.</summary>
    public long Version
    {
        get
        {
            // With stamps of 5 here, 9 on the parent and 7 above it, the result is 9. A moved
            // parent therefore needs no walk over its descendants; the cost falls on reads and
            // grows with depth.
            long v = mStamp;
            for (var p = mParent; p is not null; p = p.mParent)
                if (p.mStamp > v) v = p.mStamp;
            return v;
        }
    }

    /// <summary>
    /// The new stamp exceeds all earlier ones, so the Version of this transform and of its
    /// descendants is sure to change.
    /// </summary>
    protected void MarkChanged() => mStamp = ++sStamp;

    public Transform? Parent
    {
        get => mParent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.mParent is not null) t = t.mParent;
            return t;
        }
    }

    public int ChildCount => mChildren.Count;
    public Transform GetChild(int index) => mChildren[index];

    public Vector3 LocalPosition
    {
        get => mLocalPosition;
        // The hook runs last, so an override that reads world values gets them from the new
        // position.
        set { mLocalPosition = value; MarkChanged(); OnLocalPositionWritten(); }
    }

    public Quaternion LocalRotation
    {
        get => mLocalRotation;
        // Normalised so that repeated products do not drift away from unit length, which
        // Quaternion.Inverse and the matrix conversion would turn into distortion.
        set { mLocalRotation = Quaternion.Normalize(value); MarkChanged(); }
    }

    public Vector3 LocalScale
    {
        get => mLocalScale;
        set { mLocalScale = value; MarkChanged(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => ToEuler(mLocalRotation);
        set => LocalRotation = FromEuler(value);
    }

    public Vector3 Position
    {
        get
        {
            if (mParent is null) return mLocalPosition;
            Refresh();
            return mWorld.Translation;
        }
        set
        {
            if (mParent is null) { LocalPosition = value; return; }
            // The inverse takes a world point into the parent's space. Under a parent at x = 10
            // with scale 2, world x = 14 is stored as local x = 2.
            Matrix4x4.Invert(mParent.LocalToWorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (mParent is null) return mLocalRotation;
            Refresh();
            return mWorldRotation;
        }
        // World rotation is parent times local, so the parent's inverse must stand on the left to
        // cancel it.
        set => LocalRotation = mParent is null ? value : Quaternion.Inverse(mParent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => ToEuler(Rotation);
        set => Rotation = FromEuler(value);
    }

    /// <summary>World scale as the product of local scales (exact without rotated, non-uniform parents).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (mParent is null) return mLocalScale;
            Refresh();
            return mLossyScale;
        }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return mWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    /// <summary>
    /// The axes come from rotation alone, so they keep length 1 whatever the scale.
    /// </summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>
    /// Points take scale, rotation and translation; the direction methods below apply rotation only
    /// and so preserve length.
    /// </summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        // The delta is turned but not scaled: a step of 1 moves one world unit along the object's
        // own axis even at scale 2.
        if (space == Space.Self) delta = TransformDirection(delta);
        Position += delta;
    }

    public void Translate(float x, float y, float z, Space space = Space.Self) => Translate(new Vector3(x, y, z), space);

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = FromEuler(eulerDegrees);
        // On the right, q acts first, about the object's own axes; on the left it acts after the
        // present rotation, about the world axes.
        if (space == Space.Self) LocalRotation = mLocalRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Rotates about a world point and axis, moving and turning the object.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);
        // The offset from the pivot is turned and added back. About the origin and the Y axis, 90
        // degrees take (1, 0, 0) to (0, 0, -1).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    private void Refresh()
    {
        long v = Version;
        if (v == mCacheVersion) return;
        // System.Numerics matrices act on row vectors, so the leftmost factor applies first:
        // scale, rotation, translation, then the parent's matrix. Quaternion products run the
        // other way, which is why the parent comes first in mWorldRotation.
        var local = Matrix4x4.CreateScale(mLocalScale) * Matrix4x4.CreateFromQuaternion(mLocalRotation) *
                    Matrix4x4.CreateTranslation(mLocalPosition);
        if (mParent is null)
        {
            mWorld = local;
            mWorldRotation = mLocalRotation;
            mLossyScale = mLocalScale;
        }
        else
        {
            // Reading the parent's properties refreshes the parent first, so stale ancestors are
            // brought up to date from the top down.
            mWorld = local * mParent.LocalToWorldMatrix;
            mWorldRotation = mParent.Rotation * mLocalRotation;
            mLossyScale = mParent.LossyScale * mLocalScale;
        }
        mCacheVersion = v;
    }

    // ---- hierarchy ----

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == this) throw new InvalidOperationException("an object cannot be its own parent");
        // A destroyed parent counts as none, so the object becomes a root, or stays one.
        if (parent is not null && parent.mDestroyed) parent = null;
        if (ReferenceEquals(parent, mParent)) return;
        // A cycle would make the parent walks in Version and Root endless. This check and the
        // template check come before any change, so a refused call leaves the tree as it was.
        for (var p = parent; p is not null; p = p.mParent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot be parented under its own child");
        if (parent is not null && parent.GameObject.IsTemplate != GameObject.IsTemplate)
            throw new InvalidOperationException("templates and scene objects cannot be parented to each other");

        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        // Read before the links change; afterwards these properties would answer relative to the
        // new parent.
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }

        var go = GameObject;
        // A scene object is listed in one place, either its parent's children or its scene's
        // roots, so it leaves the old list before joining the new one.
        if (mParent is not null) mParent.mChildren.Remove(this);
        else go.mScene?.RemoveRoot(go);
        mParent = parent;
        if (parent is not null)
        {
            parent.mChildren.Add(this);
            if (!go.IsTemplate) Runtime.Current.MoveToScene(go, parent.GameObject.mScene);
        }
        else if (!go.IsTemplate)
        {
            (go.mScene ??= Runtime.Current.SceneManager.ActiveScene).AddRoot(go);
        }
        // Needed even when the local values stay the same: the new parent's stamps may be older
        // than the cached version, and the old world values would then pass as current.
        MarkChanged();

        if (worldPositionStays)
        {
            Position = wp;
            Rotation = wr;
            // The local scale is what the new parent's scale must be multiplied by: world scale 3
            // under a parent of 2 gives 1.5.
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        OnParentChanged(worldPositionStays);
        if (!go.IsTemplate) Runtime.Current.RefreshActive(go);
    }

    /// <summary>
    /// Under a parent scaled to zero no local value can restore the world scale, so the world
    /// number is kept instead of an infinity.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? a : a / b;

    public int GetSiblingIndex()
    {
        if (mParent is not null) return mParent.mChildren.IndexOf(this);
        // A root's order lives in its scene; an object with no scene reports 0.
        return GameObject.mScene?.IndexOfRoot(GameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        var list = mParent?.mChildren;
        if (list is null)
        {
            GameObject.mScene?.MoveRoot(GameObject, index);
            return;
        }
        // Removed first, so the index counts among the remaining siblings and the clamp allows the
        // end position.
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        // World values do not depend on sibling order, but the new stamp lets users of Version or
        // ChangeCount notice the reordering.
        MarkChanged();
    }

    /// <summary>
    /// Relies on the clamp to turn the largest index into the last place.
    /// </summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Child by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        // An empty path returns this transform itself.
        var t = this;
        // Segment by segment over the path itself: components look children up every life of a pooled object.
        foreach (var range in path.AsSpan().Split('/'))
        {
            var part = path.AsSpan(range);
            // Empty segments are skipped, so "/Arm//Hand" finds the same child as "Arm/Hand".
            if (part.IsEmpty) continue;
            Transform? next = null;
            // The first live child with exactly this name wins, and the search does not go back:
            // if two children are named Arm and only the second has a Hand, "Arm/Hand" gives null.
            foreach (var c in t.mChildren)
                if (!c.mDestroyed && part.SequenceEqual(c.Name)) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so it counts as a child of itself.
        for (var t = this; t is not null; t = t.mParent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Path from the root, e.g. "Root/Arm/Hand".</summary>
    public string GetPath(Transform? relativeTo = null)
    {
        var parts = new List<string>();
        // The name of relativeTo is left out. If it is not an ancestor, the path runs from the
        // root; if it is this transform, the path is empty.
        for (var t = this; t is not null && t != relativeTo; t = t.mParent) parts.Add(t.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>After <see cref="LocalPosition"/> (or <see cref="Position"/>) was assigned from outside; lets a subclass keep derived values in step.</summary>
    internal virtual void OnLocalPositionWritten() { }

    /// <summary>After the parent changed (reparenting, or a clone attached under a parent).</summary>
    internal virtual void OnParentChanged(bool worldPositionStays) { }

    /// <summary>Takes over another transform's values and children (used when an object swaps its transform kind).</summary>
    internal virtual void CopyFrom(Transform other)
    {
        // Fields are written directly, so OnLocalPositionWritten does not run; an override must
        // set up its derived values itself.
        mLocalPosition = other.mLocalPosition;
        mLocalRotation = other.mLocalRotation;
        mLocalScale = other.mLocalScale;
        mParent = other.mParent;
        // Takes the other's slot so that sibling order is kept. The other must still be in its
        // parent's list, or the index of -1 throws.
        if (mParent is not null) mParent.mChildren[mParent.mChildren.IndexOf(other)] = this;
        foreach (var c in other.mChildren)
        {
            c.mParent = this;
            mChildren.Add(c);
        }
        other.mChildren.Clear();
        MarkChanged();
    }

    /// <summary>
    /// Skips both the normalising and the position hook of the setters, so the caller must pass a
    /// unit rotation.
    /// </summary>
    internal void SetLocalRaw(Vector3 p, Quaternion r, Vector3 s)
    {
        mLocalPosition = p;
        mLocalRotation = r;
        mLocalScale = s;
        MarkChanged();
    }

    // ---- Euler angles: Z, then X, then Y, in degrees ----

    public static Quaternion FromEuler(Vector3 deg)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, deg.X * Mathf.Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, deg.Y * Mathf.Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, deg.Z * Mathf.Deg2Rad);
        // ToEuler undoes exactly this product, so a change of order here must be made there too.
        return qy * qx * qz;
    }

    /// <summary>
    /// Returns one equivalent set of angles, not necessarily those that were set: (100, 0, 0) reads
    /// back as about (80, 180, 180), because the arcsine limits X to 90 degrees either way.
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        // Rounding can push the sine just past 1, where Asin would give NaN.
        float x = MathF.Asin(Math.Clamp(sinX, -1f, 1f));
        float y, z;
        // Within about 0.8 degrees of straight up or down, Y and Z turn about nearly the same axis
        // and cannot be told apart. Angles (90, 30, 10) come back as about (90, 20, 0).
        if (MathF.Abs(sinX) > 0.9999f)
        {
            // Gimbal lock: fold the roll into y.
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        else
        {
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap(x * Mathf.Rad2Deg), Wrap(y * Mathf.Rad2Deg), Wrap(z * Mathf.Rad2Deg));
    }

    private static float Wrap(float deg)
    {
        // The remainder keeps its sign, so -90 becomes 270 after the correction below.
        deg %= 360f;
        if (deg < 0f) deg += 360f;
        // A tiny negative angle from rounding, such as -0.0001, would otherwise read as almost 360
        // instead of 0.
        if (deg >= 359.9995f) deg = 0f;
        return deg;
    }
}
