using Brigade.Common.Conversions;
using Brigade.Platform.Engine;

namespace Brigade.Client.Core.Globe;

/// <summary>A reward box on the globe; its values come from the scene for the scripts.</summary>
public sealed class LevelNpcBox : Component
{
    public int Condition { get; set; }

    public int LevelChapter { get; set; }

    public GameObject[] SfxSceneObjects { get; set; } = [];

    public LevelNpcBoxState mBoxState { get; set; }

    public Animator? mAnimator { get; private set; }

    protected override void Start() => mAnimator = GameObject.GetComponentInChildren<Animator>(includeInactive: true);

    public void RefreshState(int state)
    {
    }

    public void PlayGetReward()
    {
        mAnimator?.Play(AnimatorUtil.StringToHash("catbox_skill"));
    }
}
