using Google.Protobuf;
using Google.Protobuf.Reflection;
using PVP.Common;

namespace Brigade.Schemas.BattleEvents;

/// <summary>
/// Builds a battle event: a head whose cmd is the case number and a body that holds a new, empty record
/// under that case; the producer fills the record through the body's getter.
/// </summary>
public static class BattleMsgFactory
{
    public static BattleMsg Create(BGBody.bg_bodyOneofCase cmd)
    {
        FieldDescriptor member = BattleMsgCases.Member(cmd);
        var body = new BGBody();
        member.Accessor.SetValue(body, (IMessage)Activator.CreateInstance(member.MessageType.ClrType)!);
        return new BattleMsg { head = new Head { cmd = (int)cmd }, cs_body = body };
    }

    /// <summary>Builds the event and hands out its record; T must be the record type of the case.</summary>
    public static BattleMsg Create<T>(BGBody.bg_bodyOneofCase cmd, out T record) where T : class, IMessage
    {
        FieldDescriptor member = BattleMsgCases.Member(cmd);
        if (member.MessageType.ClrType != typeof(T))
            throw new ArgumentException($"case {cmd} carries {member.MessageType.Name}, not {typeof(T).Name}", nameof(record));
        BattleMsg msg = Create(cmd);
        record = (T)BattleMsgCases.Read(msg.cs_body, (int)cmd)!;
        return msg;
    }
}
