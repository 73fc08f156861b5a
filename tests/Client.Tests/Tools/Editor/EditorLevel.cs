using Brigade.Battle.Tests.Support;
using Brigade.Client.Tools.Editor;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using RES;

namespace Brigade.Client.Tests.Tools.Editor;

/// <summary>The sample timings of the editor's cases: show 2,000 ms, wait 3,000 ms, counted 180,000 ms.</summary>
internal static class EditorLevel
{
    public static EmptyLevel Make(int show = 2000, int wait = 3000, int counted = 180_000)
    {
        var level = new EmptyLevel { ShowCam = new LevelShowCamInfo { level_id = EmptyLevel.LevelId, total_time = show } };
        level.LevelProp.max_wait_time_to_count = wait;
        level.LevelProp.total_time = counted;
        return level;
    }

    /// <summary>A timeline panel of the level with no template controls, its time line and ruler built.</summary>
    public static BattleActionUI Panel()
    {
        BattleActionUI ui = new GameObject("panel").AddComponent<BattleActionUI>();
        ui.SelectLevelId = EmptyLevel.LevelId;
        ui.BuildTimeLine();
        ui.SetupRuler();
        return ui;
    }

    /// <summary>A built panel whose detail panel holds the kind node; inputs are added with <see cref="Input"/>.</summary>
    public static (BattleActionUI Ui, GameObject Kind) DetailPanel(string kind)
    {
        var root = new GameObject("panel");
        GameObject detail = Child(root, "itemActionPanel");
        GameObject kindNode = Child(Child(detail, "parent"), kind);
        BattleActionUI ui = root.AddComponent<BattleActionUI>();
        ui.SelectLevelId = EmptyLevel.LevelId;
        ui.Build();
        return (ui, kindNode);
    }

    public static GameObject Child(GameObject parent, string name)
    {
        var obj = new GameObject(name);
        RectTransform.Of(obj);
        obj.Transform.SetParent(parent.Transform, false);
        return obj;
    }

    /// <summary>An input node with its one-line field holding the text.</summary>
    public static void Input(GameObject kind, string name, string text)
    {
        GameObject node = kind.Transform.Find(name)?.GameObject ?? Child(kind, name);
        InputField field = node.Transform.Find("InputField")?.GameObject.GetComponent<InputField>() ?? Child(node, "InputField").AddComponent<InputField>();
        field.Text = text;
    }

    public static void Dropdown(GameObject kind, string name, int value)
    {
        Dropdown dropdown = Child(Child(kind, name), "Dropdown").AddComponent<Dropdown>();
        dropdown.AddOptions(["0", "1", "2"]);
        dropdown.Value = value;
    }

    public static string Text(GameObject kind, string name) => EditActionBaseData.GetInputField(kind, name);
}
