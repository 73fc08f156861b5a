/*
 * Pairs each result code with its matching message, generic so that a failure can be built
 * directly as the result type a handler expects.
 */
namespace Brigade.Client.Sdk;

/// <summary>The results the SDK's network code fills itself.</summary>
internal static class PubResults
{
    public static T Make<T>(int code, string message) where T : PubResult, new() => new() { Code = code, Message = message };

    public static T NetError<T>() where T : PubResult, new() => Make<T>(PubCode.NET_Error, PubMessage.NET_Error);

    public static PubResult Success() => Make<PubResult>(PubCode.Success, PubMessage.Success);
}
