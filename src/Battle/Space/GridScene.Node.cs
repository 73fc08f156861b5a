/*
 * Keeps one body's place in the grid in step with its box. Attach files the node in each cell the
 * box covers and remembers that key range; SetDirty queues it with the grid, whose
 * UpdateDirtyNodes later calls Update to refile it. Init must come first, since it supplies the
 * entity, the grid and the per-thread stamps.
 */
using Brigade.Battle.Core;
using Brigade.Common.Pools;
using Brigade.FixedPoint;

namespace Brigade.Battle.Space;

public sealed partial class GridScene
{
    /// <summary>The grid entry of one physics body.</summary>
    public sealed class Node : IPoolObj
    {
        private GridCoord mGridCoord;
        private Entity? mEntity;
        private bool mDirty;
        private bool mAttached;
        private GridScene? mGrid;
        private ThreadLocal<int>? mInvokeIndex;

        public bool Dirty => mDirty;

        public bool Attached => mAttached;

        public Entity? Entity => mEntity;

        public GridCoord GridCoord => mGridCoord;

        /// <summary>The query stamp the calling thread last gave this node.</summary>
        public int InvokeIndex
        {
            get => mInvokeIndex!.Value;
            set => mInvokeIndex!.Value = value;
        }

        /// <summary>A node of the current world's map grid.</summary>
        public bool Init(Entity entity) => Init(entity, GameWorld.Instance.Map!.GridScene);

        public bool Init(Entity entity, GridScene grid)
        {
            mEntity = entity;
            mGrid = grid;
            // NextStamp hands out 1 first on each thread, so -1 marks a node that no query there
            // has met.
            mInvokeIndex = new ThreadLocal<int>(() => -1);
            return true;
        }

        public void Attach()
        {
            if (mAttached)
            {
                return;
            }
            mEntity!.EntityPhysics!.GetAABB(out FPVector2 min, out FPVector2 max);
            mGridCoord = mGrid!.GetGridCord(min, max);
            mGrid.AddNode(ref mGridCoord, this);
            mAttached = true;
        }

        public void Detach()
        {
            if (!mAttached)
            {
                return;
            }
            // Removal goes by the stored range, because the body may have moved since it was filed
            // and its present box could name other cells.
            mGrid!.RemoveNode(ref mGridCoord, this);
            mDirty = false;
            mAttached = false;
        }

        public void SetEnable(bool enable)
        {
            if (enable)
            {
                Attach();
            }
            else
            {
                Detach();
            }
        }

        public void SetDirty()
        {
            // The flag puts a node in the grid's queue once, however often its body moves before
            // the next update.
            if (!mAttached || mDirty)
            {
                return;
            }
            mDirty = true;
            mGrid!.AddDirtyNode(this);
        }

        /// <summary>Refiles a dirty attached node; one whose key range is unchanged keeps its place in every cell.</summary>
        public void Update()
        {
            // A node detached after being queued is still in the grid's dirty list, so it has to
            // be turned away here.
            if (!mDirty || !mAttached)
            {
                return;
            }
            mEntity!.EntityPhysics!.GetAABB(out FPVector2 min, out FPVector2 max);
            GridCoord coord = mGrid!.GetGridCord(min, max);
            if (!coord.Equals(ref mGridCoord))
            {
                // The old range is needed for removal, so it is overwritten last. Refiling appends
                // the node to its cells, which moves it to the end of their walk order.
                mGrid.RemoveNode(ref mGridCoord, this);
                mGrid.AddNode(ref coord, this);
                mGridCoord = coord;
            }
            mDirty = false;
        }

        /// <summary>Whether the point lies in the entity's box, borders included.</summary>
        public bool ContainPos(FPVector2 pos)
        {
            mEntity!.EntityPhysics!.GetAABB(out FPVector2 min, out FPVector2 max);
            return min.x <= pos.x && pos.x <= max.x && min.y <= pos.y && pos.y <= max.y;
        }

        /// <summary>
        /// Forgets the grid and range without taking the node out of its cells, so Detach has to
        /// run before this.
        /// </summary>
        public void Reset()
        {
            mGridCoord = default;
            mEntity = null;
            mGrid = null;
            mDirty = false;
            mAttached = false;
        }

        public void Release()
        {
            mInvokeIndex?.Dispose();
            mInvokeIndex = null;
        }
    }
}
