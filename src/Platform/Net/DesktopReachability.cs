using System.Net.NetworkInformation;

namespace Brigade.Platform.Net;

/// <summary>A desktop reaches the internet through a local network while any interface other than loopback is up.</summary>
public sealed class DesktopReachability : IReachability
{
    public NetReachability Current
    {
        get
        {
            try
            {
                bool up = NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                    n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback);
                return up ? NetReachability.ReachableViaLocalAreaNetwork : NetReachability.NotReachable;
            }
            catch (NetworkInformationException)
            {
                return NetReachability.NotReachable;
            }
        }
    }
}
