using Brigade.Platform.Net;

namespace Brigade.Client.Net;

/// <summary>The game server's session: a new connection drops the requests cached on an earlier one.</summary>
public sealed class GameSession(Func<INativeConnClient>? createConnection = null, Random? random = null)
    : LogicSession(ESessionType.Game, dropCacheOnConnect: true, createConnection, random);
