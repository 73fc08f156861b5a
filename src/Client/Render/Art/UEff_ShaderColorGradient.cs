using System.Numerics;
using Brigade.Platform.Engine;

namespace Brigade.Client.Render.Art;

/// <summary>
/// Tints a colour property of its renderer's material by a gradient over one pass of the duration, looping or
/// holding; a shared material gets its colour back when the effect is disabled.
/// </summary>
public sealed class UEff_ShaderColorGradient : Behaviour
{
    public EShaderProperties eShaderColorProperties { get; set; } = EShaderProperties._TintColor;

    public Gradient mColor { get; set; } = new();

    public float mGraphTimeMultiplier { get; set; } = 1;

    public bool mIsLoap { get; set; }

    public bool mUseSharedMaterial { get; set; }

    private readonly CurvePass mPass = new();
    private Material? mMaterial;
    private int mPropertyID;
    private Vector4 mStartColor;
    private bool mIsInitialize;

    public bool CanUpdate => mPass.CanUpdate;

    protected override void Awake()
    {
        int id = Shader.PropertyToID(eShaderColorProperties.ToString());
        mMaterial = ShaderCurveMaterial.Find(GameObject, mUseSharedMaterial, id);
        if (mMaterial is null)
        {
            return;
        }
        mPropertyID = id;
        mStartColor = mMaterial.GetColor(id) ?? Vector4.One;
        Apply(0);
        mIsInitialize = true;
    }

    protected override void OnEnable()
    {
        if (mIsInitialize)
        {
            mPass.Start();
        }
    }

    protected override void Update()
    {
        if (!mIsInitialize)
        {
            return;
        }
        float t = mPass.Elapsed;
        if (mPass.CanUpdate)
        {
            Apply(t / mGraphTimeMultiplier);
        }
        mPass.Finish(t, mGraphTimeMultiplier, mIsLoap);
    }

    protected override void OnDisable()
    {
        if (mIsInitialize && mUseSharedMaterial)
        {
            mMaterial!.SetColor(mPropertyID, mStartColor);
        }
    }

    protected override void OnDestroy()
    {
        if (mIsInitialize && !mUseSharedMaterial)
        {
            mMaterial = null;
        }
    }

    private void Apply(float time)
    {
        Color c = mColor.Evaluate(time);
        mMaterial!.SetColor(mPropertyID, new Vector4(c.R, c.G, c.B, c.A) * mStartColor);
    }
}
