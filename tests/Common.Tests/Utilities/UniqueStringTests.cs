/*
 * Pins down the two lifetimes in the static string table: removable entries go on Clear, permanent
 * ones stay.
 */
using Brigade.Common.Utilities;

namespace Brigade.Common.Tests.Utilities;

[Collection(EngineLogCollection.Name)]
public class UniqueStringTests
{
    /// <summary>
    /// The table outlives a test, so a GUID keeps each text from matching an entry left by another
    /// one.
    /// </summary>
    private static string Fresh(string stem) => stem + Guid.NewGuid().ToString("N");

    [Fact]
    public void RemovableStringsAreSharedUntilCleared()
    {
        string text = Fresh("removable-");
        string copy = new(text.AsSpan());

        Assert.Same(text, UniqueString.Intern(text, true));
        Assert.Same(text, UniqueString.Intern(copy, true));
        // Asking for a permanent string finds the removable entry but does not promote it, as the
        // Clear below still drops it.
        Assert.Same(text, UniqueString.Intern(copy, false));
        Assert.Same(text, UniqueString.IsInterned(copy));

        UniqueString.Clear();
        Assert.Null(UniqueString.IsInterned(copy));
    }

    [Fact]
    public void PermanentStringsSurviveClear()
    {
        string text = Fresh("permanent-");
        string copy = new(text.AsSpan());

        string interned = UniqueString.Intern(text, false)!;
        UniqueString.Clear();

        Assert.Same(interned, UniqueString.IsInterned(copy));
        Assert.Same(interned, UniqueString.Intern(copy, true));
        Assert.Null(UniqueString.Intern(null, true));
        Assert.Null(UniqueString.IsInterned(null));
    }
}
