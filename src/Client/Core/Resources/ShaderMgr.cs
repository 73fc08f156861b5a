using Brigade.Common.Log;
using Brigade.Common.Singletons;
using Brigade.Platform.Engine;
using Proto.Resource;

namespace Brigade.Client.Core.Resources;

/// <summary>The client's shader bundle, held open for the whole run, and shader lookup by name.</summary>
public sealed class ShaderMgr : Singleton<ShaderMgr>
{
    public const string DefaultGreyShaderPath = "/res/shader/sprite/shader_sprite_gray.shader";

    private string? mShaderBundleName;
    private Shader[]? mShaders;

    /// <summary>Opens the bundle of the grey sprite shader (one reference) and loads all its shaders.</summary>
    public void Init()
    {
        if (ResPath.Instance.GetAssetResourceItem(DefaultGreyShaderPath) is not ResourceItem item)
        {
            SLogger.ErrorFormat("Can not find ResourceItem of resource:{0}", DefaultGreyShaderPath);
            return;
        }
        mShaderBundleName = item.name;
        if (ResMgr.Instance.LoadAssetBundle(item, DefaultGreyShaderPath) is AssetBundle bundle)
        {
            mShaders = bundle.LoadAllAssets<Shader>();
        }
    }

    public void Release()
    {
        mShaders = null;
        if (mShaderBundleName is not null)
        {
            ResMgr.Instance.SubBundleCount(mShaderBundleName);
            mShaderBundleName = null;
        }
    }

    /// <summary>The bundle's shader of that name, else the built-in one; null (logged) when there is none.</summary>
    public Shader? FindShader(string name)
    {
        Shader? shader = mShaders?.FirstOrDefault(s => s is not null && s.Name == name) ?? Shader.Find(name);
        if (shader is null)
        {
            SLogger.ErrorFormat("FindShader Failed, ShaderName:{0}", name);
        }
        return shader;
    }
}
