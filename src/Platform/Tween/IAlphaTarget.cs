namespace Brigade.Platform.Tween;

/// <summary>Something with an opacity in [0, 1]: a UI image or canvas group.</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
