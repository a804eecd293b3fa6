namespace Farm.Game.Tests.Economy;

public class LedgerTests
{
    [Theory]
    [InlineData(1, false, 1)]
    [InlineData(3, true, 1)]
    [InlineData(2, true, 0)]
    public void Spending_gems_written_with_a_capital_and_a_trailing_blank_reaches_the_gems_balance(int gems, bool paid, int left)
    {
        using var scene = new EconomyScene();
        var r = scene.Resources;
        r.AddResourceLocally("gems", gems);
        Assert.Equal(paid, r.SpendResource("Gems ", 2));
        Assert.Equal(left, r.GetResourceBalanceCustom("gems"));
        Assert.Equal(["gems"], r.resourcesDictionary.Keys);
    }

    [Fact]
    public void Energy_is_no_balance_but_asking_and_spending_it_go_to_the_energy_counter()
    {
        using var scene = new EconomyScene();
        var r = scene.Resources;
        r.currentEnergy = 5;
        Assert.True(r.HasEnoughResource("energy", 5));
        Assert.False(r.HasEnoughResource(" ENERGY", 6));
        Assert.Equal(0, r.GetResourceBalanceCustom("energy"));
        Assert.False(r.SpendResource("energy", 6));
        Assert.Equal(5, r.currentEnergy);
        Assert.True(r.SpendResource("Energy", 3));
        Assert.Equal(2, r.currentEnergy);
        Assert.Empty(r.resourcesDictionary);
    }

    [Fact]
    public void Adding_locally_never_leaves_a_balance_below_zero_and_creates_a_missing_key_at_zero()
    {
        using var scene = new EconomyScene();
        var r = scene.Resources;
        r.AddResourceLocally("wood", 3);
        r.AddResourceLocally("WOOD", -5);
        Assert.Equal(0, r.GetResourceBalanceCustom("wood"));
        r.AddResourceLocally("egg", -2);
        Assert.True(r.resourcesDictionary.ContainsKey("egg"));
        Assert.Equal(0, r.GetResourceBalanceCustom("egg"));

        // A gain past the largest balance saturates rather than wrapping round to nothing.
        r.AddResourceLocally("gold", int.MaxValue);
        r.AddResourceLocally("gold", 10);
        Assert.Equal(int.MaxValue, r.GetResourceBalanceCustom("gold"));
        r.AddResourceLocally("milk", int.MaxValue);
        Assert.False(r.HasFreeSpaceFor(1));
    }

    [Fact]
    public void The_storage_window_keys_leave_out_empty_balances_and_the_four_excluded_keys_in_first_added_order()
    {
        using var scene = new EconomyScene();
        var r = scene.Resources;
        foreach (var (key, amount) in new[] { ("wood", 3), ("gold", 100), ("wheat", 5), ("egg", 0), ("water", 2), ("apple", 1), ("gems", 4), ("milk", 2) })
            r.AddResourceLocally(key, amount);
        r.AddResourceLocally("wood", 1);
        Assert.Equal(["wood", "apple", "milk"], r.GetAllAvailableResourceIDsCustom());
        Assert.Equal(7, r.GetCurrentTotalItemsCount());
    }
}
