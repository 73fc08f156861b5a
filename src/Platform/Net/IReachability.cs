namespace Brigade.Platform.Net;

/// <summary>The device's internet reachability, read by polling.</summary>
public interface IReachability
{
    NetReachability Current { get; }
}
