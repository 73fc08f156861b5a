/*
 * Builds placeholder models, materials and an animator controller as JSON trees and returns them
 * as UTF-8 bytes with their paths. Files is the entry point: Controller assembles the animation
 * from Clip, Motion, State and the transition helpers, while Cook, Ring and Creature assemble
 * models from Shape and Node. The parts refer to each other by plain strings (clip, state,
 * parameter, child and material names), so a rename must be made at both ends; the compiler
 * catches none of it.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brigade.ContentBuild;

/// <summary>
/// Placeholder cooks and creatures, our own: the cook's animator controller (every animator name the cook views
/// use, "EnterShow" and a carry layer 1; clips as procedural motions of the body with the chop's and the feet's
/// events), its override, the cook and ghost models with their mounts and nine faces under "bn_head_scale", the
/// tools, rings and tip, and shape models of the cat, monkey, walking obstacle, hen, air-drop box and egg
/// ("art/hero/", "art/npc/", "art/material/").
/// </summary>
public static class CookArt
{
    /// <summary>
    /// The override file and the cook's Animator both point here, so this path and the controller's
    /// entry in Files have to change together.
    /// </summary>
    public const string ControllerPath = LevelArt.AssetRoot + "hero/cook.controller";
    /// <summary>
    /// This prefix and the next are joined to type names as text, so renaming a namespace needs a
    /// matching edit here.
    /// </summary>
    private const string Engine = "Brigade.Platform.Engine.";
    private const string Presentation = "Brigade.Client.Core.Presentation.";

    /// <summary>
    /// A parameter that a transition tests has to be declared here or among the triggers, with the
    /// same spelling and case: "saw_cut" is the parameter, "anim_saw_cut" the state.
    /// </summary>
    private static readonly string[] sBools =
    [
        "Run", "Dash", "Cut", "Roll", "Wash", "HitPoPo", "Dizzy", "Bomb", "HitLightning", "Catch", "FishingUp",
        "InGameWin", "Lever", "fishingnet", "saw_cut", "saw_ready", "EnterShow", "PreCatch", "PreDrop", "PreCut", "IsWolf",
    ];

    private static readonly string[] sTriggers = ["reborn", "Fall", "Stand", "Throw", "Hurt", "Wave", "Dead", "pullfishingnet"];

    /// <summary>
    /// The index ties three things together: colour i makes the material "face_i", which the node
    /// "expression_i" uses. The array's length sets how many of each are made, so adding a colour
    /// adds its material and its face.
    /// </summary>
    private static readonly float[][] sFaceColours =
    [
        [0.1f, 0.1f, 0.1f], [0.2f, 0.2f, 0.6f], [0.1f, 0.6f, 0.1f], [0.9f, 0.8f, 0.1f], [0.3f, 0.3f, 0.8f],
        [0.2f, 0.5f, 0.9f], [0.9f, 0.1f, 0.1f], [0.7f, 0.4f, 0.9f], [0.95f, 0.5f, 0.6f],
    ];

    /// <summary>Every file, in a stable order.</summary>
    public static IReadOnlyList<(string Path, byte[] Bytes)> Files()
    {
        var files = new List<(string, byte[])>
        {
            ("art/hero/cook.controller", Json(Controller())),
            ("art/hero/cook.overrideController", Json(new JsonObject { ["controller"] = ControllerPath, ["clips"] = new JsonArray() })),
            ("art/hero/cook.prefab", Json(Cook("cook", ghost: false))),
            ("art/hero/cook_ghost.prefab", Json(Cook("cook_ghost", ghost: true))),
            ("art/hero/rolling_pin.prefab", Json(Shape("rolling_pin", "Cylinder", "wood", [0.1f, 0.3f, 0.1f], [0, 0, 0]))),
            ("art/hero/ring_own.prefab", Json(Ring("ring_own", "ring_own"))),
            ("art/hero/ring_friend.prefab", Json(Ring("ring_friend", "ring_friend"))),
            ("art/hero/skill_tip.prefab", Json(Shape("skill_tip", "Sphere", "tip", [0.25f, 0.25f, 0.25f], [0, 2.3f, 0]))),
            ("art/npc/cat.prefab", Json(Creature("cat", "Capsule", "cat", [0.5f, 0.4f, 0.5f]))),
            ("art/npc/monkey.prefab", Json(Creature("monkey", "Capsule", "monkey", [0.5f, 0.6f, 0.5f]))),
            ("art/npc/obstacle.prefab", Json(Creature("obstacle", "Cylinder", "obstacle", [0.9f, 0.8f, 0.9f]))),
            ("art/npc/hen.prefab", Json(Creature("hen", "Sphere", "hen", [0.5f, 0.5f, 0.6f]))),
            ("art/npc/air_drop_box.prefab", Json(Creature("air_drop_box", "Cube", "box", [0.7f, 0.7f, 0.7f]))),
            ("art/npc/egg.prefab", Json(Creature("egg", "Sphere", "egg", [0.4f, 0.55f, 0.4f]))),
        };
        (string Name, float[] Rgb)[] materials =
        [
            ("wood", [0.6f, 0.4f, 0.2f]), ("ring_own", [0.2f, 0.9f, 0.3f]), ("ring_friend", [0.3f, 0.6f, 0.95f]),
            ("tip", [1f, 0.85f, 0.2f]), ("cat", [0.15f, 0.15f, 0.18f]), ("monkey", [0.55f, 0.35f, 0.2f]),
            ("obstacle", [0.8f, 0.3f, 0.6f]), ("hen", [0.95f, 0.95f, 0.9f]), ("box", [0.55f, 0.45f, 0.3f]),
            ("egg", [0.98f, 0.9f, 0.75f]), ("ghost", [0.85f, 0.9f, 1f]),
            .. sFaceColours.Select((rgb, i) => ($"face_{i}", rgb)),
        ];
        // Each material name given to a Shape without its own path needs an entry in this list, or
        // the model would point at a file this class does not write. The colours have three parts,
        // and an alpha of 1 is added here.
        foreach ((string name, float[] rgb) in materials)
        {
            files.Add((LevelArt.Folder + "material/" + name + ".mat", Json(new JsonObject
            {
                ["shader"] = "Toon/Lit",
                ["colors"] = new JsonObject { ["_Color"] = new JsonArray(rgb[0], rgb[1], rgb[2], 1f) },
            })));
        }
        return files;
    }

    /// <summary>
    /// Builds parameters, clips and states before the layers that hold them. States name clips, and
    /// conditions name parameters, by text only.
    /// </summary>
    private static JsonObject Controller()
    {
        var parameters = new JsonArray();
        foreach (string name in sBools)
        {
            parameters.Add(new JsonObject { ["name"] = name, ["type"] = "Bool" });
        }
        foreach (string name in sTriggers)
        {
            parameters.Add(new JsonObject { ["name"] = name, ["type"] = "Trigger" });
        }
        // RunSpeed and CutSpeed are the names that the Run and Cut states give as their
        // speedParameter; both start at 1.
        foreach ((string name, float value) in new[] { ("Sp", 0f), ("CutSpeed", 1f), ("RunSpeed", 1f) })
        {
            parameters.Add(new JsonObject { ["name"] = name, ["type"] = "Float", ["defaultValue"] = value });
        }
        // Event times are on the same scale as the clip's length and must stay within it: the
        // footfalls at 0.1 and 0.35 fit run's 0.5. Run's second motion has cycles 0 and so holds a
        // steady lean of 8 while the first one bobs. Fall goes through a quarter wave from 0 to
        // its full 80, and stand starts at that 80 and returns to 0, so the two join without a
        // jump.
        var clips = new JsonArray
        {
            Clip("idle", 2, true, [], Motion("body", move: [0, 0.02f, 0])),
            Clip("run", 0.5f, true, [(0.1f, "Foot_L"), (0.35f, "Foot_R")], Motion("body", move: [0, 0.12f, 0], cycles: 2, hop: true), Motion("body", turn: [8, 0, 0], cycles: 0)),
            Clip("dash", 0.3f, true, [], Motion("body", move: [0, 0.05f, 0], turn: [20, 0, 0], cycles: 2, hop: true)),
            Clip("cut", 0.5f, true, [(0.25f, "PlayKnifeChop")], Motion("body", turn: [15, 0, 0], hop: true)),
            Clip("roll", 0.8f, true, [], Motion("body", move: [0, 0, 0.12f])),
            Clip("wash", 0.6f, true, [], Motion("body", turn: [0, 12, 0])),
            Clip("saw", 1f, true, [], Motion("body", move: [0.15f, 0, 0]), Motion("body", turn: [0, 0, 10])),
            Clip("fish", 1.2f, true, [], Motion("body", turn: [-10, 0, 0])),
            Clip("lever", 0.8f, true, [], Motion("body", turn: [20, 0, 0], hop: true)),
            Clip("ready", 1f, true, [], Motion("body", move: [0, -0.05f, 0], hop: true)),
            Clip("fall", 0.4f, false, [], Motion("body", turn: [80, 0, 0], cycles: 0.25f)),
            Clip("stand", 0.4f, false, [], Motion("body", turn: [80, 0, 0], cycles: 0.25f, phase: true)),
            Clip("dead", 0.6f, false, [], Motion("body", turn: [0, 0, 90], cycles: 0.25f)),
            Clip("win", 0.6f, true, [], Motion("body", move: [0, 0.35f, 0], hop: true), Motion("body", turn: [0, 30, 0])),
            Clip("show", 1f, true, [], Motion("body", turn: [0, 0, 12])),
            Clip("carry", 1f, true, [], Motion("arms", move: [0, 0.35f, 0], cycles: 0)),
        };
        // Run is entered only from Biped_Idle, so a cook who stops cutting with Run still on
        // passes through idle first. Stand has no condition and leaves by exitTime 1. Dead lists
        // no transition of its own, so only an any-state transition could lead out of it.
        var states = new JsonArray
        {
            State("Biped_Idle", "idle", [To("Run", If("Run"))]),
            State("Run", "run", [To("Biped_Idle", IfNot("Run"))], speed: "RunSpeed"),
            Back("Dash", "dash", "Dash"),
            Back("Cut", "cut", "Cut", speed: "CutSpeed"),
            Back("Roll", "roll", "Roll"),
            Back("Wash", "wash", "Wash"),
            Back("FishingUp", "fish", "FishingUp"),
            Back("fishingnet", "fish", "fishingnet"),
            Back("Lever", "lever", "Lever"),
            Back("saw_ready", "ready", "saw_ready"),
            Back("anim_saw_cut", "saw", "saw_cut"),
            State("Fall", "fall", [To("Stand", If("Stand"))]),
            State("Stand", "stand", [new JsonObject { ["to"] = "Biped_Idle", ["exitTime"] = 1f }]),
            State("Dead", "dead", []),
            Back("InGameWin", "win", "InGameWin"),
            Back("EnterShow", "show", "EnterShow"),
        };
        // The listed names serve as both state and parameter, which lets one loop build their
        // entries. A new state made with Back needs an entry here too, since Back only supplies
        // the way out.
        var any = new JsonArray();
        foreach (string name in new[] { "Dash", "Cut", "Roll", "Wash", "FishingUp", "fishingnet", "Lever", "saw_ready", "InGameWin", "EnterShow" })
        {
            any.Add(To(name, If(name)));
        }
        // Added apart from the loop because the state and its parameter have different names.
        any.Add(To("anim_saw_cut", If("saw_cut")));
        // Fall and Dead are triggers, not bools, so their states have no return that waits for a
        // bool to go off.
        any.Add(To("Fall", If("Fall")));
        any.Add(To("Dead", If("Dead")));
        // Position in this array is the layer's index, so Carry must stay second to be layer 1.
        // Its default weight of 0 keeps the raised arms out of the pose until the weight is
        // raised.
        var layers = new JsonArray
        {
            new JsonObject { ["name"] = "Base", ["defaultWeight"] = 1f, ["defaultState"] = "Biped_Idle", ["states"] = states, ["anyStateTransitions"] = any },
            new JsonObject { ["name"] = "Carry", ["defaultWeight"] = 0f, ["states"] = new JsonArray(State("Hold", "carry", [])) },
        };
        return new JsonObject { ["parameters"] = parameters, ["clips"] = clips, ["layers"] = layers };
    }

    /// <summary>
    /// Motions come last as params, so a clip can combine several, as win does with a hop and a
    /// turn. A clip without events still gets an empty events array.
    /// </summary>
    private static JsonObject Clip(string name, float length, bool loop, (float Time, string Function)[] events, params JsonObject[] motions) => new()
    {
        ["name"] = name,
        ["length"] = length,
        ["loop"] = loop,
        ["events"] = new JsonArray([.. events.Select(e => (JsonNode)new JsonObject { ["time"] = e.Time, ["functionName"] = e.Function })]),
        ["motions"] = new JsonArray([.. motions]),
    };

    // cycles 0 holds the full offset (a wave of 1); phase starts a quarter wave late, so the motion returns to rest.
    private static JsonObject Motion(string path, float[]? move = null, float[]? turn = null, float cycles = 1, bool hop = false, bool phase = false)
    {
        // An omitted move or turn becomes three zeros, so both arrays are present in each motion
        // and the indexing below cannot fail on null.
        float[] m = move ?? [0, 0, 0];
        float[] t = turn ?? [0, 0, 0];
        return new JsonObject
        {
            ["path"] = path,
            ["move"] = new JsonArray(m[0], m[1], m[2]),
            ["turn"] = new JsonArray(t[0], t[1], t[2]),
            ["cycles"] = cycles,
            ["hop"] = hop,
            ["phase"] = phase,
        };
    }

    private static JsonObject State(string name, string clip, JsonObject[] transitions, string? speed = null)
    {
        // The speedParameter field is left out entirely, not written as null, when the state has
        // no speed of its own.
        var state = new JsonObject { ["name"] = name, ["clip"] = clip, ["transitions"] = new JsonArray([.. transitions]) };
        if (speed is not null)
        {
            state["speedParameter"] = speed;
        }
        return state;
    }

    // A state entered on its bool (from any state) and left for idle when the bool goes off.
    private static JsonObject Back(string name, string clip, string parameter, string? speed = null) =>
        State(name, clip, [To("Biped_Idle", IfNot(parameter))], speed);

    /// <summary>
    /// Wraps a single condition in an array. The condition must be a new object on each call,
    /// because a JsonNode can have only one parent and adding it to a second array would throw.
    /// </summary>
    private static JsonObject To(string state, JsonObject condition) =>
        new() { ["to"] = state, ["conditions"] = new JsonArray(condition) };

    private static JsonObject If(string parameter) => new() { ["parameter"] = parameter, ["mode"] = "If" };

    private static JsonObject IfNot(string parameter) => new() { ["parameter"] = parameter, ["mode"] = "IfNot" };

    /// <summary>
    /// Builds both the live cook and its ghost with the same child nodes, so mounts and faces are
    /// found under the same names in either. The ghost differs in the body's material, in having no
    /// team tint and in having no Animator.
    /// </summary>
    private static JsonObject Cook(string name, bool ghost)
    {
        var faces = new JsonArray();
        for (int i = 0; i < sFaceColours.Length; i++)
        {
            // Faces differ in height as well as colour: face 0 is 0.08 high and face 8 is 0.08 +
            // 0.16 = 0.24. They share one position, at the front of the head node.
            JsonObject face = Shape($"expression_{i}", "Cube", $"face_{i}", [0.3f, 0.08f + 0.02f * i, 0.05f], [0, 0, 0.36f]);
            faces.Add(face);
        }
        // The names "body" and "arms" are the paths that the clips' motions move, so they must
        // match those in Controller. The live body passes its own material path, which overrides
        // the "ghost" name; the ghost passes null and falls back to it.
        var children = new JsonArray
        {
            Shape("body", "Capsule", "ghost", [0.7f, 0.8f, 0.7f], [0, 0.8f, 0], materialPath: ghost ? null : "/res/scene/common/material/cook.mat",
                teamTint: !ghost),
            Shape("arms", "Cube", "wood", [0.8f, 0.12f, 0.15f], [0, 0.9f, 0.35f]),
            new JsonObject { ["name"] = "bn_head_scale", ["position"] = new JsonArray(0f, 1.35f, 0f), ["children"] = faces },
            // What the cook carries rides over its head, larger, so the camera behind it still sees it.
            new JsonObject
            {
                ["name"] = "AttachPoint", ["position"] = new JsonArray(0f, 1.85f, 0.25f), ["scale"] = new JsonArray(1.4f, 1.4f, 1.4f),
            },
            Node("VFXPoint", [0, 0.05f, 0]),
            Node("KnifePoint", [0.35f, 0.9f, 0.45f]),
            Node("head", [0, 1.5f, 0]),
            Node("buffpoint", [0, 2.0f, 0]),
        };
        var components = new JsonArray { new JsonObject { ["type"] = Presentation + "PlayerMountPoint" } };
        if (!ghost)
        {
            // Only the live cook gets the Animator, and with it the controller.
            components.Add(new JsonObject { ["type"] = Engine + "Animator", ["Controller"] = ControllerPath });
        }
        return new JsonObject { ["name"] = name, ["components"] = components, ["children"] = children };
    }

    /// <summary>
    /// Both shapes sit under an inner node "Ring" and not directly under the root, so a lookup by
    /// path has to include that level.
    /// </summary>
    private static JsonObject Ring(string name, string material) => new()
    {
        ["name"] = name,
        ["children"] = new JsonArray(new JsonObject
        {
            ["name"] = "Ring",
            ["children"] = new JsonArray(
                Shape("Disc", "Cylinder", material, [1.1f, 0.02f, 1.1f], [0, 0.01f, 0]),
                Shape("Ball", "Sphere", material, [0.25f, 0.25f, 0.25f], [0, 0, 0])),
        }),
    };

    /// <summary>
    /// Placement follows from the height size[1]: the cat, 0.4 high, has its body centred at 0.2
    /// and its AttachPoint at 0.4. The Animator entry names no controller, unlike the cook's.
    /// </summary>
    private static JsonObject Creature(string name, string primitive, string material, float[] size) => new()
    {
        ["name"] = name,
        ["components"] = new JsonArray(new JsonObject { ["type"] = Engine + "Animator" }),
        ["children"] = new JsonArray(Shape("body", primitive, material, size, [0, size[1] / 2, 0]), Node("AttachPoint", [0, size[1], 0])),
    };

    /// <summary>
    /// A given materialPath takes precedence and the material name is then ignored; otherwise
    /// "wood" resolves to material/wood.mat below the asset root. Scale and position must each hold
    /// at least three numbers.
    /// </summary>
    private static JsonObject Shape(string name, string primitive, string material, float[] scale, float[] position, string? materialPath = null, bool teamTint = false)
    {
        string path = materialPath ?? LevelArt.AssetRoot + "material/" + material + ".mat";
        var components = new JsonArray
        {
            new JsonObject { ["type"] = Engine + "MeshFilter", ["Primitive"] = primitive },
            new JsonObject { ["type"] = Engine + "MeshRenderer", ["Material"] = path },
        };
        // The tint component's normal material is the same path the renderer uses, so only its
        // highlight material is a different file.
        if (teamTint)
        {
            components.Add(new JsonObject
            {
                ["type"] = "Brigade.Client.Render.CommonMaterialConfig",
                ["MaterialNormalSelfTeam"] = path,
                ["MaterialHighLightSelfTeam"] = "/res/scene/common/material/cook_highlight.mat",
            });
        }
        return new JsonObject
        {
            ["name"] = name,
            ["position"] = new JsonArray(position[0], position[1], position[2]),
            ["scale"] = new JsonArray(scale[0], scale[1], scale[2]),
            ["components"] = components,
        };
    }

    /// <summary>
    /// Makes a bare mount with no scale or components, which is why the cook's AttachPoint, scaled
    /// by 1.4, is written out by hand.
    /// </summary>
    private static JsonObject Node(string name, float[] position) =>
        new() { ["name"] = name, ["position"] = new JsonArray(position[0], position[1], position[2]) };

    /// <summary>
    /// The output is indented UTF-8 without a byte order mark, and the property order follows the
    /// order in which the nodes were filled, so the same input gives the same bytes.
    /// </summary>
    private static byte[] Json(JsonObject node) =>
        Encoding.UTF8.GetBytes(node.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
}
