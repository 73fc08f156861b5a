using Brigade.FixedPoint;
using Brigade.Schemas.Level;
using RES;

namespace Brigade.Schemas.Kitchen;

/// <summary>What a fish pond's element pool offers: the first element and the one after each completed pull.</summary>
public static class ElementPoolDraw
{
    /// <summary>The first offer: the pool's born element when it is 1 or more, else the pool's next offer.</summary>
    public static int FirstElement(ElementPool pool, FPRandom random) =>
        pool.born_element_id >= 1 ? pool.born_element_id : NextElement(pool, random);

    /// <summary>
    /// The offer after a pull: a random pool draws by percentage (the born element when no entry qualifies); any
    /// other pool offers its born element.
    /// </summary>
    public static int NextElement(ElementPool pool, FPRandom random)
    {
        if (pool.pool_type != ElementPoolType.ElementRandom)
        {
            return pool.born_element_id;
        }
        int pick = PercentageDraw.Pick(pool.element_pool_params.Select(e => e.element_param).ToArray(), random);
        return pick < 0 ? pool.born_element_id : pool.element_pool_params[pick].element_id;
    }
}
