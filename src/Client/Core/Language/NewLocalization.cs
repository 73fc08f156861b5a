using RES;

namespace Brigade.Client.Core.Language;

/// <summary>Size settings of a text for one language; a size of 0 or less keeps the text's own settings.</summary>
public record struct NewLocalization(
    LanguageType language, int size, float lineSpacing, bool autoSize, float autoSizeOptionMin, float autoSizeOptionMax);
