using System.Globalization;
using Brigade.Battle.Core;
using Google.Protobuf;
using ProtoPkg;
using PVP.Common;
using BattleCore = Brigade.Battle.Core.Battle;

namespace Brigade.Battle.Tests.Support;

/// <summary>
/// Drives one battle the way the client's driver does: queues and preparation on creation, frames on demand,
/// stop and clean-up on dispose. The output queue is drained batch by batch.
/// </summary>
internal sealed class BattleRun : IDisposable
{
    private bool mStopped;

    private BattleRun()
    {
    }

    public static BattleRun Prepare(BattlePrepareData? data = null, EmptyLevel? level = null)
    {
        BattleCore.Instance.EnableLogic = false;
        (level ?? new EmptyLevel()).Install();
        FrameMsgQueue.Instance.Init();
        BattleMsgQueue.Instance.Init();
        BattleMsgQueue.Instance.Release();
        BattleCore.Instance.PrepareBattle(data ?? EmptyLevel.Match(), true);
        return new BattleRun();
    }

    /// <summary>Takes over a battle prepared by other means, for its stop and clean-up.</summary>
    public static BattleRun Adopt() => new();

    public static BattleCore Battle => BattleCore.Instance;

    public static BattleFrameNtf Frame(int number) => new() { frame = number };

    /// <summary>Everything the presentation would find in the output queue now.</summary>
    public static List<BattleMsg> Drain()
    {
        var records = new List<BattleMsg>();
        BattleMsgQueue.Instance.GetMsgs(records);
        return records;
    }

    /// <summary>
    /// The records in the output queue now as "record {hex}" lines; each record goes back to its pool once written,
    /// as the client's dispatch returns it once handled.
    /// </summary>
    public static List<string> DrainLines()
    {
        List<BattleMsg> records = Drain();
        List<string> lines = [.. records.Select(r => "record " + Hex(r))];
        BattleMsgPool.Instance.Return(records);
        return lines;
    }

    /// <summary>"digest {frame} {digest}": the whole state after the frame, in hex.</summary>
    public static string DigestLine(int frame) =>
        string.Create(CultureInfo.InvariantCulture, $"digest {frame} {StateDigest.Compute():x16}");

    public static string Hex(IMessage message) => Convert.ToHexString(message.ToByteArray()).ToLowerInvariant();

    public void Stop()
    {
        Battle.StopBattle();
        mStopped = true;
    }

    public void Dispose()
    {
        if (!mStopped)
        {
            Battle.StopBattle();
        }
        Battle.CleanupBattle();
        BattleMsgQueue.Instance.Release();
        FrameMsgQueue.Instance.Release();
        BattleRes.ClearLoader();
        Battle.EnableLogic = false;
    }
}
