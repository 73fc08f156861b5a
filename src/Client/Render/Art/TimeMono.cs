/*
 * Counts game time from zero at each enable and hands it to the renderer as a float in a property
 * block, which leaves the material itself unchanged.
 */
using Brigade.Platform.Engine;

namespace Brigade.Client.Render.Art;

/// <summary>A running time value "_time" for its renderer's shader, through a property block.</summary>
public sealed class TimeMono : Behaviour
{
    private Renderer? _render;
    private float _time;
    private MaterialPropertyBlock? prop;
    private int _timeID;

    public float Time => _time;

    protected override void OnEnable()
    {
        _render = GameObject.GetComponent<Renderer>();
        _timeID = Shader.PropertyToID("_time");
        _time = 0;
        prop = new MaterialPropertyBlock();
    }

    protected override void Update()
    {
        _time += EngineHost.Current.Time.DeltaTime;
        if (_render == null || prop == null)
        {
            return;
        }
        // Setting a block replaces the renderer's whole set, so the current values are read first
        // to keep those put there by other code.
        _render.GetPropertyBlock(prop);
        prop.SetFloat(_timeID, _time);
        _render.SetPropertyBlock(prop);
    }
}
