using RES;

namespace Brigade.Schemas.Level;

/// <summary>
/// The trade of one street vendor: each exchange asks for dishes and then grants takings of the vendor's
/// ingredient. The first exchange opens on creation.
/// </summary>
public sealed class StallKeeperTrade
{
    private readonly IReadOnlyList<TranslateFoodConfig> mRules;

    public StallKeeperTrade(StallKeeperProp row)
        : this(row.translate_food_config)
    {
    }

    public StallKeeperTrade(IReadOnlyList<TranslateFoodConfig> rules)
    {
        mRules = rules;
        OpenExchange();
    }

    /// <summary>Exchanges opened so far (from 1).</summary>
    public int Exchange { get; private set; }

    public int NeededDishId { get; private set; }

    public int DishesLeft { get; private set; }

    public int TakingsPerExchange { get; private set; }

    public int TakingsLeft { get; private set; }

    public bool CanDeliver(int dishFoodId) => DishesLeft >= 1 && dishFoodId == NeededDishId;

    public bool CanTake => TakingsLeft >= 1;

    /// <summary>Accepts one dish when it is the asked one; the last dish grants the takings.</summary>
    public bool Deliver(int dishFoodId)
    {
        if (!CanDeliver(dishFoodId))
        {
            return false;
        }
        DishesLeft--;
        if (DishesLeft == 0)
        {
            TakingsLeft = TakingsPerExchange;
        }
        return true;
    }

    /// <summary>Takes one ingredient; the last taking opens the next exchange.</summary>
    public bool Take()
    {
        if (!CanTake)
        {
            return false;
        }
        TakingsLeft--;
        if (TakingsLeft == 0)
        {
            OpenExchange();
        }
        return true;
    }

    private void OpenExchange()
    {
        Exchange++;
        foreach (TranslateFoodConfig rule in mRules)
        {
            if (rule.translate_low <= Exchange && Exchange <= rule.translate_high)
            {
                NeededDishId = rule.translate_id;
                DishesLeft = rule.translate_need_num;
                TakingsPerExchange = rule.translate_obtain_num;
                if (rule.translate_need_num <= 0)
                {
                    TakingsLeft = rule.translate_obtain_num;
                }
                return;
            }
        }
    }
}
