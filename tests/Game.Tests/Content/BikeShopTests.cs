/*
 * Checks the bike catalogue against the shop's prices, then rides the newer bikes on a bare
 * engine. The price test goes by position in BikeCatalogue.Bikes, where the first entry is the
 * free one, while the riding test looks bikes up by Id, so a name in NewStyles must match exactly
 * one entry.
 */
using Ondrelia.Content.Prefabs;
using Ondrelia.Engine.Input;
using Ondrelia.Game.Garage;
using Ondrelia.Game.Tests.Vehicle;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Content;

public class BikeShopTests
{
    [Fact]
    public void The_gift_buys_a_few_bikes_but_not_the_dearest_and_only_the_first_is_owned()
    {
        var bikes = BikeCatalogue.Bikes;
        Assert.True(bikes.Length >= 8);
        Assert.Equal(bikes.Length, bikes.Select(b => b.Id).Distinct().Count());
        var prices = bikes.Select(BikeShop.Price).ToArray();
        Assert.Equal(0, prices[0]);
        Assert.True(BikeShop.OwnedAtStart(0));
        Assert.All(Enumerable.Range(1, bikes.Length - 1), i => Assert.False(BikeShop.OwnedAtStart(i)));
        // Buys from the cheapest up while money lasts. With a gift of 100 and prices 30, 40 and
        // 50, it buys two and has 30 left.
        int affordable = prices.Skip(1).Order().Aggregate((count: 0, left: MainMenu.FirstLaunchGift), (a, p) => p <= a.left ? (a.count + 1, a.left - p) : a).count;
        Assert.InRange(affordable, 2, bikes.Length - 3);
        Assert.True(prices.Max() > MainMenu.FirstLaunchGift);
    }

    public static TheoryData<string> NewStyles => new() { "Wren", "Merlin", "Bison" };

    [Theory]
    [MemberData(nameof(NewStyles))]
    public void Each_new_bike_stands_and_rides_away_straight(string id)
    {
        using var engine = TestGame.Bare();
        var bike = TestBikes.StartRide(engine, BikeCatalogue.Bikes.Single(b => b.Id == id));
        Assert.True(bike.grounded);
        engine.Input.SetKey(KeyCode.W, true);
        engine.StepSeconds(5f);
        Assert.False(bike.crashing);
        Assert.True(bike.speed > 30f, $"speed {bike.speed} km/h");
        Assert.True(MathF.Abs(TestBikes.Lean(bike)) < 0.15f, $"lean {TestBikes.Lean(bike)}");
    }
}
