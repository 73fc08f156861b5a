/*
 * Pairs a preference with its kind: each Of overload fills the matching field and leaves the
 * others at zero or null, so readers must check Kind first.
 */
namespace Brigade.Platform.Prefs;

/// <summary>One stored preference: an int, a float or a string.</summary>
internal readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string? Text)
{
    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value, 0, null);

    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, 0, value, null);

    public static PreferenceValue Of(string value) => new(PreferenceKind.String, 0, 0, value);
}

internal enum PreferenceKind
{
    Int,
    Float,
    String,
}
