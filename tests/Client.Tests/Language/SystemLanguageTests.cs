/*
 * Checks that SystemLanguage.FromLocale accepts both separators and an encoding suffix, and gives
 * Unknown for unmapped, empty or null locales.
 */
using Brigade.Client.Core.Language;

namespace Brigade.Client.Tests.Language;

public sealed class SystemLanguageTests
{
    /// <summary>
    /// Chinese gives 41 for Taiwan or Hant, otherwise 40.
    /// </summary>
    [Theory]
    [InlineData("en_GB.UTF-8", 10)]
    [InlineData("en-US", 10)]
    [InlineData("th_TH", 36)]
    [InlineData("zh_TW.UTF-8", 41)]
    [InlineData("zh-Hant-HK", 41)]
    [InlineData("zh_CN", 40)]
    [InlineData("zh", 40)]
    [InlineData("C", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    [InlineData(null, SystemLanguage.Unknown)]
    public void LocalesMapToTheLanguageRowsNumbers(string? locale, int number)
    {
        Assert.Equal(number, SystemLanguage.FromLocale(locale));
    }
}
