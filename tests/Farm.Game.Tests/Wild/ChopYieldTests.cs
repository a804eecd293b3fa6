using Farm.Game.Fields;

namespace Farm.Game.Tests.Wild;

public class ChopYieldTests
{
    [Theory]
    [InlineData("0.37", 4, 7, 4, 7)]
    [InlineData("0.25", 2, 5, 2, 5)] // 2.5 rounds to even
    [InlineData("0.45", 4, 9, 4, 9)] // 4.5 rounds to even, 9 stays
    [InlineData("0.35", 4, 7, 4, 7)]
    [InlineData("0.05", 0, 1, 0, 1)] // costs no energy, gives no wood
    [InlineData("0.02", 0, 0, 0, 1)] // gives nothing, the label still shows 1
    [InlineData("1", 10, 20, 10, 20)]
    [InlineData("0", 0, 0, 0, 0)]
    [InlineData("0,5", 0, 0, 0, 0)] // only a point separates decimals
    [InlineData("NaN", 0, 0, 0, 0)]
    [InlineData("7", 10, 20, 10, 20)] // no share beyond a grown tree
    public void Felling_pays_and_gives_in_proportion_to_the_growth(string state, int energy, int xp, int wood, int shownXp)
    {
        var yield = ChopYield.Of(state);
        Assert.Equal((energy, xp, wood, shownXp), (yield.Energy, yield.Xp, yield.Wood, yield.ShownXp));
    }
}
