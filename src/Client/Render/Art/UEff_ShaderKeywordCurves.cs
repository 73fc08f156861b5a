using Brigade.Platform.Engine;

namespace Brigade.Client.Render.Art;

/// <summary>
/// Drives a float property of its renderer's material by a curve over one pass of the duration, looping or
/// holding; a shared material gets its value back when the effect is disabled.
/// </summary>
public sealed class UEff_ShaderKeywordCurves : Behaviour
{
    public EShaderProperties eShaderProperties { get; set; } = EShaderProperties._Cutoff;

    public AnimationCurve mKeywordCurves { get; set; } = AnimationCurve.EaseInOut(0, 0, 1, 1);

    public float mGraphTimeMultiplier { get; set; } = 1;

    public float mGraphIntensityMultiplier { get; set; } = 1;

    public bool mIsLoap { get; set; }

    public bool mUseSharedMaterial { get; set; }

    private readonly CurvePass mPass = new();
    private Material? mMaterial;
    private float mStartKeywordValue;
    private int mPropertyID;
    private string mShaderProperty = "";
    private bool mIsInitialize;

    public bool CanUpdate => mPass.CanUpdate;

    protected override void Awake()
    {
        mShaderProperty = eShaderProperties.ToString();
        int id = Shader.PropertyToID(mShaderProperty);
        mMaterial = ShaderCurveMaterial.Find(GameObject, mUseSharedMaterial, id);
        if (mMaterial is null)
        {
            return;
        }
        mPropertyID = id;
        mStartKeywordValue = mMaterial.GetFloat(id) ?? 0;
        mIsInitialize = true;
    }

    protected override void OnEnable()
    {
        if (!mIsInitialize)
        {
            return;
        }
        mPass.Start();
        Apply(0);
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
            mMaterial!.SetFloat(mPropertyID, mStartKeywordValue);
        }
    }

    protected override void OnDestroy()
    {
        if (mIsInitialize && !mUseSharedMaterial)
        {
            mMaterial = null;
        }
    }

    private void Apply(float time) => mMaterial!.SetFloat(mPropertyID, mKeywordCurves.Evaluate(time) * mGraphIntensityMultiplier);
}
