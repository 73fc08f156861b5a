namespace Brigade.Common.Pools;

/// <summary>A pool seen without its element type, so tables of pools can be cleared and fed.</summary>
public interface IPool
{
    void Clear();

    void Return(object obj);
}
