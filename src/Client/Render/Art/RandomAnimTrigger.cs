using Brigade.Client.Render.Models;
using Brigade.Common.Conversions;
using Brigade.Platform.Engine;

namespace Brigade.Client.Render.Art;

/// <summary>Fires its trigger after a random number of clip loops, counted by an animation event.</summary>
public sealed class RandomAnimTrigger : Behaviour
{
    private static readonly int sShowIdle = AnimatorUtil.StringToHash("ShowIdle");

    public string triggerName { get; set; } = "";

    public int rMin { get; set; }

    public int rMax { get; set; }

    private Animator? _animController;
    private int _loopCount;

    public int LoopCount => _loopCount;

    /// <summary>The animation event of the object's clips: one loop fewer; at 0 a new count and the trigger.</summary>
    public void AddCount()
    {
        _loopCount--;
        if (_loopCount > 0)
        {
            return;
        }
        _loopCount = Draw();
        if (_animController is { Controller: not null })
        {
            _animController.SetTrigger(AnimatorUtil.StringToHash(triggerName));
        }
    }

    protected override void OnEnable()
    {
        _animController = GameObject.GetComponent<Animator>();
        _loopCount = Draw();
        if (_animController is { Controller: not null })
        {
            _animController.Play(sShowIdle);
        }
    }

    private int Draw() => EngineRandom.Range(rMin, Math.Max(rMin, rMax) + 1);
}
