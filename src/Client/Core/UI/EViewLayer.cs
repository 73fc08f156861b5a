namespace Brigade.Client.Core.UI;

/// <summary>The six UI layers; any other value selects <see cref="Normal"/>.</summary>
public enum EViewLayer
{
    Low = 0,
    Normal = 1,
    High = 2,
    Loading = 3,
    Global = 4,
    Debug = 5,
}
