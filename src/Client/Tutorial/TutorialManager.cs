using Brigade.Client.Core.Input;
using Brigade.Client.Core.Resources;
using Brigade.Client.Render.Registry;
using Brigade.Client.Render.Views;
using Brigade.Client.Tutorial.Functions;
using Brigade.Client.Tutorial.Runtime;
using Brigade.Client.Tutorial.Triggers;
using Brigade.Common.Singletons;
using Brigade.FixedPoint;
using Brigade.Platform.Engine;
using Brigade.Platform.Log;
using Brigade.TableStore;

namespace Brigade.Client.Tutorial;

/// <summary>
/// The client's tutorial host: starts a graph for the scripts, runs it once per frame (and on the events its waiting
/// steps hear), and at the graph's end tears it down, calls the scripts back and finishes a guide battle.
/// </summary>
public sealed partial class TutorialManager : SingletonAllComponent<TutorialManager>
{
    public const string TutorialDataPath = "/res/data/tutorial_data/";

    private GraphRuntime? _runtime;
    private int _tutorId;

    public bool isOpenGuide;
    public Action<int>? allEndCallback;
    public Action<int, int>? saveCallback;

    /// <summary>Switches the guide on; clicks on scene objects are raised for the waits on them.</summary>
    public void Init()
    {
        isOpenGuide = true;
        if (GameObject.GetComponent<SceneObjectClickRaiser>() is null)
        {
            GameObject.AddComponent<SceneObjectClickRaiser>();
        }
    }

    public bool IsDoingGuide() => _runtime is not null;

    /// <summary>The running tutorial graph, or null.</summary>
    public GraphRuntime? Runtime => _runtime;

    /// <summary>
    /// Starts the graph "/res/data/tutorial_data/" + file + ".bytes" at its start node (step id below 1) or at the
    /// node "n" + step id. A tutorial still running is torn down first. A file that is missing or does not load
    /// leaves no tutorial behind and fails towards the caller.
    /// </summary>
    public void StartTutorial(int tutorId, int stepId, string fileName)
    {
        DestroyTutorial();
        _tutorId = tutorId;
        _runtime = new GraphRuntime(DoGraphEnd);
        try
        {
            string text = ResMgr.Instance.GetAllText(TutorialDataPath + fileName + ".bytes")
                ?? throw new FileNotFoundException("tutorial graph not found: " + fileName);
            _runtime.Start(fileName, text, stepId);
        }
        catch (Exception e) when (e is FileNotFoundException or InvalidDataException)
        {
            EngineLog.LogError("StartTutorial failed, file: " + fileName);
            _runtime.Destroy();
            _runtime = null;
            _tutorId = 0;
            throw;
        }
    }

    protected override void Update() => _runtime?.Update(FP.FromFloat(EngineHost.Current.Time.DeltaTime));

    /// <summary>A zero-time pass at once; run by a waiting function whose event arrived.</summary>
    public void OnActionTriggerUpdate() => _runtime?.Update(FP.Zero);

    public void DoGraphEnd()
    {
        int id = _tutorId;
        DestroyTutorial();
        Action<int>? callback = allEndCallback;
        allEndCallback = null;
        callback?.Invoke(id);
        if (Table.Instance.GetResGuideConfig(id) is { guide_battle_id: > 0 })
        {
            InputMgr.Instance.DoFinishBattleGuideCommand();
        }
    }

    /// <summary>Ends the running tutorial without calling back; nothing happens while the tutorial id is 0.</summary>
    public void DestroyTutorial()
    {
        if (_tutorId == 0)
        {
            return;
        }
        _tutorId = 0;
        TutorialAction.Clear();
        TutorialCondition.Clear();
        TutorialBranch.Clear();
        if (_runtime is not null)
        {
            _runtime.Destroy();
            _runtime = null;
        }
    }

    public override void Clear() => DestroyTutorial();

    public void ShowContentInfo(RenderEntity content, string wordDesc)
    {
    }
}
