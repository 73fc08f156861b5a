using Brigade.Platform.Net;

namespace Brigade.Client.Net;

/// <summary>The gateway's session: a new connection drops the requests cached on an earlier one.</summary>
public sealed class GatewaySession(Func<INativeConnClient>? createConnection = null, Random? random = null)
    : LogicSession(ESessionType.Gateway, dropCacheOnConnect: true, createConnection, random);
