/*
 * Carries contents across one belt station in fixed-point steps, one Tick per frame. Init binds
 * the station, its motion type and the finish callback; contents enter through StartMoveToEnd or
 * StartMoveToCenter, which also set the shared stage, and are taken off through TakeContent. Tick
 * runs MoveToCenter or MoveToEnd, and the latter hands a content to the neighbouring belt once its
 * next step leaves the station's body. Both loops walk backwards and recheck the index, so the
 * list may shrink during a pass.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Space;
using Brigade.Common.Containers;
using Brigade.FixedPoint;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>
/// The contents on one belt and how they move: to the attach point (Center stage), then along the belt and on to
/// the next belt (End stage). A content takes at most one belt step per frame.
/// </summary>
public sealed class ConveyAction
{
    private static readonly FP Thousand = 1000;

    // Room for a belt's contents from the start, so the first put on it grows nothing.
    private readonly List<ObjHandle> mContentList = new(4);
    private readonly Func<ObjHandle, bool> mGridFilter;
    private Entity? mStation;
    private ConveyActionType mActionType;
    private ConveyStage mCurStage;
    private Action<ObjHandle, ObjHandle>? mFinishCallback;
    private FP mDelta;
    private FP mSpeed;

    public ConveyAction() => mGridFilter = GridFilter;

    /// <summary>Which motion the belt applies this frame, one stage for all its contents.</summary>
    public enum ConveyStage
    {
        Center = 0,
        End = 1,
    }

    /// <summary>
    /// Leaves mCurStage as it is, so an instance that is used again needs Reset first to start at
    /// Center.
    /// </summary>
    public void Init(Entity station, ConveyActionType type, Action<ObjHandle, ObjHandle> finishCallback)
    {
        mStation = station;
        mFinishCallback = finishCallback;
        mActionType = type;
        mContentList.Clear();
        // Half-width of the arrival box around the attach point, about 0.05, computed in fixed
        // point without a float.
        mDelta = (FP)5 / (FP)100;
        mSpeed = Table.Instance.GetBattleOptionClientValue(BattleOptionClientType.ConveyMoveSpeed);
    }

    public void Reset()
    {
        mStation = null;
        mActionType = ConveyActionType.End;
        mCurStage = ConveyStage.Center;
        mFinishCallback = null;
        mContentList.Clear();
    }

    public void Tick()
    {
        // Leaving here on an empty list also keeps a belt that was Reset from touching its null
        // station.
        if (mContentList.Count == 0)
        {
            return;
        }
        FP dt = (FP)BattleTimer.DeltaTime;
        if (mCurStage == ConveyStage.End)
        {
            MoveToEnd(dt);
        }
        else
        {
            MoveToCenter(dt);
        }
    }

    /// <summary>A cook's or a food creator's put: the content sits on the attach point; an End belt runs on.</summary>
    public void StartMoveToEnd(ObjHandle content)
    {
        mContentList.Add(content);
        content.Get<Entity>()?.Transform?.SetPosition(mStation!.EntityConvey!.AttachPointPos, true, false);
        // A Center belt keeps its current stage.
        if (mActionType == ConveyActionType.End)
        {
            mCurStage = ConveyStage.End;
        }
    }

    /// <summary>A hand-over from the previous belt: the content first goes to the attach point.</summary>
    public void StartMoveToCenter(ObjHandle content)
    {
        mContentList.Add(content);
        mCurStage = ConveyStage.Center;
    }

    /// <summary>
    /// Removes the first match and ignores a content that is not on the belt.
    /// </summary>
    public void TakeContent(ObjHandle content) => mContentList.Remove(content);

    private static bool GridFilter(ObjHandle handle) => handle.Get<Entity>()?.EntityConvey is not null;

    /// <summary>
    /// The direction should have length 1, or the step is scaled by it. With speed 2 and dt 50 the
    /// step is 2 * 50 / 1000 = 0.1, times ConveySpeedFactor.
    /// </summary>
    public FPVector MoveDelata(FP dt, FPVector direction) => direction * mSpeed * dt / Thousand * GNS.ConveySpeedFactor;

    private void MoveToCenter(FP dt)
    {
        int frame = BattleTimer.BattleFrame;
        for (int i = mContentList.Count - 1; i >= 0; i--)
        {
            // The callback may have removed several entries: if 3 shrink to 1 at i = 2, then i = 1
            // is skipped and i = 0 still runs.
            if (i >= mContentList.Count)
            {
                continue;
            }
            if (mContentList[i].Get<Entity>()?.Transform is not { } transform)
            {
                mContentList.RemoveAt(i);
                continue;
            }
            // Skips a content that another belt already moved in this frame.
            if (transform.CurMoveFrame == frame)
            {
                continue;
            }
            ObjHandle content = mContentList[i];
            FPVector center = mStation!.EntityConvey!.AttachPointPos;
            FPVector position = transform.Position;
            // Catching the exact match first also keeps a zero vector out of normalized below. The
            // callback runs again on each such tick while the content stays.
            if (position == center)
            {
                mFinishCallback?.Invoke(content, mStation.handle);
                continue;
            }
            FPVector next = position + MoveDelata(dt, (center - position).normalized);
            // Only x and z count, height does not. With center.x at 2, a next.x of 1.96 has
            // arrived and 1.94 has not.
            if (next.x > center.x - mDelta && next.x < center.x + mDelta && next.z > center.z - mDelta && next.z < center.z + mDelta)
            {
                if (mActionType == ConveyActionType.Center)
                {
                    transform.SetPosition(center, false, true);
                    mFinishCallback?.Invoke(content, mStation.handle);
                }
                else
                {
                    transform.SetPosition(next, false, true);
                    // The switch takes effect at the next Tick; the rest of this pass still moves
                    // towards the centre.
                    mCurStage = ConveyStage.End;
                }
                continue;
            }
            transform.SetPosition(next, false, true);
        }
    }

    private void MoveToEnd(FP dt)
    {
        int frame = BattleTimer.BattleFrame;
        Entity station = mStation!;
        EntityPhysics? body = station.EntityPhysics;
        for (int i = mContentList.Count - 1; i >= 0; i--)
        {
            if (i >= mContentList.Count)
            {
                continue;
            }
            ObjHandle content = mContentList[i];
            if (content.Get<Entity>() is not { Transform: { } transform } entity)
            {
                mContentList.RemoveAt(i);
                continue;
            }
            if (transform.CurMoveFrame == frame || body is null)
            {
                continue;
            }
            FPVector next = transform.Position + MoveDelata(dt, body.Direction);
            if (body.ContainsPoint(next))
            {
                transform.SetPosition(next, false, true);
                continue;
            }
            ObjHandle nextHandle = GameWorld.Instance.Map!.GridScene.GetCloseEntityByDir(station, mGridFilter);
            // Without a neighbour the content keeps its last position inside the body and tries
            // again next frame.
            if (nextHandle.Get<Entity>() is not { } nextBelt)
            {
                continue;
            }
            // A bin accepts contents even when it is not empty. Any other occupied neighbour ends
            // the whole pass, so entries at lower indexes wait too.
            if (nextBelt.EntityStation?.StationType != StationType.Bin && nextBelt.EntityContainer?.IsEmpty() == false)
            {
                return;
            }
            transform.SetPosition(next, false, true);
            // Taken from this container before the next belt receives it, so the content is not
            // held by both. The callback then gets the next belt's handle, not this station's.
            station.EntityContainer!.TakeContent(content, station.handle);
            nextBelt.EntityConvey!.PutMoveContent(content);
            mFinishCallback?.Invoke(content, nextBelt.handle);
        }
    }
}
