using System.Globalization;
using Brigade.Platform.Engine;

namespace Brigade.Client.Render.Art;

/// <summary>
/// A state behaviour: entering its state fires one of the numbered triggers "{parameterName}{v}" with v drawn
/// from <see cref="minValue"/> to <see cref="maxValue"/>; leaving it switches the bool of that name off.
/// </summary>
public sealed class AnimatiorRandomControl : StateMachineBehaviour
{
    public string parameterName { get; set; } = "";

    public int minValue { get; set; }

    public int maxValue { get; set; } = 1;

    public string animatorName { get; set; } = "";

    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer)
    {
        int v = EngineRandom.Range(minValue, maxValue + 1);
        animatorName = parameterName + v.ToString(CultureInfo.InvariantCulture);
        animator.SetTrigger(Animator.StringToHash(animatorName));
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layer)
    {
        if (!string.IsNullOrEmpty(animatorName))
        {
            animator.SetBool(Animator.StringToHash(animatorName), false);
        }
    }
}
