using Brigade.Common.Singletons;

namespace Brigade.Client.Core.Tutorial;

/// <summary>The tutorial manager's start-up part: the guide-open flag.</summary>
public sealed class TutorialManager : SingletonAllComponent<TutorialManager>
{
    public bool isOpenGuide;

    public void Init() => isOpenGuide = true;

    public override void Clear() => isOpenGuide = false;
}
