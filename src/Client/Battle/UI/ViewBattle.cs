/*
 * Loads the battle template from the pool, stretches it over the normal UI layer and connects its
 * controls and buttons to the game. InitResource must succeed before InitScript can do anything,
 * because the script it stores is what the other methods work on; without it they quietly do
 * nothing. Button clicks go out as an exit event, a settlement request or extra local battle
 * frames. Release undoes the bindings and key anchors but leaves the root object to BattleUIMgr,
 * which returns it to the pool.
 */
using System.Numerics;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Battle.Modes;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Input;
using Brigade.Client.Core.Resources;
using Brigade.Client.Core.UI;
using Brigade.Common.Log;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Battle.UI;

/// <summary>The battle screen's control layer: the template stretched over the normal UI layer and its four controls.</summary>
public sealed class ViewBattle
{
    public const int TemplateId = 10024004;
    private const int SettlementVictory = 2;

    public ScriptBattle? ScriptBattle { get; private set; }

    public void Init()
    {
        InitResource(TemplatePoolMgr.Instance.Get(TemplateId, null));
        InitScript();
    }

    /// <summary>
    /// On a missing template or script component this logs and leaves ScriptBattle as it was, null
    /// on a new view.
    /// </summary>
    public void InitResource(GameObject? battleRoot)
    {
        if (battleRoot is null)
        {
            SLogger.Error("加载不到此ViewBattle");
            return;
        }
        if (battleRoot.GetComponent<ScriptBattle>() is not { } script)
        {
            SLogger.ErrorFormat("此view的RectTransform没有挂载ScriptBattle组件：{0}", battleRoot);
            return;
        }
        // Stored before the layout, so a root without a RectTransform still gets its controls
        // started, only without being placed in the layer.
        ScriptBattle = script;
        if (script.Rect is not RectTransform rect)
        {
            return;
        }
        // Anchors at (0,0) and (1,1) with zero offsets make the root fill its parent at any size;
        // scale is reset so that a value left on the template does not distort this.
        rect.Transform.SetParent(UIMgr.Instance.mNormalLayer?.Transform, false);
        rect.Transform.LocalScale = Vector3.One;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        script.GameObject.SetActive(true);
    }

    /// <summary>Starts the controls and binds the buttons; the ground-tap button waits for a ground table and the test buttons stay hidden.</summary>
    public void InitScript()
    {
        if (ScriptBattle is not { } script)
        {
            return;
        }
        // Bind comes first because it fills the references that the lines below use; before it, a
        // control the template left unset would be skipped by the null checks.
        script.Bind();
        script.MoveJoystick?.Init();
        script.SkillJoystick?.Init();
        script.OperationJoystick?.Init();
        script.PlaneJoystick?.Init();
        script.PlaneJoystick?.SetEnable(false);
        Camera? camera = UIMgr.Instance.mUICamera;
        foreach (Controls.JoystickBase? stick in new Controls.JoystickBase?[] { script.MoveJoystick, script.OperationJoystick, script.SkillJoystick })
        {
            if (stick is not null)
            {
                stick.Camera = camera;
            }
        }
        Bind(script.Exit, OnClickExit);
        Bind(script.quickWinBtn, OnClickQuickWin);
        Bind(script.BtnGenFrame100, OnClickGenFrames100);
        Bind(script.BtnGenFrame20, OnClickGenFrames20);
        // Runs after the controls are started and the root is in its layer, since the anchors are
        // read from the positions at this moment.
        script.AnchorKeys();
    }

    /// <summary>
    /// Hides the button as well as subscribing to it, so a bound button can't be clicked until
    /// something activates it.
    /// </summary>
    private static void Bind(Button? button, Action onClick)
    {
        if (button is not null)
        {
            button.Clicked += onClick;
            button.GameObject.SetActive(false);
        }
    }

    public void SetActive(bool active)
    {
        // Compares with the object's own flag, not the hierarchy's, so a repeated call changes
        // nothing.
        if (ScriptBattle is { } script && script.GameObject.ActiveSelf != active)
        {
            script.GameObject.SetActive(active);
        }
    }

    public void ShowPlaneJoystick()
    {
        if (ScriptBattle is { } script)
        {
            script.PlaneJoystick?.SetEnable(true);
            // The ground point is taken only from an active control, so the anchors are read again
            // once it is enabled.
            script.AnchorKeys();
        }
    }

    /// <summary>
    /// The handlers must come off because the root goes back to a pool: a reused button that kept
    /// them would call this old view as well as the new one.
    /// </summary>
    public void Release()
    {
        if (ScriptBattle is { } script)
        {
            script.MoveJoystick?.Release();
            script.SkillJoystick?.Release();
            script.OperationJoystick?.Release();
            script.PlaneJoystick?.Release();
            Unbind(script.Exit, OnClickExit);
            Unbind(script.quickWinBtn, OnClickQuickWin);
            Unbind(script.BtnGenFrame100, OnClickGenFrames100);
            Unbind(script.BtnGenFrame20, OnClickGenFrames20);
            script.ReleaseKeys();
        }
        ScriptBattle = null;
        // Also clears the anchors when no script was ever loaded, the case in which the block
        // above is skipped.
        DesktopControlAnchors.Clear();
    }

    private static void Unbind(Button? button, Action onClick)
    {
        if (button is not null)
        {
            // Removal works with a newly made delegate because delegates with the same target and
            // method compare equal.
            button.Clicked -= onClick;
        }
    }

    public void GmShowOrHideBattleBtn(bool show)
    {
    }

    public void OnClickExit() => GameEventMgr.Instance.DispatchEvent((int)EEventType.SystemBattleExit);

    public void OnClickQuickWin() =>
        InputMgr.Instance.DoSettlement(SettlementVictory, BattleSystem.Instance.OwnerTeamFlag);

    public void OnClickGenFrames100() => LocalBattle.Instance.GenerateFrames(100);

    public void OnClickGenFrames20() => LocalBattle.Instance.GenerateFrames(20);
}
