/*
 * Checks what scripts can reach: the pb, rapidjson and lpeg modules, the CS type lookup, and
 * component creation by name or type. The tests run chunks through Run and compare the returned
 * values by position, often with pcall so that a refusal becomes a false flag and an error text.
 * Binary data goes through PassBytes and Bytes, or is turned into hex inside Lua, because ordinary
 * results are decoded as UTF-8. Each test case has its own started client.
 */
using Brigade.Client.Core.Lua;
using Google.Protobuf;
using ProtoPkg;

namespace Brigade.Client.Tests.Lua;

/// <summary>The built-in modules and the binding's type lookup, as the scripts see them.</summary>
[Collection(ClientCollection.Name)]
public sealed class ScriptEnvironmentTests : IDisposable
{
    private readonly ClientFixture mClient;

    public ScriptEnvironmentTests()
    {
        mClient = new ClientFixture("function InitLua() end\nfunction ChangeState() changed_frame = 1 end");
        mClient.StartUp();
    }

    public void Dispose() => mClient.Dispose();

    private object[] Run(string code) => LuaMgr.Instance.Env!.DoString(code, "test");

    [Fact]
    public void PbEncodesAndDecodesEnvelopesAsTheGeneratedCodeDoes()
    {
        var msg = new Msg { head = new Head { cmd = 241, ret = -3, seq = 12 }, cs_body = new CSBody() };
        // The type name is given once with a leading dot and once without, and both must resolve.
        // The bytes are returned as hex text, which survives the conversion to a .NET string.
        object[] r = Run("""
            local pb = require("pb")
            local m = pb.encode(".ProtoPkg.Msg", { head = { cmd = 241, ret = -3, seq = 12 }, cs_body = {} })
            local d = pb.decode("ProtoPkg.Msg", m)
            return (m:gsub(".", function(c) return string.format("%02x", c:byte()) end)), d.head.cmd, d.head.ret,
                   d.head.co_id, d.cs_body ~= nil
            """);

        Assert.Equal(Convert.ToHexStringLower(msg.ToByteArray()), r[0]);
        Assert.Equal(241L, r[1]);
        Assert.Equal(-3L, r[2]);
        // co_id was never set; decoding fills in its default of 0 instead of leaving it nil.
        Assert.Equal(0L, r[3]);
        // An empty sub-message that was sent must still be told apart from an absent one.
        Assert.Equal(true, r[4]);
    }

    [Fact]
    public void PbKeepsFieldsTheSchemaDoesNotKnowAndRefusesKeysThatNameNoField()
    {
        byte[] head = new Head { cmd = 5 }.ToByteArray();
        byte[] withUnknown = [.. head, 0xF8, 0x06, 0x2A]; // field 111, varint 42
        // The chunk returns a function instead of a result, so that PassBytes can call it with
        // binary input under another string encoding.
        NLua.LuaFunction roundTrip = (NLua.LuaFunction)Run("""
            local pb = require("pb")
            return function(s) return pb.encode("ProtoPkg.Head", pb.decode("ProtoPkg.Head", s)) end
            """)[0];
        string encoded = PassBytes(roundTrip, withUnknown);
        object[] bad = Run("""
            local ok, err = pcall(require("pb").encode, "ProtoPkg.Head", { cmd = 1, bogus = 2 })
            return ok, err
            """);

        // Byte equality shows that the unknown field was carried through the Lua table and written
        // again after the known one.
        Assert.Equal(withUnknown, Bytes(encoded));
        Assert.Equal(false, bad[0]);
        Assert.Contains("ProtoPkg.Head has no field 'bogus'", (string)bad[1]);
    }

    [Fact]
    public void RapidjsonReadsObjectsAndArraysAndWritesThemBack()
    {
        // In a Lua value list only the last call keeps all its results; the earlier ones are cut
        // to one. The first two pcalls therefore give just their flags, and the third gives its
        // flag and its message in r[9] and r[10].
        object[] r = Run("""
            local json = require("rapidjson")
            local t = json.decode('{"name":"厨师","ids":[1,2,3],"ok":true,"pi":1.5}')
            return t.name, #t.ids, t.ids[3], t.ok, t.pi, json.encode({ 1, 2, 3 }), json.encode({ a = "x" }),
                   pcall(json.decode, "{broken"), pcall(json.encode, { [{}] = 1 }), pcall(json.encode, { f = print })
            """);

        Assert.Equal("厨师", r[0]);
        Assert.Equal(3L, r[1]);
        Assert.Equal(3L, r[2]);
        Assert.Equal(true, r[3]);
        Assert.Equal(1.5, r[4]);
        Assert.Equal("[1,2,3]", r[5]);
        Assert.Equal("{\"a\":\"x\"}", r[6]);
        Assert.Equal(false, r[7]);
        Assert.Equal(false, r[8]);
        Assert.Equal(false, r[9]);
        Assert.Contains("a function has no JSON form", (string)r[10]);
        // Run again as the only expression, to get the error text that the list above cut off.
        object[] key = Run("return pcall(require('rapidjson').encode, { [{}] = 1 })");
        Assert.Contains("a table key has no JSON form", (string)key[1]);
    }

    /// <summary>
    /// A decoded table remembers the order of its keys. A key that is removed and set again moves
    /// to the end, so z follows b, while a duplicate key in the JSON keeps its first place and
    /// takes the last value. Keys added with rawset bypass that record and come after the recorded
    /// ones. A plain table has no record: its numbers come first in ascending order, then its
    /// strings in byte order. An empty object stays {} and does not become an array.
    /// </summary>
    [Theory]
    [InlineData("json.decode('{\"z\":1,\"a\":2,\"m\":{\"y\":1,\"b\":[{\"q\":1,\"c\":2}]}}')",
        "{\"z\":1,\"a\":2,\"m\":{\"y\":1,\"b\":[{\"q\":1,\"c\":2}]}}")]
    [InlineData("(function() local t = json.decode('{\"z\":1,\"a\":2,\"k\":3}'); t.b = 4; t.z = nil; t.z = 5; t.a = nil; return t end)()",
        "{\"k\":3,\"b\":4,\"z\":5}")]
    [InlineData("json.decode('{\"a\":1,\"b\":2,\"a\":3}')", "{\"a\":3,\"b\":2}")]
    [InlineData("(function() local t = json.decode('{\"y\":1}'); rawset(t, 'x', 2); t[3] = 0; rawset(t, 1, 9); return t end)()",
        "{\"y\":1,\"3\":0,\"1\":9,\"x\":2}")]
    [InlineData("{ b = 1, a = 2, [2] = 3, [1.5] = 4, [10] = 5, B = 6 }", "{\"1.5\":4,\"2\":3,\"10\":5,\"B\":6,\"a\":2,\"b\":1}")]
    [InlineData("json.decode('{}')", "{}")]
    public void RapidjsonWritesKeysInInsertionOrder(string table, string expected)
    {
        object[] r = Run($"local json = require('rapidjson'); return json.encode({table})");
        Assert.Equal(expected, r[0]);
    }

    [Fact]
    public void ModulesAndByteStringsWorkAfterGarbageCollection()
    {
        // Several rounds on both sides give objects released by one collector a chance to be freed
        // by the other before the modules are used again.
        for (int i = 0; i < 3; i++)
        {
            Run("collectgarbage('collect')");
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        object[] r = Run("""
            local pb = require("pb")
            return require("rapidjson").encode({ 1 }), #pb.encode("ProtoPkg.Head", { cmd = 1 }),
                   CS.TextAsset("x", "a\0").Bytes
            """);

        // The encoded head is two bytes, one for the field tag and one for the value 1. The zero
        // at the end of the byte string must not cut it short.
        Assert.Equal(["[1]", 2L, "a\0"], r);
    }

    [Fact]
    public void LpegLoadsButRaisesWhenUsed()
    {
        // require sits outside the pcall, so a failure to load would fail the test itself; only
        // the use of the module is expected to raise.
        object[] r = Run("""
            local lpeg = require("lpeg")
            return pcall(function() return lpeg.P("a") end)
            """);
        Assert.Equal(false, r[0]);
        Assert.Contains("lpeg is not available", (string)r[1]);
    }

    /// <summary>
    /// A type that is not reachable raises an error on lookup instead of giving nil, which is why
    /// pcall's flag can stand for visibility. The full name of a hidden type is refused just as its
    /// short name is.
    /// </summary>
    [Theory]
    [InlineData("LuaUtil", true)]
    [InlineData("UIMgr", true)]
    [InlineData("GameObject", true)]
    [InlineData("Vector3", true)]
    [InlineData("File", false)]
    [InlineData("System.IO.File", false)]
    [InlineData("Process", false)]
    public void RunTimeLookupReachesTheClientAndListedPlatformTypesOnly(string name, bool visible)
    {
        object[] r = Run($"return pcall(function() return CS['{name}'] end), luanet");
        Assert.Equal(visible, r[0]);
        Assert.Null(r.Length > 2 ? r[2] : null);
    }

    [Fact]
    public void ReflectionFromAnObjectIsClosed()
    {
        // The whole path from the object to a file type is inside one pcall, so the test does not
        // fix which step raises, only that the error mentions reflection.
        object[] r = Run("""
            return pcall(function()
                local t = CS.UIMgr.Instance:GetType()
                return t.BaseType.Assembly:GetType("System.IO.File")
            end)
            """);
        Assert.Equal(false, r[0]);
        Assert.Contains("reflection is not available", (string)r[1]);
    }

    [Fact]
    public void ScriptsCallTheClientThroughTheLookup()
    {
        // alive holds the result of IsNull, so false means that the object exists. The second
        // IsNull turns true right after Destroy, in the same chunk and without a frame between.
        object[] r = Run("""
            local LuaUtil = CS.LuaUtil
            local obj = LuaUtil.CreateEmptyObj("made by script")
            local alive = obj:IsNull()
            LuaUtil.Destroy(obj)
            return LuaUtil.CheckName("chef1", 16), alive, obj:IsNull()
            """);
        Assert.Equal("", r[0]);
        Assert.Equal(false, r[1]);
        Assert.Equal(true, r[2]);
    }

    [Fact]
    public void ScriptsNameTheKindsOfStoryEvents()
    {
        object[] r = Run("""
            local kinds = CS.StoryEventType
            return kinds.Empty, kinds.OpenUI, kinds.SetDelayTimeAction, kinds.SetChangeChapter
            """);
        // Pins the numbers behind the names, so reordering the enum fails here. Convert.ToInt32
        // accepts enum values as well as plain integers.
        Assert.Equal([0, 2, 11, 14], r.Select(Convert.ToInt32));
    }

    [Fact]
    public void ScriptsAddListedComponentsByNameAndNothingElse()
    {
        // Adding the same component twice gives back the first one. Main and Camera are not on the
        // list and give nil, not an error.
        object[] r = Run("""
            local LuaUtil = CS.LuaUtil
            local t = LuaUtil.CreateEmptyObj("labelled").Transform
            local added = LuaUtil.AddComponent(t, "LanText")
            local again = LuaUtil.AddComponent(t, "LanText")
            return added, added == again, LuaUtil.AddComponent(t, "Main"), LuaUtil.AddComponent(t, "Camera")
            """);
        Assert.IsType<Brigade.Client.Core.Language.LanText>(r[0]);
        Assert.Equal(true, r[1]);
        Assert.Null(r[2]);
        Assert.Null(r[3]);
        // Counted on the C# side too, as equality in Lua alone would not rule out a second
        // component on the object.
        Assert.Single(((Brigade.Client.Core.Language.LanText)r[0]).GameObject.Components.OfType<Brigade.Client.Core.Language.LanText>());
    }

    [Fact]
    public void ScriptsAddAndFindTheLobbyInputByNameAndByTypeButNoUnlistedType()
    {
        // AddComponent takes a name or a type reference. CS.Camera can be looked up but still
        // gives nil here, so being visible to scripts does not make a type addable.
        object[] r = Run("""
            local LuaUtil = CS.LuaUtil
            local t = LuaUtil.CreateEmptyObj("lobby touch").Transform
            local helper = LuaUtil.AddComponent(t, CS.MainHeroInputHelper)
            return helper, LuaUtil.GetComponentByType(t, CS.MainHeroInputHelper) == helper,
                LuaUtil.AddComponent(t, "InputClickPoint"), LuaUtil.AddComponent(t, CS.InputController),
                LuaUtil.AddComponent(t, CS.Camera)
            """);
        Assert.IsType<Brigade.Client.Core.Input.MainHeroInputHelper>(r[0]);
        Assert.Equal(true, r[1]);
        Assert.IsType<Brigade.Client.Core.Input.InputClickPoint>(r[2]);
        Assert.IsType<Brigade.Client.Core.Input.InputController>(r[3]);
        Assert.Null(r[4]);
    }

    /// <summary>
    /// Latin-1 maps each character from 0 to 255 to the byte of the same value, so this undoes the
    /// decoding in PassBytes without loss.
    /// </summary>
    private static byte[] Bytes(object luaString) => System.Text.Encoding.Latin1.GetBytes((string)luaString);

    // Lua strings come back as .NET strings decoded as UTF-8; the tests pass binary through Latin-1 instead.
    private static string PassBytes(NLua.LuaFunction f, byte[] data)
    {
        NLua.Lua env = LuaMgr.Instance.Env!;
        // The encoding belongs to the whole Lua state, not to this call. It is put back in finally
        // even if the function raises, or later text would be read as Latin-1.
        env.State.Encoding = System.Text.Encoding.Latin1;
        try
        {
            return (string)f.Call(System.Text.Encoding.Latin1.GetString(data))[0];
        }
        finally
        {
            env.State.Encoding = System.Text.Encoding.UTF8;
        }
    }
}
