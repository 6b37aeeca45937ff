/*
 * Forwards a component's name, tag, transform and component lookups to the game object that holds
 * it, so the component keeps no copy. Tag, Transform and the lookups go through the GameObject
 * property, which throws while mGameObject is null. The name members test the field themselves and
 * tolerate a detached component.
 */
namespace Slumberguard.Platform.Core;

/// <summary>A part of a game object. Components are created through <see cref="GameObject.AddComponent{T}"/>.</summary>
public abstract class Component : EngineObject
{
    /// <summary>
    /// Tests on this field see the raw reference, so a destroyed object still held here counts as
    /// attached.
    /// </summary>
    internal GameObject? mGameObject;

    public GameObject GameObject => mGameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        // Must not throw: Behaviour.StartCoroutine reads Name for its warning even when
        // mGameObject is null.
        get => mGameObject?.Name ?? "";
        set { if (mGameObject is not null) mGameObject.Name = value; }
    }

    /// <summary>
    /// Overridden along with Name, because the base version would store the prefix and number in
    /// the component, where this getter never looks.
    /// </summary>
    public override void SetNumberedName(string prefix, ulong number) => mGameObject?.SetNumberedName(prefix, number);

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => GameObject.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public void GetComponents<T>(List<T> results) where T : class => GameObject.GetComponents(results);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren(results, includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Called right after the component is attached, before any lifecycle callback.</summary>
    internal virtual void OnAttached() { }
}
