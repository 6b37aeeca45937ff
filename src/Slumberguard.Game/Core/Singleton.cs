using Slumberguard.Platform;

namespace Slumberguard.Game.Core;

/// <summary>Base of the plain managers: one instance for the whole process, made on first use.</summary>
public class Singleton<T> where T : class, new()
{
    private static T? instance;
    private static readonly object @lock = new();

    public Singleton() { }

    public static T Instance
    {
        get
        {
            var i = instance;
            if (i is not null) return i;
            lock (@lock)
            {
                instance ??= new T();
                return instance;
            }
        }
    }

    /// <summary>Drops the instance so a test starts from a fresh manager.</summary>
    internal static void ResetForTests()
    {
        lock (@lock) instance = null;
    }
}

/// <summary>What the two component singleton bases share: the holder object and the look-up of the instance.</summary>
internal static class ComponentSingleton
{
    /// <summary>The holder found by name, or made (and kept across scene loads when <paramref name="persistent"/>).</summary>
    public static GameObject Holder(ref GameObject? obj, string name, bool persistent)
    {
        if (obj != null) return obj!;
        obj = GameObject.Find(name);
        if (obj != null) return obj!;
        obj = new GameObject(name);
        if (persistent) EngineObject.DontDestroyOnLoad(obj);
        return obj;
    }

    /// <summary>The live instance: the recorded one, else one found in the loaded scenes, else one added to the holder.</summary>
    public static T Instance<T>(ref T? instance, Func<GameObject> holder) where T : Component, new()
    {
        if (instance != null) return instance!;
        instance = EngineObject.FindObjectOfType<T>();
        if (instance == null) instance = holder().AddComponent<T>();
        return instance!;
    }

    /// <summary>The wake rule: a second instance removes its own object; the first records itself.</summary>
    public static bool Claim<T>(ref T? instance, T self) where T : Component
    {
        if (instance != null && !ReferenceEquals(instance, self))
        {
            EngineObject.Destroy(self.GameObject);
            return false;
        }
        instance = self;
        return true;
    }
}

/// <summary>
/// Base of the managers that are components and survive scene changes. The first one records itself and marks its
/// object persistent when it wakes; a second one destroys its own object.
/// </summary>
public class HostSingleton<T> : Behaviour where T : HostSingleton<T>, new()
{
    private static T? instance;
    private static GameObject? obj;

    public const string HolderName = "DontDestroyOnLoad";

    /// <summary>The persistent holder object, found by name or made.</summary>
    public static GameObject Obj => ComponentSingleton.Holder(ref obj, HolderName, persistent: true);

    public static T Instance => ComponentSingleton.Instance(ref instance, () => Obj);

    /// <summary>True when an instance exists now, without making one.</summary>
    public static bool HasInstance => instance != null;

    protected override void Awake()
    {
        if (ComponentSingleton.Claim(ref instance, (T)this)) DontDestroyOnLoad(GameObject);
    }
}

/// <summary>
/// The scene-bound sibling of <see cref="HostSingleton{T}"/>: its holder "DestroyOnLoad" is not persistent.
/// Kept for completeness; nothing derives from it.
/// </summary>
public class HostManageSingleton<T> : Behaviour where T : HostManageSingleton<T>, new()
{
    private static T? instance;
    private static GameObject? obj;

    public const string HolderName = "DestroyOnLoad";

    public static GameObject Obj => ComponentSingleton.Holder(ref obj, HolderName, persistent: false);

    public static T Instance => ComponentSingleton.Instance(ref instance, () => Obj);

    protected override void Awake() => ComponentSingleton.Claim(ref instance, (T)this);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}

/// <summary>A manager with a per-scene set-up and tear-down.</summary>
public interface IManagerInterface
{
    IManagerInterface Init();
    IManagerInterface Clear();
}
