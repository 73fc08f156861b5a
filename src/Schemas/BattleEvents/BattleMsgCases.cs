using Google.Protobuf;
using Google.Protobuf.Reflection;
using PVP.Common;

namespace Brigade.Schemas.BattleEvents;

/// <summary>The record members of the event body, by case number, read from the body's descriptor once.</summary>
internal static class BattleMsgCases
{
    private static readonly Dictionary<int, FieldDescriptor> sRecordMembers = BGBody.Descriptor.Fields.InFieldNumberOrder()
        .Where(f => f.FieldType == FieldType.Message)
        .ToDictionary(f => f.FieldNumber);

    /// <summary>The record member of a case; throws for a case that carries no record.</summary>
    public static FieldDescriptor Member(BGBody.bg_bodyOneofCase cmd) =>
        sRecordMembers.TryGetValue((int)cmd, out FieldDescriptor? field)
            ? field
            : throw new ArgumentOutOfRangeException(nameof(cmd), cmd, "the case carries no record");

    /// <summary>The record the body holds under a case, or null when the body holds another case or none.</summary>
    public static IMessage? Read(BGBody? body, int cmd) =>
        body is not null && sRecordMembers.TryGetValue(cmd, out FieldDescriptor? field)
            ? (IMessage?)field.Accessor.GetValue(body)
            : null;
}
