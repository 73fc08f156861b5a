using Brigade.Common.Log;
using Brigade.Platform.Net;

namespace Brigade.Client.Net;

/// <summary>
/// Samples the device's reachability about once a second; when a network becomes reachable it moves the connected
/// sessions onto it and refreshes the public address.
/// </summary>
public sealed class NetState(IReachability reachability, Action switchNetwork, Action refreshPublicAddress)
{
    private const float mNetStateCheckInterval = 1.0f;

    private float mNetStateCheckElapse;
    private NetReachability mNetworkReachability;

    public NetReachability CurNetworkState
    {
        get => mNetworkReachability;
        set
        {
            if (value != mNetworkReachability)
            {
                mNetworkReachability = value;
                NetworkStateChange(value);
            }
        }
    }

    public void Init() => mNetworkReachability = reachability.Current;

    public void Release()
    {
    }

    /// <param name="deltaTime">Seconds since the previous frame.</param>
    public void Update(float deltaTime)
    {
        mNetStateCheckElapse += deltaTime;
        if (mNetStateCheckElapse > mNetStateCheckInterval)
        {
            mNetStateCheckElapse = 0;
            CurNetworkState = reachability.Current;
        }
    }

    public void NetworkStateChange(NetReachability networkState)
    {
        SLogger.DebugFormat("NetStateChange to {0}", networkState);
        if (networkState is NetReachability.ReachableViaCarrierDataNetwork or NetReachability.ReachableViaLocalAreaNetwork)
        {
            switchNetwork();
            refreshPublicAddress();
        }
    }
}
