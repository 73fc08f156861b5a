/*
 * Forces garbage collection in Lua and in .NET, then calls pb, rapidjson and a byte-array member
 * again to show that what they depend on is still alive.
 */
using Brigade.Client.Core.Lua;

namespace Brigade.Client.Tests.Lua;

/// <summary>The native helpers behind the built-in modules and the byte strings outlive collections on both sides.</summary>
[Collection(ClientCollection.Name)]
public sealed class NativeHelperLifetimeTests : IDisposable
{
    private readonly ClientFixture mClient;

    public NativeHelperLifetimeTests()
    {
        mClient = new ClientFixture("function InitLua() end\nfunction ChangeState() changed_frame = 1 end");
        mClient.StartUp();
    }

    public void Dispose() => mClient.Dispose();

    [Fact]
    public void ModulesAndByteStringsWorkAfterGarbageCollection()
    {
        NLua.Lua env = LuaMgr.Instance.Env!;
        // Lua collects first, so that .NET objects it lets go of can be collected in the same
        // round; waiting for finalizers makes their effects visible before the calls below.
        for (int i = 0; i < 3; i++)
        {
            env.DoString("collectgarbage('collect')");
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        object[] r = env.DoString("""
            local pb = require("pb")
            return require("rapidjson").encode({ 1 }), #pb.encode("ProtoPkg.Head", { cmd = 1 }),
                   CS.TextAsset("x", "a\0").Bytes
            """);

        Assert.Equal(["[1]", 2L, "a\0"], r);
    }
}
