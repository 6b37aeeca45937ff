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
    public static GameObject Obj
    {
        get
        {
            if (obj == null)
            {
                obj = GameObject.Find(HolderName);
                if (obj == null)
                {
                    obj = new GameObject(HolderName);
                    DontDestroyOnLoad(obj);
                }
            }
            return obj!;
        }
    }

    public static T Instance
    {
        get
        {
            if (instance != null) return instance!;
            instance = FindObjectOfType<T>();
            if (instance == null) instance = Obj.AddComponent<T>();
            return instance!;
        }
    }

    /// <summary>True when an instance exists now, without making one.</summary>
    public static bool HasInstance => instance != null;

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            Destroy(GameObject);
            return;
        }
        instance = (T)this;
        DontDestroyOnLoad(GameObject);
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

    public static GameObject Obj
    {
        get
        {
            if (obj == null)
            {
                obj = GameObject.Find(HolderName);
                if (obj == null) obj = new GameObject(HolderName);
            }
            return obj!;
        }
    }

    public static T Instance
    {
        get
        {
            if (instance != null) return instance!;
            instance = FindObjectOfType<T>();
            if (instance == null) instance = Obj.AddComponent<T>();
            return instance!;
        }
    }

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            Destroy(GameObject);
            return;
        }
        instance = (T)this;
    }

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
