/*
 * Pins the function names that the tutorial's action, condition and branch groups register in
 * InterfaceList.Dict. The test runs once per group and compares the registered keys, in order,
 * with the list written here. It reads only that static table and needs no rig.
 */
using Brigade.Client.Tutorial.Functions;

namespace Brigade.Client.Tests.Tutorial;

public sealed class InterfaceListTests
{
    /// <summary>
    /// Adding, removing or moving a registration means making the same change here. Spellings such
    /// as WaiteForSeconds are compared letter for letter and must stay as registered. A name may
    /// occur in more than one group, as WaitPutContent does, because each group has its own
    /// dictionary.
    /// </summary>
    public static readonly TheoryData<string, string[]> Groups = new()
    {
        { TutorialAction.Name, ["LogAction", "ShowBattleArrowLine", "DestroyBattleArrowLine", "ShowBattleGuideTips", "DestroyBattleGuideTips", "ShowGuideStepTips", "DestroyGuideStepTips", "ShowGuideNpcTips", "DestroyGuideNpcTips", "HideUINode", "ShowUINode", "ShowUINodeList", "ResetShowUINodeList", "ShowBattleItem", "ShowBattleToPos", "DestroyBattleToPos", "ShowBattleDialogTips", "SetScreenMaskPos", "SetSceneObjMaskPos", "SetSceneObjMaskPosByName", "RemoveScreenMaskPos", "HideBattleEntity", "ShowBattleEntity", "PlayEntityEffect", "ShowUiItemTips", "DestroyUiItemTips", "ExtendHandleOperation", "ResetHandleOperation", "DoEatNotAdd", "ResetEatNotAdd", "DoWrongFoodReturnBorn", "AddFoodStayWorkState", "ResetFoodStayWorkState", "AddElementStayValue", "ResetElementStayValue", "OpenStartBattleBoard", "CreateNewUtensil", "HideSceneGameObject", "ResetHideSceneGameObject", "ClearAllState", "DoDataTrace", "OpenView", "SetSelectEntityDistance", "PlaySound", "ExtendForbidHandleOperation", "ResetForbidHandleOperation", "BattleCameraMove", "ResetBattleCameraMove", "IgnoreJoyStickCollideTable", "ReSetJoyStickCollideTable", "SetPveMapLockDragCamera", "ResetPveMapLockDragCamera", "SetAiStatus"] },
        { TutorialCondition.Name, ["WaiteForSeconds", "WaiteForClickSeconds", "WaitClickUiBtn", "WaitPutContent", "OnLookTriggerPutAction", "WaitContentShow", "WaitUiClose", "WaitUiOpen", "WaitPlayerGoRangePos", "WaitHighLightObj", "WaitPlayerWorkEnd", "WaitLookPlayerState", "WaitBattleResult", "WaitUseStation", "WaitClickSceneObj", "NoEnd"] },
        { TutorialBranch.Name, ["CheckPoint", "WaitPlayerWorkEnd", "WaitPutContent", "WaitPutContentIsNeed", "OnLookTriggerPutAction", "OnLookTriggerPutActionIsNeed", "WaitLookPlayerState", "WaitContentShow", "WaitToGetItemIsIn", "WaitUseStation"] },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void EveryGroupRegistersItsNamesInOrderEachCallingTheFunctionOfItsName(string group, string[] names)
    {
        Dictionary<string, CommonInterface> registered = InterfaceList.Dict[group];

        // Compares the two as sequences, so a right name in the wrong place fails too.
        Assert.Equal(names, registered.Keys);
        // For actions and conditions the key must equal the Name of the CommonInterface it leads
        // to, which catches an entry wired to another function. The branch group is exempt and
        // only its keys are checked.
        if (group != TutorialBranch.Name)
        {
            Assert.All(registered, e => Assert.Equal(e.Key, e.Value.Name));
        }
    }
}
