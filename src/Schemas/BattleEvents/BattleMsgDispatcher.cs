using Brigade.Common.Log;
using Google.Protobuf;
using PVP.Common;

namespace Brigade.Schemas.BattleEvents;

/// <summary>
/// Dispatches battle events by <c>Head.cmd</c> through a table of handlers. An event without a handler is
/// logged and skipped; dispatch goes on with the next event.
/// </summary>
public sealed class BattleMsgDispatcher
{
    private readonly Dictionary<int, Action<BattleMsg>> mHandlers = new();

    /// <summary>A handler that takes the whole event.</summary>
    public void Register(BGBody.bg_bodyOneofCase cmd, Action<BattleMsg> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!mHandlers.TryAdd((int)cmd, handler))
            throw new ArgumentException($"case {cmd} already has a handler", nameof(cmd));
    }

    /// <summary>
    /// A handler that takes the case's record; it is not called when the body does not carry the record
    /// that cmd names.
    /// </summary>
    public void Register<T>(BGBody.bg_bodyOneofCase cmd, Action<T> handler) where T : class, IMessage
    {
        ArgumentNullException.ThrowIfNull(handler);
        Type recordType = BattleMsgCases.Member(cmd).MessageType.ClrType;
        if (recordType != typeof(T))
            throw new ArgumentException($"case {cmd} carries {recordType.Name}, not {typeof(T).Name}", nameof(handler));
        Register(cmd, msg =>
        {
            if (BattleMsgCases.Read(msg.cs_body, (int)cmd) is T record)
                handler(record);
        });
    }

    public bool Handles(BGBody.bg_bodyOneofCase cmd) => mHandlers.ContainsKey((int)cmd);

    public void Dispatch(BattleMsg msg)
    {
        int cmd = msg.head?.cmd ?? 0;
        if (mHandlers.TryGetValue(cmd, out Action<BattleMsg>? handler))
            handler(msg);
        else
            SLogger.ErrorFormat("can not find handler. cmd:{0}", (BGBody.bg_bodyOneofCase)cmd);
    }

    /// <summary>Dispatches a batch in order.</summary>
    public void Dispatch(IEnumerable<BattleMsg> batch)
    {
        foreach (BattleMsg msg in batch)
            Dispatch(msg);
    }
}
