/*
 * Plays StallKeeperTrade through hand-made rules to pin down how deliveries and takings advance
 * the exchange counter. A trade starts at exchange 1 and uses the first rule whose range holds
 * that number; delivering the needed dishes releases the takings, and taking the last of them
 * moves on to the next exchange. Once no rule matches, nothing can be delivered or taken.
 */
using Brigade.Schemas.Level;
using RES;

namespace Brigade.Schemas.Tests.Level;

public class StallKeeperTradeTests
{
    [Fact]
    public void ExchangesFollowTheirRangesUntilNoRuleMatches()
    {
        var trade = new StallKeeperTrade([Rule(1, 1, 3001, 2, 3), Rule(2, 5, 3002, 1, 1)]);
        Assert.Equal((1, 3001, 2, 0), (trade.Exchange, trade.NeededDishId, trade.DishesLeft, trade.TakingsLeft));
        Assert.False(trade.Deliver(3002));
        Assert.False(trade.Take());
        Assert.True(trade.Deliver(3001));
        // Only one of the two needed dishes is in, and a partial delivery releases nothing.
        Assert.Equal(0, trade.TakingsLeft);
        Assert.True(trade.Deliver(3001));
        Assert.False(trade.Deliver(3001));
        Assert.Equal(3, trade.TakingsLeft);
        for (int i = 0; i < 3; i++)
        {
            Assert.True(trade.Take());
        }
        for (int exchange = 2; exchange <= 5; exchange++)
        {
            Assert.Equal((exchange, 3002, 1, 0), (trade.Exchange, trade.NeededDishId, trade.DishesLeft, trade.TakingsLeft));
            Assert.True(trade.Deliver(3002));
            Assert.True(trade.Take());
        }
        Assert.Equal(6, trade.Exchange);
        Assert.False(trade.CanTake);
        Assert.False(trade.CanDeliver(3002));
    }

    [Fact]
    public void NoDishNeededGrantsTheTakingsAtOnce()
    {
        var trade = new StallKeeperTrade([Rule(1, 9, 3001, 0, 2)]);
        Assert.Equal(2, trade.TakingsLeft);
        Assert.False(trade.CanDeliver(3001));
        Assert.True(trade.Take());
        Assert.True(trade.Take());
        // Exchange 2 is still inside 1 to 9 and needs no dish, so its two takings are granted as
        // soon as exchange 1 is emptied.
        Assert.Equal(2, trade.Exchange);
        Assert.Equal(2, trade.TakingsLeft);
    }

    [Fact]
    public void OverlappingRangesTakeTheEarlierRuleAndEmptyRulesTradeNothing()
    {
        // Exchange 1 lies in both ranges; dish 10 is asked for because its rule stands first in
        // the list.
        var trade = new StallKeeperTrade([Rule(1, 3, 10, 1, 1), Rule(1, 1, 20, 1, 1)]);
        Assert.Equal(10, trade.NeededDishId);
        var none = new StallKeeperTrade(new StallKeeperProp());
        Assert.False(none.CanTake);
        Assert.False(none.CanDeliver(0));
    }

    private static TranslateFoodConfig Rule(int low, int high, int dish, int need, int obtain) => new()
    {
        translate_low = low, translate_high = high, translate_id = dish, translate_need_num = need, translate_obtain_num = obtain,
    };
}
