using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Brigade.Common.Singletons;

/// <summary>
/// Gives T one process-wide instance, created on first access under a lock. The instance is never dropped;
/// managers built on it have their own init and release. An error of T's constructor reaches the caller as it
/// was raised, and the next access tries again.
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
                    instance ??= Create();
                }
            }
            return instance;
        }
    }

    private static T Create()
    {
        try
        {
            return new T();
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }
    }
}
