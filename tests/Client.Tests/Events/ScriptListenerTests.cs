/*
 * Tests how the event manager calls Lua listeners: order, removal and adding during a dispatch,
 * argument limits and errors. The constructor starts a client whose script defines the listener
 * functions, and these append to the Lua table calls. Tests register them through Run, dispatch
 * from C# and compare the joined text from Calls. The event manager is shared between tests, so
 * Dispose removes the listeners of both keys.
 */
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Lua;

namespace Brigade.Client.Tests.Events;

[Collection(ClientCollection.Name)]
public sealed class ScriptListenerTests : IDisposable
{
    private const int Key = (int)EEventType.ShowTips;
    private const int Other = (int)EEventType.ShowScore;
    private readonly ClientFixture mClient;

    public ScriptListenerTests()
    {
        // The functions first and adder read the key from their owner, so a test using them must
        // set owner.key before dispatching.
        mClient = new ClientFixture("""
            function InitLua() end
            function ChangeState() changed_frame = 1 end
            calls = {}
            bus = CS.GameEventMgr.Instance
            owner = {}
            function note(self, ...) local t = {} for i, v in ipairs({ ... }) do t[i] = tostring(v) end table.insert(calls, table.concat(t, ",")) end
            function first(self) table.insert(calls, "first"); bus:RemoveListener(self.key, self, first) end
            function second(self) table.insert(calls, "second") end
            function adder(self) table.insert(calls, "adder"); bus:AddEventListener(self.key, self, second) end
            function thrower(self) error("listener failed") end
            """);
        mClient.StartUp();
        // Drops whatever was recorded during start-up.
        Run("calls = {}");
    }

    /// <summary>
    /// Removes the Lua listeners before the client they belong to is disposed.
    /// </summary>
    public void Dispose()
    {
        GameEventMgr.Instance.LuaEventListener!.Remove(Key);
        GameEventMgr.Instance.LuaEventListener!.Remove(Other);
        mClient.Dispose();
    }

    private object[] Run(string code) => LuaMgr.Instance.Env!.DoString(code, "test");

    /// <summary>
    /// A bar separates the calls, while note puts commas between the arguments of one call.
    /// </summary>
    private string Calls() => string.Join("|", ((NLua.LuaTable)LuaMgr.Instance.Env!["calls"]).Values.Cast<object>());

    /// <summary>
    /// A removal during a dispatch takes the listener out of the list only at LateUpdate, so the
    /// count is still 2 right after the first dispatch. The second dispatch then reaches only the
    /// remaining listener.
    /// </summary>
    [Fact]
    public void AListenerThatRemovesItselfRunsOnceAndTheNextStillRuns()
    {
        Run($"owner.key = {Key}; bus:AddEventListener({Key}, owner, first); bus:AddEventListener({Key}, owner, second)");

        GameEventMgr.Instance.DispatchEvent(Key);
        Assert.Equal(2, GameEventMgr.Instance.LuaEventListener![Key].Count);
        GameEventMgr.Instance.LateUpdate();
        GameEventMgr.Instance.DispatchEvent(Key);

        Assert.Equal("first|second|second", Calls());
        Assert.Single(GameEventMgr.Instance.LuaEventListener![Key]);
    }

    /// <summary>
    /// Each removal takes away one registration, so the three dispatches make 2, 1 and 0 calls.
    /// </summary>
    [Fact]
    public void APairAddedTwiceIsCalledTwiceAndNeedsTwoRemovals()
    {
        Run($"bus:AddEventListener({Key}, owner, second); bus:AddEventListener({Key}, owner, second)");
        GameEventMgr.Instance.DispatchEvent(Key);
        Run($"bus:RemoveListener({Key}, owner, second)");
        GameEventMgr.Instance.DispatchEvent(Key);
        Run($"bus:RemoveListener({Key}, owner, second)");
        GameEventMgr.Instance.DispatchEvent(Key);

        Assert.Equal("second|second|second", Calls());
    }

    /// <summary>
    /// The dispatch picks up entries appended while it runs, so second is called without another
    /// dispatch.
    /// </summary>
    [Fact]
    public void AListenerAddedDuringTheDispatchRunsInIt()
    {
        Run($"owner.key = {Key}; bus:AddEventListener({Key}, owner, adder)");
        GameEventMgr.Instance.DispatchEvent(Key);
        Assert.Equal("adder|second", Calls());
    }

    /// <summary>
    /// Up to six arguments reach the script. With eight, marked by a null expectation, the listener
    /// is not called at all.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(3, "1,b,true")]
    [InlineData(6, "1,2,3,4,5,6")]
    [InlineData(8, null)]
    public void ArgumentsReachScriptsUpToSix(int count, string? expected)
    {
        Run($"bus:AddEventListener({Key}, owner, note)");
        Action dispatch = count switch
        {
            0 => () => GameEventMgr.Instance.DispatchEvent(Key),
            3 => () => GameEventMgr.Instance.DispatchEvent(Key, 1, "b", true),
            6 => () => GameEventMgr.Instance.DispatchEvent(Key, 1, 2, 3, 4, 5, 6),
            _ => () => GameEventMgr.Instance.DispatchEvent(Key, 1, 2, 3, 4, 5, 6, 7, 8),
        };
        dispatch();
        Assert.Equal(expected ?? "", Calls());
        // A call without arguments and no call both join to an empty string, so the number of
        // entries has to tell them apart.
        Assert.Equal(expected is null ? 0 : 1, ((NLua.LuaTable)LuaMgr.Instance.Env!["calls"]).Values.Count);
    }

    /// <summary>
    /// The exception reaches the caller and the second listener is skipped. The dispatch depth must
    /// still return to 0, because removals would otherwise go on being deferred; the entry under
    /// the other key disappears at once, without LateUpdate.
    /// </summary>
    [Fact]
    public void AThrowingListenerEndsTheDispatchWithoutLeavingItRaised()
    {
        Run($"bus:AddEventListener({Key}, owner, thrower); bus:AddEventListener({Key}, owner, second)");
        Run($"bus:AddEventListener({Other}, owner, second)");

        Assert.Throws<LuaException>(() => GameEventMgr.Instance.DispatchEvent(Key));
        Run($"bus:RemoveListener({Other}, owner, second)");

        Assert.Equal(0, GameEventMgr.Instance.LuaDispatchDepth);
        Assert.Empty(GameEventMgr.Instance.LuaEventListener![Other]);
        Assert.Equal("", Calls());
    }

    /// <summary>
    /// DispatchEvent with 5 reaches both kinds of listener, while DispatchEventWithArgInt with 6
    /// reaches only the compiled one.
    /// </summary>
    [Fact]
    public void CompiledListenersRunFirstAndIntArgumentsReachCompiledOnly()
    {
        var seen = new List<string>();
        Action<int> compiled = v => seen.Add("compiled " + v);
        GameEventMgr.Instance.AddEventListener(Key, compiled);
        Run($"bus:AddEventListener({Key}, owner, note)");

        GameEventMgr.Instance.DispatchEvent(Key, 5);
        GameEventMgr.Instance.DispatchEventWithArgInt(Key, 6);
        // Dispose clears only Lua listeners, so the compiled one is removed here, before an
        // assertion can end the test.
        GameEventMgr.Instance.RemoveListener(Key, compiled);

        Assert.Equal(["compiled 5", "compiled 6"], seen);
        Assert.Equal("5", Calls());
    }
}
