namespace Brigade.Battle.Space;

/// <summary>The versions of the highlight search.</summary>
public enum HighlightStrategy
{
    Version0 = 0,
    Version1 = 1,
    Version2 = 2,
    Version3 = 3,
    Version4 = 4,
}
