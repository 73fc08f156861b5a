using RES;

namespace Brigade.Client.Core.Language;

/// <summary>The sprite an image shows in one language.</summary>
public record struct LanImageType(LanguageType language, int resSpriteId);
