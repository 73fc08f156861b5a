namespace Brigade.Common.Singletons;

/// <summary>Something whose state can be cleared.</summary>
public interface IClear
{
    void Clear();
}
