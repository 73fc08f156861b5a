namespace Brigade.Client.Core.Lua.Modules;

/// <summary>
/// A built-in module of two native helpers, encode and decode, which the environment keeps reachable; any failure of
/// either becomes a Lua error.
/// </summary>
internal abstract class CodecModule
{
    private readonly KeraLua.LuaFunction mEncode;
    private readonly KeraLua.LuaFunction mDecode;

    protected CodecModule(string name)
    {
        Name = name;
        mEncode = NativeGuard.Wrap(name + ".encode", Encode);
        mDecode = NativeGuard.Wrap(name + ".decode", Decode);
    }

    public string Name { get; }

    public virtual void Install(NLua.Lua env) => BuiltInModules.Install(env, Name, mEncode, mDecode);

    /// <summary>The helpers' failure: nil and the error text, which the module's Lua side raises.</summary>
    protected static int Fail(KeraLua.Lua state, string message)
    {
        state.PushNil();
        state.PushString(message);
        return 2;
    }

    protected abstract int Encode(IntPtr handle);

    protected abstract int Decode(IntPtr handle);
}
