namespace ProtoPkg;

/// <summary>Builds client-server envelopes.</summary>
public static class SendUtils
{
    /// <summary>A new envelope whose head names the command and whose body is still empty.</summary>
    public static Msg CreateMsg(CSBody.cs_bodyOneofCase cmd) =>
        new() { head = new Head { cmd = (int)cmd }, cs_body = new CSBody() };
}
