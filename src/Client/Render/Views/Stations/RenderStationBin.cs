/*
 * Opens a bin's lid through a global event. Init subscribes only when the model has an animator,
 * and mListening carries that outcome to Release, which unsubscribes only what was subscribed.
 */
using Brigade.Client.Core.Events;
using Brigade.Common.Conversions;
using PVP.Common;
using RES;

namespace Brigade.Client.Render.Views;

/// <summary>A bin: travelling contents as on a conveyor; its lid opens for every destroy show.</summary>
public class RenderStationBin : RenderStation
{
    public static readonly int sAnimOpenTrigger = AnimatorUtil.StringToHash("Open");

    private readonly Action<int> mOnBinDestroyAni;
    private bool mListening;

    public RenderStationBin() => mOnBinDestroyAni = OnBinDestroyAni;

    public override void Init(int eid, StationInfo info, TeamFlag team)
    {
        base.Init(eid, info, team);
        // Read after base.Init and only once, so an animator that appears later does not start the
        // listening.
        mListening = GetEntityModel()?.ModelAnimator is not null;
        if (mListening)
        {
            GameEventMgr.Instance.AddEventListener((int)EEventType.BinDestoryAni, mOnBinDestroyAni);
        }
    }

    public override void Release()
    {
        if (mListening)
        {
            GameEventMgr.Instance.RemoveListener((int)EEventType.BinDestoryAni, mOnBinDestroyAni);
            mListening = false;
        }
        base.Release();
    }

    /// <summary>
    /// Goes to PutLooseContent directly and bypasses base.PutContent.
    /// </summary>
    public override void PutContent(RenderEntity content, int trigger, bool top) => PutLooseContent(content, trigger, true, true, true);

    /// <summary>
    /// The eid is not compared with this bin's own, so one event opens the lid of every listening
    /// bin.
    /// </summary>
    public void OnBinDestroyAni(int eid) => GetEntityModel()?.SetTrigger(sAnimOpenTrigger);
}
