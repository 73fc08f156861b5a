using System.Collections.Frozen;
using Google.Protobuf.Reflection;

namespace ProtoPkg;

/// <summary>The commands of the client-server body: lookup by number, kind and request/response pairing.</summary>
public static class CsBodyCases
{
    private static readonly FrozenDictionary<int, FieldDescriptor> sByCmd =
        CSBody.Descriptor.Oneofs[0].Fields.ToFrozenDictionary(f => f.FieldNumber);

    /// <summary>The body member that a command number names, if any.</summary>
    public static bool TryGetCase(int cmd, out CSBody.cs_bodyOneofCase bodyCase)
    {
        bodyCase = sByCmd.ContainsKey(cmd) ? (CSBody.cs_bodyOneofCase)cmd : CSBody.cs_bodyOneofCase.None;
        return bodyCase != CSBody.cs_bodyOneofCase.None;
    }

    public static bool IsKnown(int cmd) => sByCmd.ContainsKey(cmd);

    /// <summary>The member's name: the message name in lower snake case.</summary>
    public static string NameOf(int cmd) => sByCmd.TryGetValue(cmd, out FieldDescriptor? field)
        ? field.Name
        : throw new ArgumentOutOfRangeException(nameof(cmd), cmd, "unknown command");

    public static MessageKind KindOf(int cmd)
    {
        if (!sByCmd.TryGetValue(cmd, out FieldDescriptor? field))
        {
            throw new ArgumentOutOfRangeException(nameof(cmd), cmd, "unknown command");
        }
        if (field.FieldType != FieldType.Message)
        {
            return MessageKind.Marker;
        }
        return field.MessageType.Name[^3..] switch
        {
            "Req" => MessageKind.Request,
            "Rsp" => MessageKind.Response,
            _ => MessageKind.Notification,
        };
    }

    /// <summary>The response that answers a request: the member of the same stem, one number above it.</summary>
    public static int ResponseOf(int requestCmd)
    {
        if (KindOf(requestCmd) != MessageKind.Request)
        {
            throw new ArgumentException($"command {requestCmd} is not a request", nameof(requestCmd));
        }
        return requestCmd + 1;
    }

    /// <summary>The names of every request member, in number order, as the test console lists them.</summary>
    public static IReadOnlyList<string> RequestNames() =>
        sByCmd.Keys.Order().Where(cmd => KindOf(cmd) == MessageKind.Request).Select(NameOf).ToArray();
}
