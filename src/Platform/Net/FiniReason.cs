namespace Brigade.Platform.Net;

/// <summary>Why a connection ended; given with the end callback.</summary>
public enum FiniReason
{
    UnknowReason = 0,
    Self = 1,
    ServerClose = 2,
    ServerFull = 3,
    FlowNotExist = 4,
    ReconnectTimeout = 5,
    NotSupportBigEndian = 6,
    InitSockError = 7,
    ConnectError = 12,
    GetAddrInfoError = 13,
}
