using Brigade.Common.Pools;

namespace Brigade.Battle.Core;

/// <summary>Pools of objects of pooled classes; an object is reset when it goes back.</summary>
public sealed class ClassPoolMgr : PoolMgr<ClassPoolMgr>
{
    public T Get<T>() where T : class, IPoolObj, new() => GetPool<T, ObjPool<T>>().Get();
}
