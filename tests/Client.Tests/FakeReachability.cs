using Brigade.Platform.Net;

namespace Brigade.Client.Tests;

/// <summary>A reachability the test sets; a local network at first.</summary>
internal sealed class FakeReachability : IReachability
{
    public NetReachability Current { get; set; } = NetReachability.ReachableViaLocalAreaNetwork;
}
