/*
 * Switches a cook's face objects so that one shows at a time, and plays the sound that goes with
 * each change. InitExpression finds the faces on the model and loads the rows that map states and
 * triggers to them. ChangeStateExpression sets the lasting face, and ChangeImmeExpression lays a
 * trigger's face over it. UpdateExpression counts the trigger's time and then returns to the
 * latest state's face. Without loaded rows both change methods do nothing.
 */
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Render.Models;
using Brigade.Common.Log;
using Brigade.Common.Pools;
using Brigade.Platform.Engine;
using Brigade.Schemas.Vocabulary;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Client.Render.Views;

/// <summary>A cook's nine faces: the face of its presentation state, or for a while the face of a trigger.</summary>
public sealed class RenderPlayerExpression : IPoolObj
{
    public const int FaceCount = 9;
    /// <summary>
    /// Indexed by the number of ExpressionType; a face the model lacks stays null and Show refuses
    /// it.
    /// </summary>
    private readonly GameObject?[] mExpressions = new GameObject?[FaceCount];
    private readonly Dictionary<ExpressionTriggerType, ExpressionConfig> mExpressionConfigs = [];
    private RenderModel? mRenderModel;
    private int mEid;
    private GameObject? mCurExpression;
    /// <summary>
    /// None means the state's face rules; any other value holds state faces back until the time
    /// runs out.
    /// </summary>
    private ExpressionTriggerType mCurTriggerType;
    private PlayerStateType mCurStateType;
    private bool mFinalTimeTrigger;
    private float mElapse;
    private float mDuration;

    public GameObject? CurrentFace => mCurExpression;

    public ExpressionTriggerType CurrentTrigger => mCurTriggerType;

    /// <summary>
    /// The index must lie between 0 and 8; others throw.
    /// </summary>
    public GameObject? GetFace(int index) => mExpressions[index];

    public void InitExpression(RenderModel model, int eid, int modelId)
    {
        mRenderModel = model;
        // Each early return leaves mExpressionConfigs empty, which switches the expressions off
        // for this cook.
        if (Table.Instance.GetCharExpression(modelId) is not CharExpression row)
        {
            SLogger.ErrorFormat("Model: {0} not has expression_config!", modelId);
            return;
        }
        if (model.SceneTransform is null)
        {
            return;
        }
        if (model.MountPointGroup?.GetPoint(BonesMountType.Expression) is not Transform root)
        {
            SLogger.ErrorFormat("Model: {0} not has expression_root!", model.SceneObject);
            return;
        }
        mEid = eid;
        mDuration = (float)Table.Instance.GetBattleOptionClientValue(BattleOptionClientType.ImmeExpressionTime);
        for (int i = 0; i < FaceCount; i++)
        {
            if (root.Find(ModelNodes.FaceObject((ExpressionType)i)) is not Transform face)
            {
                continue;
            }
            mExpressions[i] = face.GameObject;
            // Face 0 is the starting face and is turned on; the others are turned off, so that
            // Show only has to hide mCurExpression.
            if (i == 0 && !face.GameObject.ActiveInHierarchy)
            {
                face.GameObject.SetActive(true);
            }
            else if (i != 0 && face.GameObject.ActiveSelf)
            {
                face.GameObject.SetActive(false);
            }
        }
        mCurExpression = mExpressions[0];
        foreach (ExpressionConfig config in row.expression_configs)
        {
            // If two rows share a trigger type, the later one wins.
            mExpressionConfigs[config.trigger_type] = config;
        }
    }

    public void UpdateExpression(float deltaTime)
    {
        if (mCurTriggerType == ExpressionTriggerType.None)
        {
            return;
        }
        mElapse += deltaTime;
        if (mElapse >= mDuration)
        {
            // The trigger must be cleared before the call, because ChangeStateExpression shows
            // nothing while one is set. With a duration of 2 and steps of 0.5, the fourth update
            // gets here.
            mCurTriggerType = ExpressionTriggerType.None;
            mElapse = 0;
            ChangeStateExpression(mCurStateType);
        }
    }

    public void ChangeStateExpression(PlayerStateType stateType)
    {
        if (mExpressionConfigs.Count == 0)
        {
            return;
        }
        // Stored even while a trigger is showing, so the face that follows it belongs to the
        // newest state, not to the one before the trigger.
        mCurStateType = stateType;
        if (mCurTriggerType != ExpressionTriggerType.None)
        {
            return;
        }
        // More than one row may name the state; each plays its sound, and the last face that can
        // be shown stays.
        foreach (ExpressionConfig config in mExpressionConfigs.Values)
        {
            if (config.state_type != stateType)
            {
                continue;
            }
            PlayAudio(config.trigger_type, config.audio_id, TeamFlag.None);
            Show((int)(mFinalTimeTrigger ? config.final_time_type : config.type));
        }
    }

    public void ChangeImmeExpression(ExpressionTriggerType type, TeamFlag team)
    {
        if (mExpressionConfigs.Count == 0)
        {
            return;
        }
        // Set before the lookup, so a trigger without a row also holds state faces back until its
        // time is up.
        mCurTriggerType = type;
        if (!mExpressionConfigs.TryGetValue(type, out ExpressionConfig? config))
        {
            return;
        }
        PlayAudio(type, config.audio_id, team);
        if (config.type != ExpressionType.I && Show((int)config.type))
        {
            mElapse = 0;
        }
    }

    public void ChangeFinalTimeStatus()
    {
        if (!mExpressionConfigs.TryGetValue(ExpressionTriggerType.FinalTime, out ExpressionConfig? config))
        {
            return;
        }
        PlayAudio(ExpressionTriggerType.FinalTime, config.audio_id, TeamFlag.None);
        // Stays set until Reset; from here on state faces come from final_time_type instead of
        // type.
        mFinalTimeTrigger = true;
        ChangeImmeExpression(ExpressionTriggerType.FinalTime, TeamFlag.None);
    }

    public void PlayAudio(ExpressionTriggerType type, int resId, TeamFlag team)
    {
        // Id 0 means no sound. A sound tied to a team plays only while that team is the one being
        // watched; None passes for both.
        if (resId != 0 && (team == TeamFlag.None || (int)team == BattleSystem.Instance.LookTeamFlag))
        {
            BattleAudioMgr.Instance.PlaySound(resId, AudioRangeType.Target, mEid);
        }
    }

    public void Reset()
    {
        mRenderModel = null;
        mElapse = 0;
        mDuration = 0;
        Array.Clear(mExpressions);
        mCurExpression = null;
        mExpressionConfigs.Clear();
        mCurTriggerType = ExpressionTriggerType.None;
        mCurStateType = PlayerStateType.Invalid;
        mFinalTimeTrigger = false;
    }

    // True when the face changed.
    private bool Show(int index)
    {
        // Refusing the face already shown keeps it from being switched off and on, and tells the
        // caller that nothing changed.
        if (index < 0 || index >= FaceCount || mExpressions[index] is not GameObject face || face == mCurExpression)
        {
            return false;
        }
        mCurExpression?.SetActive(false);
        face.SetActive(true);
        mCurExpression = face;
        return true;
    }
}
