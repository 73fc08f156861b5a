using System.Numerics;
using System.Reflection;
using Brigade.Client.Render;
using Brigade.Platform.Engine;
using Brigade.Platform.Log;
using Google.Protobuf.Reflection;
using RES;

namespace Brigade.Client.Core.Resources;

/// <summary>
/// Switches its object's renderer between a normal and a highlight material chosen by the stage theme and,
/// optionally, by the team; tints an outline highlight white, or red when the action is forbidden.
/// </summary>
public sealed class MaterialConfig : Component
{
    private const string ThemePrefix = "STAGE_THEME_TYPE_";
    private static readonly Vector4 sRed = new(1, 0, 0, 1);
    private static readonly Vector4 sWhite = new(1, 1, 1, 1);

    private Renderer? mMeshRenderer;
    private bool HasCheckMeshRender;
    private Material? normal;
    private Material? highlight;
    private int HighLightColorId;
    private MaterialPropertyBlock? outlineColorBlock;

    public string _normalMaterial { get; set; } = string.Empty;

    public string _highlightMaterial { get; set; } = string.Empty;

    public StageThemeType _themeType { get; set; }

    /// <summary>
    /// Whether a team is the local player's own. The battle driver answers this; until it is wired in every
    /// team but 0 counts as another team.
    /// </summary>
    public static Func<int, bool> IsOwnerTeam { get; set; } = static _ => false;

    /// <summary>"/res/scene/{theme folder}/material/{name in lower case}.mat".</summary>
    public static string GetMaterial(StageThemeType theme, string name) =>
        "/res/scene/" + ThemeFolder(theme) + "/material/" + name.ToLowerInvariant() + ".mat";

    public static Material? GetCommonMaterial(string name) => GetSceneObjectMaterial(GetMaterial(StageThemeType.Common, name));

    /// <summary>The material at a path (one reference, kept); null for an empty path, logged when it does not load.</summary>
    public static Material? GetSceneObjectMaterial(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }
        Material? material = ResMgr.Instance.GetResource<Material>(path);
        if (material is null)
        {
            EngineLog.LogError("Not Found Material: " + path);
        }
        return material;
    }

    /// <summary>The paths of the normal and the highlight material; empty where there is none.</summary>
    public (string Normal, string Highlight) GetMaterialPaths(bool hasTeam, int team)
    {
        if (_themeType == StageThemeType.NoTheme)
        {
            return (string.Empty, string.Empty);
        }
        if (!hasTeam)
        {
            return (Themed(_normalMaterial), Themed(_highlightMaterial));
        }
        string word = team == 0 ? "noteam" : IsOwnerTeam(team) ? "teama" : "teamb";
        string normalName = _normalMaterial + "_" + word;
        return (_normalMaterial.Length == 0 ? string.Empty : GetMaterial(_themeType, normalName),
            _highlightMaterial.Length == 0 ? string.Empty : GetMaterial(_themeType, normalName + "_highlight"));
    }

    /// <summary>Loads both materials (an empty path keeps the old one) and shows the normal one.</summary>
    public void LoadTheme(bool hasTeam, int team)
    {
        (string normalPath, string highlightPath) = GetMaterialPaths(hasTeam, team);
        if (normalPath.Length > 0)
        {
            normal = GetSceneObjectMaterial(normalPath);
        }
        if (highlightPath.Length > 0)
        {
            highlight = GetSceneObjectMaterial(highlightPath);
        }
        if (highlight?.Shader is Shader shader && shader.Name.Contains("Outline", StringComparison.Ordinal))
        {
            HighLightColorId = Shader.PropertyToID("_OutlineColor");
            outlineColorBlock = new MaterialPropertyBlock();
        }
        OffHighlight();
    }

    public void OnHighlight(bool forbidden)
    {
        if (!FindRenderer())
        {
            return;
        }
        mMeshRenderer!.Material = highlight;
        if (outlineColorBlock is not null)
        {
            mMeshRenderer.GetPropertyBlock(outlineColorBlock);
            outlineColorBlock.SetColor(HighLightColorId, forbidden ? sRed : sWhite);
            mMeshRenderer.SetPropertyBlock(outlineColorBlock);
        }
    }

    public void OffHighlight()
    {
        if (FindRenderer())
        {
            mMeshRenderer!.Material = normal;
        }
    }

    public void SetMaterial(Material? material)
    {
        if (mMeshRenderer is not null)
        {
            mMeshRenderer.Material = material;
        }
    }

    public void GetPropertyBlock(MaterialPropertyBlock block) => mMeshRenderer?.GetPropertyBlock(block);

    public void SetPropertyBlock(MaterialPropertyBlock block) => mMeshRenderer?.SetPropertyBlock(block);

    protected override void Start() => mMeshRenderer ??= GameObject.GetComponent<Renderer>();

    private string Themed(string name) => name.Length == 0 ? string.Empty : GetMaterial(_themeType, name);

    // Searches once; a missing renderer is reported once.
    private bool FindRenderer()
    {
        if (mMeshRenderer is null && !HasCheckMeshRender)
        {
            mMeshRenderer = GameObject.GetComponent<Renderer>();
            HasCheckMeshRender = true;
            if (mMeshRenderer is null)
            {
                EngineLog.LogWarning("no render: " + GameUtil.GetPath(Transform));
            }
        }
        return mMeshRenderer is not null;
    }

    private static string ThemeFolder(StageThemeType theme)
    {
        string name = typeof(StageThemeType).GetField(theme.ToString())?.GetCustomAttribute<OriginalNameAttribute>()?.Name
            ?? ThemePrefix + ((int)theme).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return name[ThemePrefix.Length..].Replace("_", string.Empty, StringComparison.Ordinal).ToLowerInvariant();
    }
}
