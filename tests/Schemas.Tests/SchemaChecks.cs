/*
 * Compares the generated protobuf classes with hand-kept tables of files, messages, fields and
 * enumerations. Callers pass a schema file name; Table and Descriptor find the expected and the
 * actual side, and the four public checks compare layout, empty and default lists, full rows and
 * enumerations. For full rows, Golden encodes sample values with the small writer at the bottom
 * instead of the protobuf library, so an error in the generated code cannot cancel itself out.
 * Sample is used both for encoding and for the expected values, which keeps the two in step. The
 * lookups are built once and only read afterwards.
 */
using Brigade.Schemas.Tests.Vocabulary;
using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Brigade.Schemas.Tests;

/// <summary>
/// Checks a schema file against its field tables: descriptor layout and options, empty and default-row tables, and
/// golden rows whose bytes are encoded here from the tables alone.
/// </summary>
internal static class SchemaChecks
{
    /// <summary>
    /// Numbers of the custom message options that LayoutMatches reads: the first holds the
    /// mappings, which may be several, the second the merge key, of which there is one or none.
    /// </summary>
    private const int MappingOption = 20001;
    private const int MergeKeyOption = 20002;

    /// <summary>
    /// Links a schema file name to its generated descriptor. The key must equal the name stored in
    /// the descriptor, folder included as in cs/msg.proto, because LayoutMatches compares them. A
    /// new schema file needs an entry here as well as a table, or the lookup throws.
    /// </summary>
    private static readonly Dictionary<string, FileDescriptor> sDescriptors = new()
    {
        ["food.proto"] = RES.FoodReflection.Descriptor,
        ["order.proto"] = RES.OrderReflection.Descriptor,
        ["station.proto"] = StationReflection.Descriptor,
        ["utensil.proto"] = RES.UtensilReflection.Descriptor,
        ["battle.proto"] = RES.BattleReflection.Descriptor,
        ["battle_show_cam.proto"] = RES.BattleShowCamReflection.Descriptor,
        ["battleinfo.proto"] = RES.BattleinfoReflection.Descriptor,
        ["train.proto"] = RES.TrainReflection.Descriptor,
        ["monkey.proto"] = RES.MonkeyReflection.Descriptor,
        ["gold_order.proto"] = RES.GoldOrderReflection.Descriptor,
        ["skill.proto"] = RES.SkillReflection.Descriptor,
        ["model.proto"] = RES.ModelReflection.Descriptor,
        ["hero.proto"] = RES.HeroReflection.Descriptor,
        ["ai.proto"] = RES.AiReflection.Descriptor,
        ["robot.proto"] = RES.RobotReflection.Descriptor,
        ["common_struct.proto"] = ProtoComm.CommonStructReflection.Descriptor,
        ["common.proto"] = RES.CommonReflection.Descriptor,
        ["audio.proto"] = RES.AudioReflection.Descriptor,
        ["lan.proto"] = RES.LanReflection.Descriptor,
        ["guide.proto"] = RES.GuideReflection.Descriptor,
        ["story_action.proto"] = RES.StoryActionReflection.Descriptor,
        ["question.proto"] = RES.QuestionReflection.Descriptor,
        ["function_enable.proto"] = RES.FunctionEnableReflection.Descriptor,
        ["pvp.proto"] = RES.PvpReflection.Descriptor,
        ["pve.proto"] = RES.PveReflection.Descriptor,
        ["item.proto"] = RES.ItemReflection.Descriptor,
        ["shop.proto"] = RES.ShopReflection.Descriptor,
        ["social.proto"] = RES.SocialReflection.Descriptor,
        ["rank.proto"] = RES.RankReflection.Descriptor,
        ["growth.proto"] = RES.GrowthReflection.Descriptor,
        ["time.proto"] = RES.TimeReflection.Descriptor,
        ["name.proto"] = RES.NameReflection.Descriptor,
        ["honor_road.proto"] = RES.HonorRoadReflection.Descriptor,
        ["match.proto"] = RES.MatchReflection.Descriptor,
        ["endless.proto"] = RES.EndlessReflection.Descriptor,
        ["error_code.proto"] = ErrorCodeReflection.Descriptor,
        ["common_def.proto"] = CommonDefReflection.Descriptor,
        ["cs_fight.proto"] = ProtoPkg.CsFightReflection.Descriptor,
        ["cs_role.proto"] = ProtoPkg.CsRoleReflection.Descriptor,
        ["cs_stage.proto"] = ProtoPkg.CsStageReflection.Descriptor,
        ["cs_team.proto"] = ProtoPkg.CsTeamReflection.Descriptor,
        ["cs_rank.proto"] = ProtoPkg.CsRankReflection.Descriptor,
        ["cs_shop.proto"] = ProtoPkg.CsShopReflection.Descriptor,
        ["cs_dir.proto"] = ProtoPkg.CsDirReflection.Descriptor,
        ["cs_info.proto"] = ProtoPkg.CsInfoReflection.Descriptor,
        ["cs_item.proto"] = ProtoPkg.CsItemReflection.Descriptor,
        ["cs_guide.proto"] = ProtoPkg.CsGuideReflection.Descriptor,
        ["cs_growth.proto"] = ProtoPkg.CsGrowthReflection.Descriptor,
        ["cs_trophy.proto"] = ProtoPkg.CsTrophyReflection.Descriptor,
        ["cs_vitality.proto"] = ProtoPkg.CsVitalityReflection.Descriptor,
        ["cs_box.proto"] = ProtoPkg.CsBoxReflection.Descriptor,
        ["cs_gacha.proto"] = ProtoPkg.CsGachaReflection.Descriptor,
        ["cs_asset.proto"] = ProtoPkg.CsAssetReflection.Descriptor,
        ["cs_body.proto"] = ProtoPkg.CsBodyReflection.Descriptor,
        ["cs/msg.proto"] = ProtoPkg.MsgReflection.Descriptor,
    };

    /// <summary>
    /// Joins the table groups of the different test areas, so a check can be given a file from any
    /// of them.
    /// </summary>
    private static readonly SchemaFile[] sFiles =
    [
        .. SchemaTables.Files, .. Records.RecordSchemaTables.Files, .. ClientRes.ClientResSchemaTables.Files,
        .. MetaGame.MetaGameSchemaTables.Files, .. Protocol.ProtocolSchemaTables.Files,
    ];

    /// <summary>
    /// Enumerations are keyed by bare name over all three groups. Two with the same name would make
    /// ToDictionary throw while the class is initialized, and then every check fails, not just the
    /// one concerned. A null Display means that the value carries no display name.
    /// </summary>
    private static readonly Dictionary<string, (string Value, int Number, string? Display)[]> sEnums =
        new[] { SchemaTables.Enums, Records.RecordSchemaTables.Enums, Protocol.ProtocolSchemaTables.Enums }
            .SelectMany(d => d).ToDictionary(p => p.Key, p => p.Value);

    // Messages of the vocabulary files that the tables use as field types.
    private static readonly HashSet<string> sVocabularyMessages =
    [
        "AssetData", "CProp", "DVector3", "FVector3", "LocalDayZeroUtcTimeOffset", "BonesMount", "EffectExeArray",
        "AnimationRepeatArray", "SearchTargetInfo", "SearchConditionInfo", "SearchPriorityInfo", "TimeRange", "PveStar",
        "ItemSetPropArray",
    ];

    /// <summary>
    /// Single makes a file that is missing from the tables, or listed twice, fail at once.
    /// </summary>
    public static SchemaFile Table(string file) => sFiles.Single(f => f.File == file);

    public static FileDescriptor Descriptor(string file) => sDescriptors[file];

    /// <summary>
    /// Looks among the top-level messages of the file only; nested ones, such as map entries, are
    /// not found here.
    /// </summary>
    public static MessageDescriptor Message(string file, string name) =>
        Descriptor(file).MessageTypes.Single(m => m.Name == name);

    /// <summary>
    /// Decides how Golden encodes a field. A type counts as a message if it is in the vocabulary
    /// set, has a table of its own or is named in a file's Order. A message known to none of the
    /// three would be treated as an enumeration and written as a number, so new shared types must
    /// be added to one of them.
    /// </summary>
    public static bool IsMessageType(string type) =>
        sVocabularyMessages.Contains(type) || sFiles.Any(f => f.Messages.Any(m => m.Name == type) || (f.Order?.Contains(type) ?? false));

    /// <summary>Package, imports, message and enumeration order, fields and their options as the tables give them.</summary>
    public static void LayoutMatches(string file)
    {
        SchemaFile table = Table(file);
        FileDescriptor descriptor = Descriptor(file);
        Assert.Equal(file, descriptor.Name);
        Assert.Equal(table.Package ?? "", descriptor.Package);
        Assert.Equal(table.Imports, descriptor.Dependencies.Select(d => d.Name));
        Assert.Equal(table.Enums, descriptor.EnumTypes.Select(e => e.Name));
        // Order is given when the file declares messages in another sequence than the tables, or
        // some without a table; otherwise the table sequence is the expected one.
        string[] order = table.Order ?? table.Messages.Select(m => m.Name).ToArray();
        Assert.Equal(order, descriptor.MessageTypes.Select(m => m.Name));
        foreach (MessageTable mt in table.Messages)
        {
            MessageDescriptor md = descriptor.MessageTypes.Single(m => m.Name == mt.Name);
            // The index must be the position in the full declaration order, which also covers
            // messages that have no table.
            Assert.Equal(Array.IndexOf(order, mt.Name), md.Index);
            // Parsing no bytes creates an instance, whose descriptor shows that the parser builds
            // the class belonging to this message.
            Assert.Same(md, md.Parser.ParseFrom(ByteString.Empty).Descriptor);
            Assert.Equal(mt.Mappings, SchemaOptions.Strings(md.GetOptions(), MappingOption));
            // Turns an absent merge key into an empty list, so a message that carries an
            // unexpected one fails too.
            Assert.Equal(mt.MergeKey is null ? [] : [mt.MergeKey], SchemaOptions.Strings(md.GetOptions(), MergeKeyOption));
            IList<FieldDescriptor> fields = md.Fields.InDeclarationOrder();
            Assert.Equal(mt.Fields.Select(f => (f.Number, f.Name, f.Repeated)), fields.Select(f => (f.FieldNumber, f.Name, f.IsRepeated)));
            // Zip stops silently at the shorter side. The comparison just before has already
            // proved both lists equal in length and order, so no field is skipped.
            foreach ((FieldTable ft, FieldDescriptor fd) in mt.Fields.Zip(fields))
            {
                Assert.Equal(ft.Type, TypeName(fd));
                Assert.Equal(ft.Headers, SchemaOptions.Strings(fd.GetOptions(), SchemaOptions.Field));
            }
        }
    }

    /// <summary>Every list message parses from 0 bytes to no rows and from 0A 00 to one default row, and writes that back.</summary>
    public static void TablesParseEmptyAndDefault(string file)
    {
        // Lists all share one shape, items under field 1, which is why the same two bytes, tag 0A
        // and length 00, serve for each of them.
        foreach (MessageTable mt in Table(file).Messages.Where(IsList))
        {
            MessageParser parser = Message(file, mt.Name).Parser;
            IMessage empty = parser.ParseFrom([]);
            Assert.Empty(Items(empty));
            Assert.Empty(empty.ToByteArray());
            IMessage one = parser.ParseFrom([0x0A, 0x00]);
            IMessage row = Assert.Single(Items(one).Cast<IMessage>());
            // A size of zero shows that the row has no field set, and the next comparison that it
            // equals a row parsed from nothing.
            Assert.Equal(0, row.CalculateSize());
            Assert.Equal(row.Descriptor.Parser.ParseFrom([]), row);
            Assert.Equal([0x0A, 0x00], one.ToByteArray());
        }
    }

    /// <summary>
    /// Every message with every field set: the bytes encoded from the table parse into the field values and are
    /// written back unchanged; repeated scalars read the same unpacked; a list of two golden rows round-trips.
    /// </summary>
    public static void GoldenRowsRoundTrip(string file)
    {
        // List messages are left out because TablesParseEmptyAndDefault handles them.
        foreach (MessageTable mt in Table(file).Messages.Where(m => !IsList(m)))
        {
            MessageDescriptor md = Message(file, mt.Name);
            byte[] golden = Golden(mt, packed: true);
            IMessage parsed = md.Parser.ParseFrom(golden);
            // The hex of the actual bytes goes into the failure text, since a bare sequence
            // comparison would only say false.
            Assert.True(golden.AsSpan().SequenceEqual(parsed.ToByteArray()), $"{mt.Name}: {Convert.ToHexString(parsed.ToByteArray())}");
            // The size is computed apart from the writing, and an enclosing message uses it as its
            // length prefix, so a wrong size would corrupt outer records.
            Assert.Equal(golden.Length, parsed.CalculateSize());
            foreach (FieldTable ft in mt.Fields)
            {
                // Reads the field by its number through reflection, so the check does not depend
                // on the C# property name.
                object value = md.FindFieldByNumber(ft.Number).Accessor.GetValue(parsed);
                AssertValue(ft, value);
            }
            // The unpacked bytes differ only in repeated scalars, so equality shows that both
            // forms read alike.
            Assert.Equal(parsed, md.Parser.ParseFrom(Golden(mt, packed: false)));
            // Equal messages must have equal hashes, or they would get lost in sets and
            // dictionaries.
            Assert.Equal(parsed.GetHashCode(), md.Parser.ParseFrom(golden).GetHashCode());
        }
    }

    /// <summary>The bytes of a row with every field set to its sample, fields in ascending number order.</summary>
    public static byte[] Golden(MessageTable mt, bool packed)
    {
        var output = new MemoryStream();
        // The protobuf writer puts out known fields by ascending number whatever the declaration
        // order, and the golden bytes must match it exactly.
        foreach (FieldTable f in mt.Fields.OrderBy(f => f.Number))
        {
            if (!f.Repeated)
            {
                WriteSingle(output, f, Sample(f, 0));
            }
            else if (!IsMessageType(f.Type) && f.Type != "string" && packed)
            {
                // The run is built apart because its length comes before its values. Field 2 as a
                // repeated int32 has the samples 2000 and 2001, giving 12 04 D0 0F D1 0F.
                var run = new MemoryStream();
                WriteValue(run, f.Type, Sample(f, 0));
                WriteValue(run, f.Type, Sample(f, 1));
                WriteTag(output, f.Number, 2);
                WriteVarint(output, (ulong)run.Length);
                run.WriteTo(output);
            }
            else
            {
                // Strings and messages cannot be packed, so each element gets its own tag and
                // length; the unpacked form of scalars is written the same way.
                WriteSingle(output, f, Sample(f, 0));
                WriteSingle(output, f, Sample(f, 1));
            }
        }
        return output.ToArray();
    }

    /// <summary>The sample value of element k of a field: numbers from the field number, text, true, or an empty sub-message.</summary>
    public static object Sample(FieldTable f, int k) => f.Type switch
    {
        "int32" => f.Number % 2 == 1 ? -(f.Number + k) : 1000 * f.Number + k,
        "int64" => -10_000_000_000L * f.Number - k,
        "uint64" => (1UL << 63) + (ulong)f.Number + (ulong)k,
        "uint32" => 4_000_000_000u + (uint)f.Number + (uint)k,
        "bool" => true,
        "float" => f.Number + 0.5f + k,
        "string" => $"列{f.Number}#{k}",
        _ when IsMessageType(f.Type) => Array.Empty<byte>(),
        _ => 100 + f.Number + k,
    };

    /// <summary>
    /// Checks a parsed value against the samples that Golden wrote: one for a single field, two in
    /// order for a repeated one.
    /// </summary>
    private static void AssertValue(FieldTable f, object value)
    {
        if (IsMessageType(f.Type))
        {
            IEnumerable<IMessage> subs = f.Repeated ? ((System.Collections.IList)value).Cast<IMessage>() : [(IMessage)value];
            Assert.Equal(f.Repeated ? 2 : 1, subs.Count());
            // Message samples are empty, so each sub-message must exist and have size zero. What
            // matters is the count, which shows that empty elements were not dropped.
            Assert.All(subs, s => Assert.Equal(0, s.CalculateSize()));
            return;
        }
        object[] expected = f.Repeated ? [Sample(f, 0), Sample(f, 1)] : [Sample(f, 0)];
        object[] actual = f.Repeated ? ((System.Collections.IList)value).Cast<object>().ToArray() : [value];
        // The values are boxed objects of the exact field type, so a long where an int belongs
        // would not pass as equal.
        Assert.Equal(expected.Select(Normal), actual.Select(Normal));
    }

    // Enumeration values come back as enumeration objects; compare them by number.
    private static object Normal(object v) => v is Enum ? Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture) : v;

    /// <summary>
    /// A list has one field called items and is named after its element type with Array added. A
    /// message ending in Array but shaped differently is treated as an ordinary row.
    /// </summary>
    private static bool IsList(MessageTable m) => m.Fields.Length == 1 && m.Fields[0].Name == "items" && m.Name == m.Fields[0].Type + "Array";

    /// <summary>
    /// Relies on items having field number 1, as the 0A tag in the list check does.
    /// </summary>
    private static System.Collections.IList Items(IMessage list) =>
        (System.Collections.IList)list.Descriptor.FindFieldByNumber(1).Accessor.GetValue(list);

    /// <summary>
    /// Gives a field type in the spelling of the tables: scalar names in lower case, messages and
    /// enumerations by bare name without package. The map case must come first, because a map field
    /// is also of type Message and would otherwise show the name of its generated entry. Its key is
    /// field 1 of that entry and its value field 2, giving text such as map&lt;int32,bool&gt;.
    /// </summary>
    private static string TypeName(FieldDescriptor f) => f.FieldType switch
    {
        FieldType.Message when f.IsMap => $"map<{TypeName(f.MessageType.FindFieldByNumber(1))},{TypeName(f.MessageType.FindFieldByNumber(2))}>",
        FieldType.Message => f.MessageType.Name,
        FieldType.Enum => f.EnumType.Name,
        FieldType.Int32 => "int32",
        FieldType.Int64 => "int64",
        FieldType.UInt32 => "uint32",
        FieldType.UInt64 => "uint64",
        FieldType.Bool => "bool",
        FieldType.Float => "float",
        FieldType.String => "string",
        FieldType.Bytes => "bytes",
        FieldType.SInt32 => "sint32",
        FieldType.SInt64 => "sint64",
        FieldType other => other.ToString(),
    };

    /// <summary>
    /// Writes one tag and one value; repeated fields call this once per element.
    /// </summary>
    private static void WriteSingle(Stream output, FieldTable f, object value)
    {
        if (f.Type is "string" || IsMessageType(f.Type))
        {
            // A message sample is already a byte array, and a string becomes UTF-8. The length
            // counts bytes and not characters: the sample text for field 2 has four characters but
            // six bytes.
            byte[] bytes = value as byte[] ?? System.Text.Encoding.UTF8.GetBytes((string)value);
            WriteTag(output, f.Number, 2);
            WriteVarint(output, (ulong)bytes.Length);
            output.Write(bytes);
            return;
        }
        // A float is four fixed bytes, wire type 5; the other scalars and enumerations are
        // varints, wire type 0.
        WriteTag(output, f.Number, f.Type == "float" ? 5 : 0);
        WriteValue(output, f.Type, value);
    }

    /// <summary>
    /// Chooses the encoding from the runtime type of the sample, so Sample must return exactly the
    /// C# type meant for the field. The type name serves only for the error message.
    /// </summary>
    private static void WriteValue(Stream output, string type, object value)
    {
        switch (value)
        {
            case float x:
                // The wire order is little-endian, while BitConverter follows the machine, so the
                // golden bytes presume a little-endian host.
                output.Write(BitConverter.GetBytes(x));
                break;
            case bool b:
                WriteVarint(output, b ? 1UL : 0UL);
                break;
            case int i:
                // Widening to long first extends the sign, which gives negative int32 and
                // enumeration values the ten bytes protobuf uses.
                WriteVarint(output, (ulong)(long)i);
                break;
            case long l:
                WriteVarint(output, (ulong)l);
                break;
            case ulong u:
                WriteVarint(output, u);
                break;
            case uint u32:
                // Widened without a sign, so samples just above 4,000,000,000 take five bytes and
                // not ten.
                WriteVarint(output, u32);
                break;
            default:
                throw new ArgumentException($"no encoding for {type}");
        }
    }

    /// <summary>
    /// The low three bits hold the wire type and the rest the field number: field 16 with type 2 is
    /// 130, written 82 01.
    /// </summary>
    private static void WriteTag(Stream output, int number, int wireType) => WriteVarint(output, (ulong)((number << 3) | wireType));

    /// <summary>
    /// Writes seven bits at a time, lowest first, with the high bit set on each byte but the last.
    /// For 300 the first byte is AC, then 300 &gt;&gt; 7 leaves 2, written 02. Zero skips the loop
    /// and still writes one byte.
    /// </summary>
    private static void WriteVarint(Stream output, ulong value)
    {
        while (value >= 0x80)
        {
            output.WriteByte((byte)(value | 0x80));
            value >>= 7;
        }
        output.WriteByte((byte)value);
    }

    /// <summary>The values of the file's own enumerations: names, numbers and display names, in order.</summary>
    public static void EnumsMatch(string file)
    {
        // Goes by the names in the table, so an enumeration missing there is not noticed here;
        // LayoutMatches compares the name lists.
        foreach (string name in Table(file).Enums)
        {
            EnumDescriptor e = Descriptor(file).EnumTypes.Single(x => x.Name == name);
            var expected = sEnums[name];
            // Compares in declaration order, so swapped values fail even when their numbers are
            // right.
            Assert.Equal(expected.Select(v => (v.Value, v.Number)), e.Values.Select(v => (v.Name, v.Number)));
            // A value without a display name is expected to have an empty option list, so an
            // unexpected display name fails as a missing one does.
            Assert.Equal(expected.Select(v => v.Display is null ? [] : new[] { v.Display }), e.Values.Select(v => SchemaOptions.Strings(v.GetOptions(), SchemaOptions.Name).ToArray()));
        }
    }
}
