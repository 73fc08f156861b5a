namespace Brigade.Platform.Net;

/// <summary>How the device reaches the internet.</summary>
public enum NetReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}
