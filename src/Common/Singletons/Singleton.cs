namespace Brigade.Common.Singletons;

/// <summary>
/// Gives T one process-wide instance, created on first access under a lock. The instance is never dropped;
/// managers built on it have their own init and release.
/// </summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    private static readonly object locker = new();
    private static volatile T? instance;

    public static T Instance
    {
        get
        {
            if (instance is null)
            {
                lock (locker)
                {
                    instance ??= new T();
                }
            }
            return instance;
        }
    }
}
