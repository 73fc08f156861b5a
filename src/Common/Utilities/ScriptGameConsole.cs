/*
 * Carries the console's scene references as nullable public fields and, in Start, records which of
 * three buttons are assigned.
 */
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Common.Utilities;

/// <summary>The in-game debug console's component; its references are set on the scene object.</summary>
public sealed class ScriptGameConsole : Component
{
    public Transform? viewContent;
    public Transform? contentRoot;
    public Transform? gmView;
    public Transform? qaView;
    public Text? content;
    public Button? openBtn;
    public Button? clearBtn;
    public Button? closeBtn;
    public Button? gmBtn;
    public Button? qaBtn;
    public Toggle? infoBtn;
    public Toggle? warningBtn;
    public Toggle? errorBtn;
    public Toggle? customBtn;
    public Toggle? logBtn;
    public Action? OnUpdateEvent;

    public bool mHide;
    public bool mIsopenBtnNotNull;
    public bool mIsgmBtnNotNull;
    public bool mIsqaBtnNotNull;

    protected override void Start()
    {
        // The flags are computed once, so the buttons must be assigned before Start runs;
        // assigning or clearing one later leaves its flag unchanged.
        mIsqaBtnNotNull = qaBtn is not null;
        mIsgmBtnNotNull = gmBtn is not null;
        mIsopenBtnNotNull = openBtn is not null;
    }
}
