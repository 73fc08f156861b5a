/*
 * Runs Lua chunks that hand pb and rapidjson input they must refuse, and checks that the refusal
 * is an error pcall can catch while input just inside the limits still passes. Run puts the hex
 * helper in front of each chunk, and the asserts read the chunk's return values by position.
 * Nested builds the message chain on the C# side, for bytes to decode and a size to compare. xUnit
 * creates the class anew for each case, so each case has its own client.
 */
using Brigade.Client.Core.Lua;
using Google.Protobuf;
using ProtoComm;

namespace Brigade.Client.Tests.Lua;

/// <summary>Input from a script or a server that the built-in modules refuse as a Lua error, never as a crash.</summary>
[Collection(ClientCollection.Name)]
public sealed class BridgeRefusalTests : IDisposable
{
    // Decodes hex text into a byte string, so that binary input reaches the scripts unchanged.
    private const string Prelude = """
        local pb, json = require("pb"), require("rapidjson")
        local function bin(hex) return (hex:gsub("..", function(h) return string.char(tonumber(h, 16)) end)) end
        """;

    private readonly ClientFixture mClient;

    public BridgeRefusalTests()
    {
        mClient = new ClientFixture("function InitLua() end\nfunction ChangeState() changed_frame = 1 end");
        mClient.StartUp();
    }

    public void Dispose() => mClient.Dispose();

    /// <summary>
    /// Prelude and code must form one chunk: pb, json and bin are locals, which a separate DoString
    /// call could not see.
    /// </summary>
    private object[] Run(string code) => LuaMgr.Instance.Env!.DoString(Prelude + "\n" + code, "test");

    // The message schemas have a cycle: fighter -> player -> match system -> match -> fighter, four levels a turn.
    private static FighterInfo Nested(int turns)
    {
        // Wraps from the inside out, so zero turns give an empty fighter and 15 turns put 60
        // messages below the outermost one.
        var fighter = new FighterInfo();
        for (int i = 0; i < turns; i++)
        {
            var match = new MatchInfo();
            match.fighter.Add(fighter);
            fighter = new FighterInfo { player_info = new PlayerInfo { match_system_info = new MatchSystemInfo { match_info = match } } };
        }
        return fighter;
    }

    /// <summary>
    /// 15 turns are 60 levels and must pass, 17 turns are 68 and must fail, so the limit lies
    /// between them.
    /// </summary>
    [Theory]
    [InlineData(15, true)]
    [InlineData(17, false)]
    [InlineData(30, false)]
    public void DecodingADeeplyNestedMessageIsBoundedAndRefusedAsALuaError(int turns, bool decodes)
    {
        string hex = Convert.ToHexString(Nested(turns).ToByteArray());
        // The loop goes down one turn per pass and ends at the innermost fighter, which has no
        // player_info. The second result is that count on success and the error text on refusal.
        object[] r = Run($$"""
            local ok, t = pcall(pb.decode, "ProtoComm.FighterInfo", bin("{{hex}}"))
            if not ok then return ok, t end
            local turns = 0
            while t.player_info do
                t = t.player_info.match_system_info.match_info.fighter[1]
                turns = turns + 1
            end
            return ok, turns
            """);

        Assert.Equal(decodes, r[0]);
        if (decodes)
        {
            Assert.Equal((long)turns, r[1]);
        }
        else
        {
            Assert.Contains("pb.decode: ", (string)r[1]);
        }
    }

    [Theory]
    [InlineData(15, true)]
    [InlineData(17, false)]
    public void EncodingADeeplyNestedTableIsBoundedAndRefusedAsALuaError(int turns, bool encodes)
    {
        // Builds the chain of Nested as Lua tables; the lengths are compared below, not the bytes.
        object[] r = Run($$"""
            local t = {}
            for i = 1, {{turns}} do
                t = { player_info = { match_system_info = { match_info = { fighter = { t } } } } }
            end
            local ok, bytes = pcall(pb.encode, "ProtoComm.FighterInfo", t)
            return ok, ok and #bytes or bytes
            """);

        Assert.Equal(encodes, r[0]);
        if (encodes)
        {
            Assert.Equal((long)Nested(turns).CalculateSize(), r[1]);
        }
    }

    [Theory]
    [InlineData("json.decode(bin('22FF22'))")]
    [InlineData("json.decode(bin('7B22FE223A317D'))")]
    [InlineData("json.decode(bin('5B22C328225D'))")]
    [InlineData("json.encode(1/0)")]
    [InlineData("json.encode({ -1/0 })")]
    [InlineData("json.encode({ x = 0/0 })")]
    [InlineData("json.encode(json.decode('[1e400]'))")]
    [InlineData("pb.encode('ProtoPkg.Head', { cmd = 1, __unknown = bin('FF') })")]
    [InlineData("pb.encode('ProtoPkg.Head', { cmd = 1, __unknown = bin('0A05') })")]
    [InlineData("pb.encode('ProtoPkg.Msg', { head = { cmd = 1, __unknown = bin('F806') } })")]
    public void AFailureOfTheCompiledSideIsALuaErrorThatPcallCatches(string call)
    {
        // The chunk uses both modules again after the failure, to show that a caught error leaves
        // them working.
        object[] r = Run($$"""
            local ok, err = pcall(function() return {{call}} end)
            return ok, err, json.encode(json.decode('[1,"a"]')), pb.decode("ProtoPkg.Head", pb.encode("ProtoPkg.Head", { cmd = 7 })).cmd
            """);

        Assert.Equal(false, r[0]);
        // Either direction matches, so the 1e400 case may be refused on reading or on writing.
        Assert.Matches(": (rapidjson|pb)\\.(en|de)code: ", (string)r[1]);
        Assert.Equal("[1,\"a\"]", r[2]);
        Assert.Equal(7L, r[3]);
    }

    [Fact]
    public void DeepJsonDecodesUpToItsDepthLimit()
    {
        // The 70 brackets are valid JSON even with nothing inside, so only their depth can make
        // the call fail.
        object[] r = Run("""
            local deep = string.rep("[", 60) .. "1" .. string.rep("]", 60)
            local ok = pcall(json.decode, deep)
            local tooDeep = pcall(json.decode, string.rep("[", 70) .. string.rep("]", 70))
            return ok, tooDeep, json.encode(json.decode(deep)) == deep
            """);

        Assert.Equal([true, false, true], r);
    }
}
