/*
 * Ties components, hierarchy and lifecycle together for one scene object. The component list
 * belongs to the object, while parent and child links belong to its transform, so the subtree
 * searches walk mTransform.mChildren. Adding a component or switching activity first stores the
 * new state here and then calls Runtime.Current, which runs Awake, OnEnable or OnDisable before
 * the call returns; templates stop after storing. Runtime marks destroyed objects and components
 * with mDestroyed, and the lookups by type skip marked components. The static finders go through
 * the current runtime's active objects, so inactive ones and templates do not turn up.
 */
namespace Slumberguard.Platform.Core;

/// <summary>
/// A node of a scene: a name, a tag, a layer, an active flag and an ordered list of components, the first being
/// its <see cref="Transform"/>. Templates (<see cref="CreateTemplate"/>) live outside any scene and run no callbacks.
/// </summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// Slot 0 holds the transform, which ReplaceTransform relies on and ObjectCloner skips by
    /// starting at 1; the rest keep the order they were added in. Destroying a whole object marks
    /// its entries but leaves them listed.
    /// </summary>
    internal readonly List<Component> mComponents = new(4);
    internal Transform mTransform = null!;
    internal Scene? mScene;
    internal bool mActiveSelf = true;
    internal bool mActiveInHierarchy;
    private string mTag = "Untagged";
    private int mLayer;
    private static int sLayerChanges;

    /// <summary>Grows whenever some object's layer changes, so a cache of layers can skip looking at every object.</summary>
    internal static int LayerChanges => sLayerChanges;

    public GameObject(string name = "GameObject") : this(name, template: false, null, Type.EmptyTypes) { }

    public GameObject(string name, params Type[] components) : this(name, template: false, null, components) { }

    private GameObject(string name, bool template, Scene? scene, Type[] components)
    {
        Name = name;
        IsTemplate = template;
        // The first requested type that is a Transform becomes the transform, and the loop below
        // skips all such types, so a second one is ignored.
        var transformType = components.FirstOrDefault(t => typeof(Transform).IsAssignableFrom(t)) ?? typeof(Transform);
        var tr = (Transform)Activator.CreateInstance(transformType)!;
        tr.mGameObject = this;
        mTransform = tr;
        mComponents.Add(tr);
        if (!template)
        {
            var rt = Runtime.Current;
            mScene = scene ?? rt.SceneManager.ActiveScene;
            mScene.AddRoot(this);
            // Set before the components are added: OnComponentAdded returns early for an inactive
            // object, so Awake and OnEnable of the requested types would not run here.
            mActiveInHierarchy = true;
        }
        foreach (var t in components)
            if (!typeof(Transform).IsAssignableFrom(t)) AddComponent(t);
    }

    /// <summary>An object outside every scene, used as a template for <see cref="EngineObject.Instantiate{T}(T, Transform?)"/>.</summary>
    public static GameObject CreateTemplate(string name, params Type[] components) => new(name, template: true, null, components);

    internal static GameObject CreateIn(string name, Scene? scene, bool template, Type transformType) =>
        new(name, template, scene, transformType == typeof(Transform) ? Type.EmptyTypes : [transformType]);

    public bool IsTemplate { get; internal set; }
    public Transform Transform => mTransform;
    public Scene? Scene => mScene;

    /// <summary>
    /// A null or empty tag turns into "Untagged", so FindWithTag("Untagged") also finds objects
    /// that were never tagged.
    /// </summary>
    public string Tag
    {
        get => mTag;
        set => mTag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public bool CompareTag(string tag) => mTag == tag;

    public int Layer
    {
        get => mLayer;
        set
        {
            if (value is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(value), "layer must be 0..31");
            if (value != mLayer) sLayerChanges++;
            mLayer = value;
        }
    }

    public bool ActiveSelf => mActiveSelf;

    /// <summary>Active itself and every parent, and in a live scene (false for templates).</summary>
    public bool ActiveInHierarchy => mActiveInHierarchy && !mDestroyed;

    /// <summary>
    /// A template just stores the flag; ObjectCloner copies it and RefreshActive applies it once
    /// the clone is live. Under an inactive parent a live object runs no callbacks until that
    /// parent is activated.
    /// </summary>
    public void SetActive(bool value)
    {
        if (mActiveSelf == value) return;
        mActiveSelf = value;
        if (IsTemplate) return;
        Runtime.Current.RefreshActive(this);
    }

    public int ComponentCount => mComponents.Count;
    public Component GetComponentAt(int index) => mComponents[index];

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (mDestroyed) throw new InvalidOperationException($"cannot add {type.Name} to destroyed object '{Name}'");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type", nameof(type));
        if (typeof(Transform).IsAssignableFrom(type)) return ReplaceTransform(type);
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    /// <summary>
    /// Owner and list entry come first so that OnAttached and Awake can already find the component
    /// through its object. Awake and OnEnable may run inside OnComponentAdded, hence before
    /// AddComponent returns.
    /// </summary>
    internal void AttachComponent(Component c)
    {
        c.mGameObject = this;
        mComponents.Add(c);
        c.OnAttached();
        if (!IsTemplate) Runtime.Current.OnComponentAdded(c);
    }

    /// <summary>
    /// Asking for the exact type already present returns the current transform. Otherwise the state
    /// is copied before the swap, and references held to the old transform then point at a
    /// destroyed component.
    /// </summary>
    private Transform ReplaceTransform(Type type)
    {
        if (mTransform.GetType() == type) return mTransform;
        var old = mTransform;
        var tr = (Transform)Activator.CreateInstance(type)!;
        tr.mGameObject = this;
        tr.CopyFrom(old);
        mTransform = tr;
        mComponents[0] = tr;
        old.mDestroyed = true;
        tr.OnAttached();
        return tr;
    }

    internal void RemoveComponent(Component c) => mComponents.Remove(c);

    /// <summary>Objects destroyed so far, in any world: a holder of many objects that sees it unchanged need not look for dead ones.</summary>
    public static long DestroyedCount { get; internal set; }

    public T? GetComponent<T>() where T : class
    {
        var list = mComponents;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].mDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in mComponents)
            if (type.IsInstanceOfType(c) && !c.mDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Clears the list first, so a caller can reuse one list across calls without stale entries.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in mComponents)
            if (c is T t && !c.mDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>
    /// Depth first, the object's own components before its children's. An inactive object hides its
    /// whole subtree unless includeInactive is set; templates are exempt, since they are not active
    /// in any hierarchy and would otherwise find nothing.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = mTransform.mChildren;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!includeInactive && !child.ActiveInHierarchy && !child.IsTemplate) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// Adds without clearing, because each recursive call appends to the same list; the public
    /// overload clears it once beforehand.
    /// </summary>
    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return;
        foreach (var c in mComponents)
            if (c is T t && !c.mDestroyed) results.Add(t);
        foreach (var child in mTransform.mChildren)
            child.GameObject.CollectInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var tr = mTransform; tr is not null; tr = tr.Parent)
        {
            var go = tr.GameObject;
            // Skips just this object and climbs on, so an inactive child can still get a component
            // from an active parent.
            if (!includeInactive && !go.ActiveInHierarchy && !go.IsTemplate) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>First active object with this name, or a path "Root/Child/Leaf" from a root object.</summary>
    public static GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            // For "/Root/Child/Leaf" the trimmed path has its first slash at 4: "Root" is compared
            // with the roots and "Child/Leaf" goes to Transform.Find. "/Root" has no slash left
            // and means the root itself. Roots sharing a name are tried in turn until one leads to
            // an active object.
            var trimmed = nameOrPath.TrimStart('/');
            int slash = trimmed.IndexOf('/');
            var rootName = slash < 0 ? trimmed : trimmed[..slash];
            foreach (var root in Runtime.Current.EnumerateRoots())
            {
                if (root.Name != rootName) continue;
                var found = slash < 0 ? root.Transform : root.Transform.Find(trimmed[(slash + 1)..]);
                if (found is not null && found.GameObject.ActiveInHierarchy) return found.GameObject;
            }
            return null;
        }
        // Walks each root's tree depth first, active scene before persistent scene, so duplicate
        // names resolve by that order.
        foreach (var go in Runtime.Current.EnumerateObjects(includeInactive: false))
            if (go.Name == nameOrPath) return go;
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (var go in Runtime.Current.EnumerateObjects(includeInactive: false))
            if (go.mTag == tag) return go;
        return null;
    }

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in Runtime.Current.EnumerateObjects(includeInactive: false))
            if (go.mTag == tag) list.Add(go);
        return list.ToArray();
    }
}
