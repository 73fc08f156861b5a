using System.Globalization;
using Brigade.Platform.Engine;
using Brigade.Platform.Log;

namespace Brigade.Client.Render.Art;

/// <summary>Starts its animator's state at a random point when enabled, so copies of one object do not move in step.</summary>
public sealed class RandomAnim : Behaviour
{
    public string rAnimStr { get; set; } = "";

    public float rMax { get; set; }

    private Animator? _animController;

    protected override void OnEnable()
    {
        _animController = GameObject.GetComponent<Animator>();
        if (_animController is { Controller: not null } animator && rAnimStr.Length > 0 && rMax > 0)
        {
            animator.Play(Animator.StringToHash(rAnimStr), 0, EngineRandom.Range(0f, rMax));
            return;
        }
        EngineLog.LogError(string.Format(CultureInfo.InvariantCulture, "RandomAnim {0}, {1}, {2}", _animController?.Controller, rAnimStr, rMax));
    }
}
