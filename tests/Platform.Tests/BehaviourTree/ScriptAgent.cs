using Brigade.Platform.BehaviourTree;

namespace Brigade.Platform.Tests.BehaviourTree;

/// <summary>An agent whose tests and actions answer from tables the test sets, and log every call.</summary>
internal sealed class ScriptAgent : BtAgent
{
    public Dictionary<string, bool> Tests { get; } = [];

    public Dictionary<string, BtStatus> Actions { get; } = [];

    public List<string> Log { get; } = [];

    public string Calls => string.Join(" ", Log);

    public bool Ask(string name)
    {
        Log.Add(name);
        return Tests.GetValueOrDefault(name, true);
    }

    public BtStatus Act(string name)
    {
        Log.Add(name);
        return Actions.GetValueOrDefault(name, BtStatus.Success);
    }

    public static BtNodeSpec<ScriptAgent> T(int id, string name) => BtBuilder<ScriptAgent>.Test(id, name, a => a.Ask(name));

    public static BtNodeSpec<ScriptAgent> A(int id, string name) => BtBuilder<ScriptAgent>.Call(id, name, a => a.Act(name));

    /// <summary>Loads a tree of this agent type built from <paramref name="root"/> onto a fresh agent.</summary>
    public static ScriptAgent With(BtNodeSpec<ScriptAgent> root)
    {
        var library = new BtLibrary();
        library.Register(new BtTree<ScriptAgent>("t", root));
        var agent = new ScriptAgent();
        Assert.True(library.Load(agent, "t"));
        return agent;
    }

    public string TickLog()
    {
        Log.Clear();
        BtStatus status = Tick();
        return status + ": " + Calls;
    }
}
