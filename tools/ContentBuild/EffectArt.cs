using System.Text.Json.Nodes;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using RES;

namespace Brigade.ContentBuild;

/// <summary>
/// Placeholder effects of our own: one template of primitive particles with the effect script per effect id the
/// views play and per effect field of the content's tables ("particle_…", "…_eff_id", "…_eff_res"), at
/// "art/effect/", with its resource row. An id the content's resource table already lists is left to that row.
/// The ghost's countdown also has an animator whose controller ("countdown.controller") offers the float
/// "CountDown" and bobs a dial once a second.
/// </summary>
public static class EffectArt
{
    public const string PathRoot = LevelArt.AssetRoot + "effect/";
    public const string CountDownController = "countdown.controller";
    private const string Engine = "Brigade.Platform.Engine.";

    /// <summary>How an effect looks: its colour, particle size, speed, rate, whether it keeps emitting and has the countdown dial.</summary>
    private sealed record Look(float[] Rgba, float Size, float Speed, float Rate, bool Loop, bool Dial = false);

    private static readonly Look sPuff = new([0.85f, 0.85f, 0.85f, 0.8f], 0.4f, 1.5f, 30f, false);
    private static readonly Look sSparkle = new([1f, 0.85f, 0.2f, 1f], 0.15f, 2f, 25f, false);
    private static readonly Look sSteam = new([0.95f, 0.95f, 1f, 0.6f], 0.3f, 0.8f, 8f, true);
    private static readonly Look sSmoke = new([0.25f, 0.25f, 0.25f, 0.8f], 0.35f, 0.6f, 12f, true);
    private static readonly Look sFire = new([1f, 0.45f, 0.1f, 1f], 0.25f, 1.2f, 20f, true);
    private static readonly Look sWater = new([0.3f, 0.6f, 1f, 0.9f], 0.2f, 2f, 30f, false);
    private static readonly Look sZap = new([0.7f, 0.85f, 1f, 1f], 0.12f, 3f, 40f, false);
    private static readonly Look sMark = new([0.3f, 0.9f, 0.4f, 0.9f], 0.2f, 0.5f, 10f, true);
    private static readonly Look sCountDown = sMark with { Dial = true };

    /// <summary>The effects the views play, by resource id.</summary>
    private static readonly (int Id, string Name, Look Look)[] sViewEffects =
    [
        (10021004, "eff_customer_eating", sSparkle),
        (10021005, "eff_customer_eaten", sSparkle),
        (10021006, "eff_end_show_marker", sMark),
        (10021007, "eff_end_show_landing", sPuff),
        (30001000, "eff_air_drop_land", sPuff),
        (41000017, "eff_customer_coin", sSparkle),
        (41000018, "eff_customer_puff", sPuff),
        (41000019, "eff_death_finish", sPuff),
        (41000020, "eff_ghost_countdown", sCountDown),
        (41000022, "eff_station_ping", sMark),
        (50006001, "eff_npc_puff", sPuff),
        (90000005, "eff_food_fit_order", sSparkle),
        (90000007, "eff_work_pot", sSteam),
        (90000012, "eff_overcook_pot", sSmoke),
        (90000018, "eff_food_golden", sSparkle),
        (90000019, "eff_golden_eaten", sSparkle),
        (90000020, "eff_death_fall", sPuff),
        (90000021, "eff_death_water", sWater),
        (90000022, "eff_death_electric", sZap),
        (90000023, "eff_death_fire", sFire),
        (90000024, "eff_walk_smoke", sPuff),
        (90000025, "eff_customer_change", sPuff),
        (90000030, "eff_station_firewood", sFire),
        (90000040, "eff_dough_maker_working", sSteam),
        (90000041, "eff_hen_lay", sSparkle),
        (90000042, "eff_hen_dummy", sMark),
        (90000053, "eff_food_loss", sSmoke),
        (90000054, "eff_fish_pond_catch", sWater),
        (90000055, "eff_fish_pond_splash", sWater),
        (90000064, "eff_steak_board_working", sSparkle),
        (90001001, "eff_player_hit", sZap),
    ];

    /// <summary>Adds a resource row for every effect without one, before the content is checked.</summary>
    public static void AddRows(ContentSet content)
    {
        TableSheet sheet = TableSheet.FindByRow(typeof(ResRes))!;
        if (!content.Tables.TryGetValue(sheet, out IMessage? array))
        {
            array = new ResResArray();
            content.Tables[sheet] = array;
        }
        System.Collections.IList rows = ContentSet.Items(array);
        var listed = new HashSet<int>(rows.Cast<ResRes>().Select(r => r.id_key));
        foreach ((int id, string name, _) in Effects(content))
        {
            if (listed.Add(id))
            {
                rows.Add(new ResRes { id_key = id, comment = "effect " + name, high_path = PathRoot + name + ".prefab" });
            }
        }
    }

    /// <summary>
    /// The templates of the effects whose resource row is one of <see cref="AddRows"/>, in a stable order, then the
    /// countdown's controller when a template uses it.
    /// </summary>
    public static IReadOnlyList<(string Path, byte[] Bytes)> Files(ContentSet content)
    {
        var paths = new HashSet<string>(content.Rows<ResRes>().Select(r => r.high_path), StringComparer.Ordinal);
        var used = Effects(content).Where(e => paths.Contains(PathRoot + e.Name + ".prefab")).ToList();
        IEnumerable<(string, byte[])> templates = used.Select(e => (LevelArt.Folder + "effect/" + e.Name + ".prefab", LevelArt.Json(Template(e.Name, e.Look))));
        return used.Any(e => e.Look.Dial)
            ? [.. templates, (LevelArt.Folder + "effect/" + CountDownController, LevelArt.Json(CountDownAnimation()))]
            : [.. templates];
    }

    /// <summary>The template file of an effect of the default look, for rigs that make their own resources.</summary>
    public static byte[] TemplateFile(string name) => LevelArt.Json(Template(name, sSparkle));

    /// <summary>The views' effects, then every further id of the tables' effect fields, by id.</summary>
    private static IEnumerable<(int Id, string Name, Look Look)> Effects(ContentSet content)
    {
        var ids = new SortedSet<int>();
        foreach (IMessage array in content.Tables.Values)
        {
            foreach (IMessage row in ContentSet.Items(array))
            {
                CollectEffectIds(row, ids);
            }
        }
        ids.ExceptWith(sViewEffects.Select(e => e.Id));
        return sViewEffects.Concat(ids.Select(id => (id, "eff_" + id, sSparkle)));
    }

    private static void CollectEffectIds(IMessage message, SortedSet<int> ids)
    {
        foreach (FieldDescriptor field in message.Descriptor.Fields.InFieldNumberOrder())
        {
            if (field.IsMap)
            {
                continue;
            }
            object value = field.Accessor.GetValue(message);
            if (field.FieldType == FieldType.Message)
            {
                foreach (IMessage inner in field.IsRepeated ? ((System.Collections.IList)value).Cast<IMessage>() : value is IMessage one ? [one] : [])
                {
                    CollectEffectIds(inner, ids);
                }
            }
            else if (field.FieldType == FieldType.Int32 && IsEffectField(field.Name))
            {
                foreach (int id in field.IsRepeated ? ((System.Collections.IList)value).Cast<int>() : [(int)value])
                {
                    if (id > 0)
                    {
                        ids.Add(id);
                    }
                }
            }
        }
    }

    private static bool IsEffectField(string name) =>
        name.StartsWith("particle_", StringComparison.Ordinal) || name.EndsWith("_eff_id", StringComparison.Ordinal)
        || name.EndsWith("_eff_res", StringComparison.Ordinal);

    // A root with the effect script (1 s) and one child of primitive particles rising from it; the countdown's
    // root also has its animator and a dial child.
    private static JsonObject Template(string name, Look look)
    {
        JsonObject template = Particles(name, look);
        if (look.Dial)
        {
            ((JsonArray)template["components"]!).Add(new JsonObject { ["type"] = Engine + "Animator", ["Controller"] = PathRoot + CountDownController });
            ((JsonArray)template["children"]!).Add(new JsonObject
            {
                ["name"] = "dial",
                ["position"] = new JsonArray(0f, 0.3f, 0f),
                ["scale"] = new JsonArray(0.3f, 0.3f, 0.05f),
                ["components"] = new JsonArray(
                    new JsonObject { ["type"] = Engine + "MeshFilter", ["Primitive"] = "Cube" },
                    new JsonObject { ["type"] = Engine + "MeshRenderer", ["Material"] = LevelArt.AssetRoot + "material/tip.mat" }),
            });
        }
        return template;
    }

    // The float "CountDown" the ghost sets, and one state whose clip bobs the dial once a second.
    private static JsonObject CountDownAnimation() => new()
    {
        ["parameters"] = new JsonArray(new JsonObject { ["name"] = "CountDown", ["type"] = "Float" }),
        ["clips"] = new JsonArray(new JsonObject
        {
            ["name"] = "tick",
            ["length"] = 1f,
            ["loop"] = true,
            ["motions"] = new JsonArray(new JsonObject { ["path"] = "dial", ["move"] = new JsonArray(0f, 0.15f, 0f), ["turn"] = new JsonArray(0f, 0f, 0f), ["hop"] = true }),
        }),
        ["layers"] = new JsonArray(new JsonObject
        {
            ["name"] = "Base",
            ["defaultWeight"] = 1f,
            ["defaultState"] = "Count",
            ["states"] = new JsonArray(new JsonObject { ["name"] = "Count", ["clip"] = "tick" }),
        }),
    };

    private static JsonObject Particles(string name, Look look) => new()
    {
        ["name"] = name,
        ["components"] = new JsonArray(new JsonObject { ["type"] = "Brigade.Client.Core.Presentation.RenderEffectScprit", ["DurationTime"] = 1f }),
        ["children"] = new JsonArray(new JsonObject
        {
            ["name"] = "particles",
            ["components"] = new JsonArray(new JsonObject
            {
                ["type"] = Engine + "ParticleSystem",
                ["StartColor"] = new JsonArray([.. look.Rgba.Select(c => JsonValue.Create(c))]),
                ["StartSize"] = look.Size,
                ["StartSpeed"] = look.Speed,
                ["StartLifetime"] = 0.8f,
                ["EmissionRate"] = look.Rate,
                ["Duration"] = 1f,
                ["Loop"] = look.Loop,
            }),
        }),
    };
}
