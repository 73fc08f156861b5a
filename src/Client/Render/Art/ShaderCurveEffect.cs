using Brigade.Platform.Engine;

namespace Brigade.Client.Render.Art;

/// <summary>
/// Base of the curve effects on a shader property of the object's renderer: its shared material, or its own copy.
/// Without the property the effect changes nothing and stays idle. A shared material gets its start value back when
/// the effect is disabled; an own copy is dropped with the effect.
/// </summary>
public abstract class ShaderCurveEffect : CurveEffect
{
    private Material? mMaterial;
    private bool mIsInitialize;

    public bool mUseSharedMaterial { get; set; }

    protected override bool IsReady => mIsInitialize;

    /// <summary>The property driven.</summary>
    protected abstract EShaderProperties Property { get; }

    protected Material Material => mMaterial!;

    protected int PropertyId { get; private set; }

    protected override void Awake()
    {
        int id = Shader.PropertyToID(Property.ToString());
        if (GameObject.GetComponent<Renderer>() is not { Material: { } shared } renderer || !shared.HasProperty(id))
        {
            return;
        }
        if (mUseSharedMaterial)
        {
            mMaterial = shared;
        }
        else
        {
            mMaterial = shared.Copy();
            renderer.Material = mMaterial;
        }
        PropertyId = id;
        Capture();
        mIsInitialize = true;
    }

    protected override void OnDisable()
    {
        if (mIsInitialize && mUseSharedMaterial)
        {
            Restore();
        }
    }

    protected override void OnDestroy()
    {
        if (mIsInitialize && !mUseSharedMaterial)
        {
            mMaterial = null;
        }
    }

    /// <summary>Takes the material's start value of the property.</summary>
    protected abstract void Capture();

    /// <summary>Sets the start value back.</summary>
    protected abstract void Restore();
}
