using Brigade.Client.Battle;
using Brigade.Client.Battle.Modes;
using Brigade.Client.Core.Resources;
using Brigade.Client.Core.UI;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Tools;

/// <summary>
/// The GM console and the QA panel, reached from the test buttons during a local test battle only: their buttons
/// show while one runs, and a press opens the panel on the debug layer, in front of the tool panels shown before it;
/// the next battle start hides it again.
/// </summary>
public sealed class TestBattlePanels : Behaviour
{
    public const string GmButton = "GMBtn";
    public const string QaButton = "QABtn";
    private GameObject? mGmButton;
    private GameObject? mQaButton;

    public GameGM? Gm { get; private set; }

    public GameQA? Qa { get; private set; }

    /// <summary>A local battle of the test tools runs (the editor's battles and the sample kitchen are not such).</summary>
    public static bool InLocalTestBattle =>
        LocalBattle.Instance.IsStart && BattleLogicMgr.Instance.BattleData.IsTestBattle;

    protected override void Awake()
    {
        mGmButton = ToolControls.Child(this, GmButton);
        mQaButton = ToolControls.Child(this, QaButton);
        mGmButton.GetComponent<Button>()!.Clicked += OpenGm;
        mQaButton.GetComponent<Button>()!.Clicked += OpenQa;
        Refresh();
    }

    protected override void Update() => Refresh();

    public void OpenGm() => Gm = Open(Gm, ToolControls.GmConsole);

    public void OpenQa() => Qa = Open(Qa, ToolControls.QaPanel);

    /// <summary>The buttons follow the battle; the panels close with it.</summary>
    public void Refresh()
    {
        bool on = InLocalTestBattle;
        mGmButton!.SetActive(on);
        mQaButton!.SetActive(on);
        if (!on)
        {
            Gm?.GameObject.SetActive(false);
            Qa?.GameObject.SetActive(false);
        }
    }

    private static T? Open<T>(T? panel, int templateId) where T : Component, new()
    {
        if (!InLocalTestBattle)
        {
            return panel;
        }
        if (panel is null || panel.IsDestroyed)
        {
            if (ResMgr.Instance.GetTemplateInstance(templateId) is not GameObject obj)
            {
                return null;
            }
            UIMgr.Instance.AddUIInLayer(obj.Transform, EViewLayer.Debug);
            panel = ToolControls.Attach<T>(obj);
        }
        panel.GameObject.SetActive(true);
        ToolPanelOrder.Raise(panel.GameObject);
        UIMgr.Instance.OnShowOrHideGM(true);
        return panel;
    }

    protected override void OnDestroy()
    {
        DestroyPanel(Gm, ToolControls.GmConsole);
        DestroyPanel(Qa, ToolControls.QaPanel);
    }

    private static void DestroyPanel(Component? panel, int templateId)
    {
        if (panel is not null && !panel.IsDestroyed)
        {
            ResMgr.Instance.ReleaseResource(templateId);
            panel.GameObject.Destroy();
        }
    }
}
