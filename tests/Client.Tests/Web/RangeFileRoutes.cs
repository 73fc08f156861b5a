using System.Globalization;
using Brigade.Tests.Web;
using Microsoft.AspNetCore.Http;

namespace Brigade.Client.Tests.Web;

/// <summary>Routes serving one file with byte ranges "bytes=N-", faithfully or wrongly.</summary>
internal static class RangeFileRoutes
{
    /// <summary>Answers a range with 206 and the rest of the file, no range with 200 and the whole file.</summary>
    public static void Ranged(this LoopbackHttpServer server, string path, byte[] file, int? cutAfter = null,
        int? startInstead = null) => server.On(path, async context =>
    {
        long start = RangeStart(context) ?? 0;
        if (context.Request.Headers.Range.Count == 0)
        {
            await Send(context, 200, file, null);
            return;
        }
        long from = startInstead ?? start;
        byte[] part = file[(int)from..];
        context.Response.Headers.ContentRange = $"bytes {from}-{file.Length - 1}/{file.Length}";
        await Send(context, 206, part, cutAfter);
    });

    /// <summary>Ignores any range: 200 and the whole file.</summary>
    public static void Whole(this LoopbackHttpServer server, string path, byte[] file) =>
        server.On(path, context => Send(context, 200, file, null));

    private static long? RangeStart(HttpContext context)
    {
        string range = context.Request.Headers.Range.ToString();
        return range.StartsWith("bytes=", StringComparison.Ordinal) && range.EndsWith('-')
            ? long.Parse(range[6..^1], CultureInfo.InvariantCulture)
            : null;
    }

    // With cutAfter the connection closes a moment after that many bytes of a body announced whole.
    private static async Task Send(HttpContext context, int status, byte[] body, int? cutAfter)
    {
        context.Response.StatusCode = status;
        context.Response.ContentLength = body.Length;
        await context.Response.Body.WriteAsync(body.AsMemory(0, cutAfter ?? body.Length));
        if (cutAfter is not null)
        {
            await context.Response.Body.FlushAsync();
            await Task.Delay(300);
            context.Abort();
        }
    }
}
