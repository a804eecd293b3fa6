using Farm.Engine.UI;
using Farm.Game.Construction;
using Farm.Game.Economy;

namespace Farm.Game.Tests.Economy;

/// <summary>Energy without a cloud store: the launch sets 100 and now, then the tick runs alone.</summary>
public class EnergyTests
{
    private static string Text(DateTime t) => t.ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'");

    [Fact]
    public void Without_a_cloud_store_the_launch_gives_full_energy_stamped_now()
    {
        using var scene = new EconomyScene();
        scene.Resources.currentEnergy = 40;
        scene.World.Step(0.1f);
        Assert.Equal(100, scene.Resources.currentEnergy);
        Assert.Equal(Text(EconomyScene.Start), scene.Resources.lastServerRegenTime);
    }

    [Fact]
    public void Spending_starts_the_clock_only_when_energy_leaves_the_cap()
    {
        using var scene = new EconomyScene();
        var r = scene.Resources;
        scene.World.Step(0.1f);
        scene.Now = EconomyScene.Start.AddMinutes(5);
        r.SpendEnergy(10);
        Assert.Equal(90, r.currentEnergy);
        Assert.Equal(Text(scene.Now), r.lastServerRegenTime);
        scene.Now = EconomyScene.Start.AddMinutes(9);
        r.SpendEnergy(10);
        Assert.Equal(Text(EconomyScene.Start.AddMinutes(5)), r.lastServerRegenTime);

        // Above the cap after a level gained: leaving 102 keeps the stamp, falling below 100 stamps now.
        r.currentEnergy = 105;
        r.SpendEnergy(3);
        Assert.Equal(102, r.currentEnergy);
        Assert.Equal(Text(EconomyScene.Start.AddMinutes(5)), r.lastServerRegenTime);
        r.SpendEnergy(5);
        Assert.Equal(97, r.currentEnergy);
        Assert.Equal(Text(scene.Now), r.lastServerRegenTime);

        r.SpendEnergy(500);
        Assert.Equal(0, r.currentEnergy);
    }

    [Fact]
    public void The_online_tick_adds_one_unit_per_interval_and_moves_the_stamp_by_exactly_one_interval()
    {
        using var scene = new EconomyScene();
        var r = scene.Resources;
        scene.World.Step(0.1f);
        r.SpendEnergy(3);
        scene.Now = EconomyScene.Start.AddSeconds(3600 * 2 + 100);
        scene.Run(15);
        Assert.Equal(98, r.currentEnergy);
        Assert.Equal(Text(EconomyScene.Start.AddHours(1)), r.lastServerRegenTime);
        scene.Run(15);
        Assert.Equal(99, r.currentEnergy);
        scene.Run(15);
        Assert.Equal(99, r.currentEnergy);
        Assert.Equal(Text(EconomyScene.Start.AddHours(2)), r.lastServerRegenTime);
    }

    [Fact]
    public void A_house_built_twenty_minutes_after_the_stamp_shortens_the_interval_at_once()
    {
        using var scene = new EconomyScene();
        var r = scene.Resources;
        scene.World.Step(0.1f);
        r.SpendEnergy(1);
        scene.Now = EconomyScene.Start.AddMinutes(20);
        scene.Run(15);
        Assert.Equal(99, r.currentEnergy);
        scene.Place<HouseBuilding>("building_house_4821");
        Assert.True(r.HasHouseOnFarmCustom());
        scene.Run(15);
        Assert.Equal(100, r.currentEnergy);
        Assert.Equal(Text(EconomyScene.Start.AddSeconds(900)), r.lastServerRegenTime);
    }

    [Fact]
    public void At_the_cap_the_tick_keeps_the_stamp_at_now_and_the_tick_stands_still_while_paused()
    {
        using var scene = new EconomyScene();
        var r = scene.Resources;
        scene.World.Step(0.1f);
        scene.Now = EconomyScene.Start.AddHours(5);
        scene.Run(15);
        Assert.Equal(Text(scene.Now), r.lastServerRegenTime);

        r.SpendEnergy(2);
        scene.Now = scene.Now.AddHours(3);
        scene.World.Time.TimeScale = 0;
        scene.Run(60);
        Assert.Equal(98, r.currentEnergy);
        scene.World.Time.TimeScale = 1;
        scene.Run(15);
        Assert.Equal(99, r.currentEnergy);
        scene.Run(15);
        Assert.Equal(100, r.currentEnergy);
    }

    [Fact]
    public void The_hud_countdown_shows_maximum_at_the_cap_and_the_time_to_the_next_unit_below_it()
    {
        using var scene = new EconomyScene();
        var r = scene.Resources;
        r.hudEnergyTimerText = scene.NewLabel<Label>();
        scene.World.Step(0.1f);
        scene.World.Step(0.1f);
        Assert.Equal("МАКСИМУМ", r.hudEnergyTimerText.Text);

        r.SpendEnergy(1);
        scene.Now = EconomyScene.Start.AddMinutes(10).AddSeconds(30);
        scene.Run(1, 0.25f);
        Assert.Equal("49:30", r.hudEnergyTimerText.Text);

        scene.Place<HouseBuilding>("building_house");
        scene.Run(1, 0.25f);
        Assert.Equal("04:30", r.hudEnergyTimerText.Text);
    }
}
