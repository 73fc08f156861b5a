namespace Brigade.Platform.Engine.UI;

/// <summary>A choice among text options; <see cref="Value"/> is the chosen index.</summary>
public sealed class Dropdown : Behaviour
{
    public List<string> Options { get; } = [];

    public int Value { get; set; }
}

/// <summary>The size a layout group should give its element.</summary>
public sealed class LayoutElement : Behaviour
{
    public float PreferredWidth { get; set; } = -1;

    public float PreferredHeight { get; set; } = -1;
}
