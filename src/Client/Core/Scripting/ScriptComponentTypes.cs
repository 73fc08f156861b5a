using Brigade.Client.Core.Audio;
using Brigade.Client.Core.Components;
using Brigade.Client.Core.Input;
using Brigade.Client.Core.Language;
using Brigade.Platform.Engine;

namespace Brigade.Client.Core.Scripting;

/// <summary>
/// The client component types a script may add by name (<see cref="LuaUtil.AddComponent(Transform?, string)"/>):
/// the language, sound, script-bound and lobby input components. Nothing outside this list is reachable by name.
/// </summary>
public static class ScriptComponentTypes
{
    private static readonly Dictionary<string, Type> sTypes = new[]
    {
        typeof(LanText), typeof(LanImage), typeof(AudioMono), typeof(AudioMoveMono), typeof(PlayerAudioMono),
        typeof(LuaMono), typeof(LuaBindingMono), typeof(LuaViewBindingMono), typeof(LuaColliderHandler),
        typeof(LuaPointerEventHandler), typeof(LuaEventHandler), typeof(LuaRaycast), typeof(LuaEventScrollView),
        typeof(MainHeroInputHelper), typeof(InputClickPoint), typeof(InputController),
    }.ToDictionary(t => t.Name, StringComparer.Ordinal);

    /// <summary>The listed type of that simple name, or null.</summary>
    public static Type? Find(string? name) => name is not null && sTypes.TryGetValue(name, out Type? type) ? type : null;
}
