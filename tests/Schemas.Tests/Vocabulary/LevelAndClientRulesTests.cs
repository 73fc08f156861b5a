/*
 * Pins small lookup rules through tables of inputs and expected results: level conditions, setting
 * keys, theme paths, lock-step modes, view states and model object names. The tests share no state
 * and call static methods of the vocabulary classes directly. Several rows use a number cast to an
 * enum or a member without a mapping, and these fix the quiet answer, null or false, that callers
 * have to handle.
 */
using Brigade.Schemas.Vocabulary;
using RES;

namespace Brigade.Schemas.Tests.Vocabulary;

public class LevelAndClientRulesTests
{
    // A stay-below condition breaks when it fails; a reach condition that fails is merely not lit.
    [Theory]
    [InlineData(LevelStartEndConditionParamCmpType.LessThan, 0, BattlePveStarStateType.LightUp)]
    [InlineData(LevelStartEndConditionParamCmpType.LessThan, 2, BattlePveStarStateType.LightUp)]
    [InlineData(LevelStartEndConditionParamCmpType.LessThan, 3, BattlePveStarStateType.BreatheUpon)]
    [InlineData(LevelStartEndConditionParamCmpType.LessThan, 5, BattlePveStarStateType.BreatheUpon)]
    [InlineData(LevelStartEndConditionParamCmpType.GraterequalThan, 2, BattlePveStarStateType.NotLightUp)]
    [InlineData(LevelStartEndConditionParamCmpType.GraterequalThan, 3, BattlePveStarStateType.LightUp)]
    [InlineData(LevelStartEndConditionParamCmpType.GraterequalThan, 4, BattlePveStarStateType.LightUp)]
    public void FailedStayBelowConditionsBreakAndFailedReachConditionsAreNotLit(
        LevelStartEndConditionParamCmpType cmp, int deaths, BattlePveStarStateType state)
    {
        // Holds yields just a bool, so State needs the comparison again to tell a broken condition
        // from an unlit one. The rows straddle the threshold of 3: three deaths fail LessThan but
        // satisfy GraterequalThan.
        Assert.Equal(state, LevelConditionStates.State(LevelConditionStates.Holds(deaths, 3, cmp), cmp));
    }

    [Theory]
    [InlineData(LevelStartEndConditionParamCmpType.GraterThan, 4, 3, true)]
    [InlineData(LevelStartEndConditionParamCmpType.GraterThan, 3, 3, false)]
    [InlineData(LevelStartEndConditionParamCmpType.Equal, 3, 3, true)]
    [InlineData(LevelStartEndConditionParamCmpType.LessequalThan, 3, 3, true)]
    [InlineData(LevelStartEndConditionParamCmpType.LessequalThan, 4, 3, false)]
    [InlineData((LevelStartEndConditionParamCmpType)5, 3, 3, false)]
    public void ComparisonsFollowTheirNames(LevelStartEndConditionParamCmpType cmp, long observed, long parameter, bool holds)
    {
        // The row cast from 5 has equal operands and still expects false, so that comparison must
        // neither throw nor fall back to Equal.
        Assert.Equal(holds, LevelConditionStates.Holds(observed, parameter, cmp));
    }

    [Theory]
    [InlineData(SettingItemType.GraphicQuality, "Setting_GraphicQuality")]
    [InlineData(SettingItemType.ChatShowGradeId, "Setting_ChatShowGradeId")]
    [InlineData(SettingItemType.Language, "Setting_Language")]
    public void SettingKeysUseTheShortName(SettingItemType item, string key)
    {
        // The expected key is Setting_ followed by the C# member name in its exact casing, so
        // renaming an enum member would break the match.
        Assert.Equal(key, SettingKeys.For(item));
    }

    [Theory]
    [InlineData(StageThemeType.Japan, "Wall", "/res/scene/japan/material/wall.mat")]
    [InlineData(StageThemeType.Chinese, "Wall", "/res/scene/chinese/material/wall.mat")]
    [InlineData(StageThemeType.Giantvege, "Floor_A", "/res/scene/giantvege/material/floor_a.mat")]
    [InlineData(StageThemeType.NoTheme, "Wall", null)]
    public void ThemeMaterialsLiveUnderTheThemeWord(StageThemeType theme, string material, string? path)
    {
        // Both the theme word and the material name are lowercased, as Floor_A becomes floor_a.
        // NoTheme gives null instead of a path, even with a usable material name.
        Assert.Equal(path, ThemePaths.Material(theme, material));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(6, true)]
    public void OnlyLocalAndServerModesTakeInput(int mode, bool input)
    {
        Assert.Equal(input, LockStepModes.IsInputMode((LockStepMode)mode));
    }

    [Theory]
    [InlineData(CharStateType.Operate, PlayerStateType.Ready)]
    [InlineData(CharStateType.Dead, PlayerStateType.Death)]
    [InlineData(CharStateType.Idle, PlayerStateType.Idle)]
    [InlineData(CharStateType.Push, null)]
    [InlineData(CharStateType.Work, null)]
    public void SimulationStatesMapToViewStates(CharStateType state, PlayerStateType? view)
    {
        // Null means the state alone selects no view. Work is such a state, and ForWork picks its
        // view from the container and the action.
        Assert.Equal(view, ViewStates.For(state));
    }

    [Theory]
    [InlineData(ContainerType.ChoppingBoard, CookingAction.Cut, PlayerStateType.Cut)]
    [InlineData(ContainerType.ChoppingBoard, CookingAction.Roll, PlayerStateType.Roll)]
    [InlineData(ContainerType.ChoppingBoard, CookingAction.PotBoil, null)]
    [InlineData(ContainerType.FishPond, CookingAction.NoAction, PlayerStateType.Fishingnet)]
    [InlineData(ContainerType.SteakBoard, CookingAction.NoAction, PlayerStateType.CutSteak)]
    [InlineData(ContainerType.Stove, CookingAction.NoAction, null)]
    public void WorkIsShownByTheContainer(ContainerType container, CookingAction action, PlayerStateType? view)
    {
        // On the chopping board the action decides, and PotBoil has no view there. The fish pond
        // and the steak board get theirs even with NoAction.
        Assert.Equal(view, ViewStates.ForWork(container, action));
    }

    [Theory]
    [InlineData(BonesMountType.AttachPoint, "AttachPoint")]
    [InlineData(BonesMountType.BuffPoint, "buffpoint")]
    [InlineData(BonesMountType.Bip001LToe0, "Bip001 L Toe0")]
    [InlineData(BonesMountType.Expression, "bn_head_scale")]
    [InlineData(BonesMountType.RollPoint, "rolling_pin")]
    [InlineData(BonesMountType.LeverJoystick, "lever_joystick")]
    [InlineData((BonesMountType)41, null)]
    [InlineData((BonesMountType)(-1), null)]
    public void MountNodesAreFoundByObjectName(BonesMountType node, string? objectName)
    {
        // Object names follow no common casing or spelling, so they can't be derived from the
        // member name: Expression is found as bn_head_scale. The values 41 and -1 must give null,
        // not an index error.
        Assert.Equal(objectName, ModelNodes.MountObject(node));
    }

    [Fact]
    public void FacesAreNumberedObjects()
    {
        Assert.Equal("expression_0", ModelNodes.FaceObject(ExpressionType.I));
        Assert.Equal("expression_8", ModelNodes.FaceObject(ExpressionType.IX));
    }
}
