using Brigade.Common.Conversions;
using RES;

namespace Brigade.Client.Render.Views;

/// <summary>A dough digger: its own put sound, a dig trigger while it works and a puff when it stops.</summary>
public class RenderDoughDigger : RenderStation
{
    public static readonly int WorkHash = AnimatorUtil.StringToHash("work");
    private const int PutDoughSound = 225;
    private const int StopEffect = 41000018;

    public override void PutContent(RenderEntity content, int trigger, bool top)
    {
        base.PutContent(content, trigger, top);
        BattleAudioMgr.Instance.PlaySound(PutDoughSound, AudioRangeType.TargetTeam, (int)mTeam);
    }

    public override bool ChangeWorking(bool working)
    {
        bool changed = base.ChangeWorking(working);
        if (working)
        {
            GetEntityModel()?.SetTrigger(WorkHash);
        }
        else if (changed)
        {
            PlayFx(StopEffect, BonesMountType.AttachPoint, false, 0);
        }
        return true;
    }
}
