namespace Slumberguard.Game.Core;

/// <summary>Process-wide plain manager, made on first use.</summary>
public class Singleton<T> where T : class, new()
{
    private static T? sInstance;
    private static readonly object sLock = new();

    public static T Instance
    {
        get
        {
            var instance = Volatile.Read(ref sInstance);
            if (instance is not null) return instance;
            lock (sLock)
            {
                // A second look inside the lock: another thread may have made it meanwhile.
                instance = sInstance;
                if (instance is null)
                {
                    instance = new T();
                    Volatile.Write(ref sInstance, instance);
                }
                return instance;
            }
        }
    }
}
