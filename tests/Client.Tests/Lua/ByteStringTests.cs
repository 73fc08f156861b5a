/*
 * Checks that byte arrays turn into Lua strings on each way into a script: members, method
 * results, callback arguments and event arguments. The scripts do the comparing themselves and
 * return only types, lengths and flags, so the binary data never has to survive a conversion to a
 * .NET string. A reflection test then compares the callback types in the client's public
 * signatures with the keys of LuaByteStrings.Delegates.
 */
using System.Reflection;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Lua;

namespace Brigade.Client.Tests.Lua;

/// <summary>Byte arrays of the compiled side reach the scripts as strings of exactly their length.</summary>
[Collection(ClientCollection.Name)]
public sealed class ByteStringTests : IDisposable
{
    private const string Blob = "/res/lua/blob.lua.txt";
    private readonly ClientFixture mClient;

    public ByteStringTests()
    {
        mClient = new ClientFixture("""
            function InitLua() end
            function ChangeState() changed_frame = 1 end
            -- 300 bytes with zeros among them; 0..127 only, as the packed file is written from a text.
            function ascii() local t = {} for i = 0, 299 do t[#t + 1] = string.char(i % 128) end return table.concat(t) end
            function every() local t = {} for i = 0, 299 do t[#t + 1] = string.char(i % 256) end return table.concat(t) end
            """);
        // Characters 0 to 127 take one byte each in UTF-8, so 300 characters become 300 bytes, the
        // same ones that ascii() builds in Lua.
        mClient.WriteScript("lua/blob.lua.txt", new string([.. Enumerable.Range(0, 300).Select(i => (char)(i % 128))]));
        mClient.StartUp();
    }

    public void Dispose() => mClient.Dispose();

    private static object[] Run(string code) => LuaMgr.Instance.Env!.DoString(code, "test");

    /// <summary>
    /// The cases cover the empty string, zeros at the end and in the middle, and all byte values.
    /// every() holds bytes above 127 that do not form valid UTF-8, so a detour through text would
    /// change them.
    /// </summary>
    [Theory]
    [InlineData("''")]
    [InlineData("'\\0'")]
    [InlineData("'a\\0b\\0'")]
    [InlineData("every()")]
    public void AStringPassedInComesBackFromAMemberAsTheSameString(string text)
    {
        object[] r = Run($"""
            local s = {text}
            local asset = CS.TextAsset("x", s)
            return type(asset.Bytes), asset.Bytes == s, #asset.Bytes
            """);
        Assert.Equal("string", r[0]);
        Assert.Equal(true, r[1]);
        Assert.Equal((long)Run($"return #{text}")[0], r[2]);
    }

    [Fact]
    public void MethodResultsAndCallbackArgumentsAreStrings()
    {
        // The second call runs inside a coroutine, which has a Lua stack of its own. It finishes
        // within this chunk; only the async callback has to be waited for.
        Run($$"""
            local res = CS.ResMgr.Instance
            local b = res:GetAllBytes("{{Blob}}")
            sync = { type(b), #b, b == ascii() }
            coroutine.wrap(function() local c = res:GetAllBytes("{{Blob}}") inside = { type(c), #c, c == ascii() } end)()
            res:GetAllBytesAsync("{{Blob}}", function(data) async = { type(data), #data, data == ascii() } end)
            """);
        mClient.RunUntil(() => mClient.Global("async") is not null);

        Assert.Equal(["string", "300", "true"], Values("sync"));
        Assert.Equal(["string", "300", "true"], Values("inside"));
        Assert.Equal(["string", "300", "true"], Values("async"));
    }

    [Fact]
    public void EventArgumentsAreStrings()
    {
        int key = (int)EEventType.ShowTips;
        Run($"CS.GameEventMgr.Instance:AddEventListener({key}, {{}}, function(self, b) got = {{ type(b), #b }} end)");
        GameEventMgr.Instance.DispatchEvent(key, new byte[] { 0, 1, 0 });
        // The event manager is reached through a static instance, so the listener is taken off
        // before an assert can end the test.
        GameEventMgr.Instance.LuaEventListener!.Remove(key);

        Assert.Equal(["string", "3"], Values("got"));
    }

    [Fact]
    public void ObjectsOtherThanByteArraysStayObjects()
    {
        object[] r = Run("""
            local asset = CS.TextAsset("x", "ab")
            return type(asset), asset.Name, type(CS.ResMgr.Instance)
            """);
        Assert.Equal(["userdata", "x", "userdata"], r);
    }

    [Fact]
    public void EveryCallbackTypeWithByteArraysHasAScriptForm()
    {
        // A new public member whose callback type takes a byte array fails this test until that
        // type is a key of Delegates. Only types named directly in a signature are found, not
        // those nested in generic arguments.
        var callbacks = typeof(LuaMgr).Assembly.GetExportedTypes()
            .SelectMany(t => t.GetMembers(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static))
            .SelectMany(MemberTypes)
            .Where(t => t.IsSubclassOf(typeof(MulticastDelegate)) &&
                        t.GetMethod("Invoke")!.GetParameters().Any(p => p.ParameterType == typeof(byte[])))
            .ToHashSet();

        Assert.Equal(callbacks.OrderBy(t => t.FullName), LuaByteStrings.Delegates.Keys.OrderBy(t => t.FullName));
    }

    private static IEnumerable<Type> MemberTypes(MemberInfo m) => m switch
    {
        MethodBase method => method.GetParameters().Select(p => p.ParameterType),
        PropertyInfo p => [p.PropertyType],
        FieldInfo f => [f.FieldType],
        EventInfo e => [e.EventHandlerType!],
        _ => [],
    };

    /// <summary>
    /// Turns a global array table into lower-case text, so that the boolean True compares as "true"
    /// and the number 300 as "300".
    /// </summary>
    private List<string> Values(string global) =>
        [.. ((NLua.LuaTable)mClient.Global(global)!).Values.Cast<object>().Select(v => v.ToString()!.ToLowerInvariant())];
}
