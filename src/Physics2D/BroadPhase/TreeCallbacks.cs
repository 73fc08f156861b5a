using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Receives the leaves found by a tree query; false stops the query.</summary>
public interface ITreeQueryCallback
{
    bool QueryCallback(int proxyId);
}

/// <summary>Receives the leaves along a tree ray cast; returns the new max fraction, 0 to stop.</summary>
public interface ITreeRayCastCallback
{
    FP RayCastCallback(ref RayCastInput input, int proxyId);
}

/// <summary>Receives each new broad-phase pair.</summary>
public interface IAddPairCallback
{
    void AddPairCallback(object proxyUserDataA, object proxyUserDataB);
}

/// <summary>A pair of overlapping proxies.</summary>
public struct Pair
{
    public int ProxyIdA;
    public int ProxyIdB;
}
