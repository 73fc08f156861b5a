using Brigade.Client.Render.Models;
using Brigade.Platform.Engine;

namespace Brigade.Client.Render.Views;

/// <summary>What the sawyers read of a steak board: its two cooks (none known yet) and the time of its cut clip.</summary>
public static class RenderStationSteakBoardLeast
{
    extension(RenderStationSteakBoard board)
    {
        public int LeftPlayer => 0;

        public int RightPlayer => 0;

        /// <summary>The cut state's normalised time within a cycle: the current state's when cutting, else the next one's.</summary>
        public float GetCutNormalizedTime()
        {
            if (board.GetEntityModel()?.ModelAnimator is not Animator animator)
            {
                return 0;
            }
            AnimatorStateInfo info = animator.GetCurrentAnimatorStateInfo(0);
            if (info.ShortNameHash != PlayerAnimatorConfig.CutSteakState)
            {
                info = animator.GetNextAnimatorStateInfo(0);
            }
            return info.NormalizedTime - MathF.Floor(info.NormalizedTime);
        }
    }
}
