/*
 * Attaches a private Store to each AiBlackBoard through a weak table, made on first use. The table
 * does not keep a board alive, and a board's store goes when the board is collected.
 */
using System.Runtime.CompilerServices;
using Brigade.Battle.Core;
using Brigade.Common.Containers;
using RES;

namespace Brigade.Battle.Ai;

/// <summary>The blackboard's decision posts and int values, kept beside the blackboard until it holds them.</summary>
public static class AiBlackBoardLeast
{
    private static readonly ConditionalWeakTable<AiBlackBoard, Store> sStores = [];

    /// <summary>
    /// A second post for the same hero replaces the first.
    /// </summary>
    public static void SetCurDecisionCmd(this AiBlackBoard board, ObjHandle handle, AiDecisionType type) =>
        sStores.GetOrCreateValue(board).Decisions[handle] = type;

    /// <summary>
    /// Reading removes the post: the first call returns the decision, the next gives None until
    /// another is posted.
    /// </summary>
    public static AiDecisionType GetDecisionCmdByHandle(this AiBlackBoard board, ObjHandle handle) =>
        sStores.GetOrCreateValue(board).Decisions.Remove(handle, out AiDecisionType type) ? type : AiDecisionType.None;

    public static void SetValue(this AiBlackBoard board, string key, int value) => sStores.GetOrCreateValue(board).Ints[key] = value;

    /// <summary>
    /// A key that was never set reads as 0.
    /// </summary>
    public static int GetInt(this AiBlackBoard board, string key) => sStores.GetOrCreateValue(board).Ints.GetValueOrDefault(key);

    private sealed class Store
    {
        public Dictionary<ObjHandle, AiDecisionType> Decisions { get; } = [];

        public Dictionary<string, int> Ints { get; } = [];
    }
}
