using Brigade.Client.Battle.Controls;
using Brigade.Client.Render.Helpers;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Battle.UI;

/// <summary>
/// The battle view's script on its template root: the four controls, the test buttons and the ping text, found
/// by their object names when the template does not set them.
/// </summary>
public sealed class ScriptBattle : ScriptViewBase
{
    public MoveJoystick? MoveJoystick;
    public OperationJoystick? OperationJoystick;
    public PlaneJoystick? PlaneJoystick;
    public SkillJoystick? SkillJoystick;
    public Button? Exit;
    public Button? quickWinBtn;
    public Button? BtnGenFrame100;
    public Button? BtnGenFrame20;
    public Text? Ping;

    private (int Width, int Height)? mAnchoredFor;

    /// <summary>Fills the references the template leaves unset, then each control's own.</summary>
    public void Bind()
    {
        MoveJoystick ??= GetComponentInChildren<MoveJoystick>(true);
        OperationJoystick ??= GetComponentInChildren<OperationJoystick>(true);
        PlaneJoystick ??= GetComponentInChildren<PlaneJoystick>(true);
        SkillJoystick ??= GetComponentInChildren<SkillJoystick>(true);
        Exit ??= Child<Button>("exit");
        quickWinBtn ??= Child<Button>("quick_win");
        BtnGenFrame100 ??= Child<Button>("gen_frame_100");
        BtnGenFrame20 ??= Child<Button>("gen_frame_20");
        Ping ??= Child<Text>("ping");
        MoveJoystick?.BindTemplate();
        OperationJoystick?.BindTemplate();
        PlaneJoystick?.BindTemplate();
        SkillJoystick?.BindTemplate();
    }

    /// <summary>Gives the desktop's keys the controls' screen points, again after the screen's size has changed.</summary>
    public void AnchorKeys()
    {
        mAnchoredFor = (Screen.Width, Screen.Height);
        DesktopControlAnchors.Apply(this);
    }

    /// <summary>Takes the controls' screen points from the keys.</summary>
    public void ReleaseKeys()
    {
        mAnchoredFor = null;
        DesktopControlAnchors.Clear();
    }

    protected override void LateUpdate()
    {
        if (mAnchoredFor is { } size && size != (Screen.Width, Screen.Height))
        {
            AnchorKeys();
        }
    }

    private T? Child<T>(string name) where T : class => Transform.Find(name)?.GameObject.GetComponent<T>();
}
