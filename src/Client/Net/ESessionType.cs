namespace Brigade.Client.Net;

/// <summary>The three sessions; the names are the sessions' names in log lines and the connections' names.</summary>
public enum ESessionType
{
    Gateway = 0,
    Game = 1,
    Battle = 2,
}
