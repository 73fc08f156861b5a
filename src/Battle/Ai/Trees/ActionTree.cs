using Brigade.Platform.BehaviourTree;
using static Brigade.Platform.BehaviourTree.BtBuilder<Brigade.Battle.Ai.PlayerActionAgent>;

namespace Brigade.Battle.Ai;

/// <summary>
/// The action tree: its root writes "executing", runs the subtree of the current decision and writes the
/// outcome. The decisions' subtrees are not built yet, so every run fails and writes the failure.
/// </summary>
public static class ActionTree
{
    public const string Name = "player_action_ai";

    public static BtTree<PlayerActionAgent> Build() => new(Name,
        Selector(0,
                Call(114, "SetExecuting()", a => a.SetExecuting()))
            .Effect(89, "SetExecuteSuccess()", a => a.SetExecuteSuccess(), BtEffectPhase.Success)
            .Effect(113, "SetExecuteActionFail()", a => a.SetExecuteActionFail(), BtEffectPhase.Failure));
}
