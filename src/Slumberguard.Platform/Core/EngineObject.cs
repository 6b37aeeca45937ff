using System.Globalization;
namespace Slumberguard.Platform.Core;

/// <summary>
/// Base of scene objects and components. A destroyed instance reads as null through <c>==</c>, <c>!=</c> and the
/// implicit bool, so references kept across a scene change or a death test as absent. Note that <c>is null</c>,
/// <c>?.</c> and <c>??</c> look at the raw reference and bypass this rule; test with <c>== null</c> or <c>if (obj)</c>.
/// Destruction is deferred to the end of the frame; until then the object still reads as present.
/// </summary>
public abstract class EngineObject
{
    private string mName = "";

    internal bool mDestroyed;
    internal bool mDestroyQueued;

    public virtual string Name
    {
        get
        {
            if (mNamePrefix is not null)
            {
                mName = string.Concat(mNamePrefix, mNameNumber.ToString(CultureInfo.InvariantCulture));
                mNamePrefix = null;
            }
            return mName;
        }
        set
        {
            mName = value ?? "";
            mNamePrefix = null;
        }
    }

    // A name made of a prefix and a number is only written out when it is read: pooled objects renamed for every
    // use are mostly never asked their name.
    private string? mNamePrefix;
    private ulong mNameNumber;

    /// <summary>Names the object <paramref name="prefix"/> followed by <paramref name="number"/>, written out when first read.</summary>
    public virtual void SetNumberedName(string prefix, ulong number)
    {
        mNamePrefix = prefix ?? "";
        mNameNumber = number;
    }

    /// <summary>False once the object has been destroyed (at the end of the frame Destroy was called in).</summary>
    public bool IsAlive => !mDestroyed;

    // For raw references kept outside the kernel where no object and a destroyed one mean different things.
    internal static bool IsDestroyed(object? o) => o is EngineObject { mDestroyed: true };

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNone = a is null || a.mDestroyed;
        bool bNone = b is null || b.mDestroyed;
        if (aNone || bNone) return aNone && bNone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.mDestroyed;

    // Collections compare by identity, so two destroyed objects (both "none" to ==) never stand in for each other.
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Destroys a game object (with its children) or removes a component, at the end of the frame or after a delay in scaled seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.mDestroyed) return;
        Runtime.Current.QueueDestroy(obj, delay);
    }

    /// <summary>Destroys at once, running the disable and destroy callbacks now. For scene unloads and tools.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.mDestroyed) return;
        Runtime.Current.DestroyNow(obj);
    }

    /// <summary>Deep-clones an object (or the object of a component) and returns the clone's counterpart.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : EngineObject =>
        ObjectCloner.Instantiate(original, parent, null, null);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        where T : EngineObject => ObjectCloner.Instantiate(original, parent, position, rotation);

    /// <summary>Keeps the object's whole hierarchy alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject target)
    {
        var go = target as GameObject ?? (target as Component)?.GameObject;
        if (go is null || go.mDestroyed || go.IsTemplate) return;
        Runtime.Current.MakePersistent(go.Transform.Root.GameObject);
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in Runtime.Current.EnumerateComponents(includeInactive))
            if (c is T t) return t;
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in Runtime.Current.EnumerateComponents(includeInactive))
            if (c is T t) list.Add(t);
        return list;
    }
}

/// <summary>Marks a non-public field as part of an object's saved state (cloned and written to templates).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;
