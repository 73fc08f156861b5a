/*
 * Runs the Lua scripts from content/lua in a client fixture and checks them from the C# side.
 * ContentLua finds the folder, main.lua starts the client, and the other scripts are written where
 * the fixture can load them. The test then drives the client until an expected log line appears,
 * asks LuaMgr for each hook, and hands it one message. The log sink is the only view of what the
 * scripts did.
 */
using Brigade.Client.Net;
using Brigade.Client.Core.Lua;
using Brigade.Platform.Log;
using Google.Protobuf;
using ProtoPkg;

namespace Brigade.Client.Tests.Lua;

/// <summary>The game-flow scripts of content/lua as the app ships them.</summary>
[Collection(ClientCollection.Name)]
public sealed class ShippedScriptTests
{
    /// <summary>The content/lua folder above the test folder.</summary>
    internal static string ContentLua()
    {
        // Climbs from the test binaries towards the drive root, so the nearest ancestor that holds
        // content/lua wins.
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", "lua");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("content/lua not found above the test folder");
    }

    [Fact]
    public void EveryHookIsDefinedAndReceivedMessagesAreDecodedAndLogged()
    {
        // The sink is attached before the client exists, so lines logged while it starts are
        // captured too.
        var log = new CapturingLogSink();
        using IDisposable sink = EngineLog.AddSink(log);
        string root = ContentLua();
        using var client = new ClientFixture(File.ReadAllText(Path.Combine(root, "main.lua")));
        foreach (string file in Directory.GetFiles(root, "*.lua", SearchOption.AllDirectories))
        {
            // Separators are normalised because GetRelativePath uses the platform's own: a\b.lua
            // becomes a/b.lua and is written as lua/a/b.lua.txt.
            string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (relative != "main.lua")
            {
                client.WriteScript("lua/" + relative + ".txt", File.ReadAllText(file));
            }
        }
        client.RunUntil(() => log.Lines.Any(l => l.Contains("Failed to load res")));

        foreach (string hook in new[] { "ReleaseLua", "OnApplicationPause", "OnRecvMsg", "ChangeState", "SetGameMainMono",
                     "ShowClickPoint", "QATestSendMsg", "OpenTips" })
        {
            Assert.True(LuaMgr.Instance.HasHook(hook), hook);
        }
        // No ret is set in the head, so it decodes to the protobuf default, the 0 at the end of
        // the expected line.
        byte[] envelope = new Msg { head = new Head { cmd = 1815, seq = 9 }, cs_body = new CSBody() }.ToByteArray();
        LuaMgr.Instance.OnRecvMsg(ESessionType.Gateway, envelope);
        Assert.Contains(log.Lines, l => l.Contains("recv session 0 cmd 1815 seq 9 ret 0"));
    }
}
