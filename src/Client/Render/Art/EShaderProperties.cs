namespace Brigade.Client.Render.Art;

/// <summary>The shader properties the curve and gradient effects drive; a value's name is the property's name.</summary>
public enum EShaderProperties
{
    _TintColor = 0,
    _MainColor = 1,
    _Cutoff = 2,
    _Color = 3,
    _EmissionColor = 4,
    _EmissionPower = 5,
    _MaskPow = 6,
    _Speed = 7,
    _DissolveAmount = 8,
    _JRimPower = 9,
    _JRimIntensity = 10,
    _JRimColor = 11,
}
