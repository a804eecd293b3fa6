using Farm.Engine.Raylib.Rendering;

namespace Farm.Engine.Raylib.Tests.Rendering;

/// <summary>
/// The automatic quality against simulated frames: a frame's work costs a fixed part plus a part that grows
/// with the pixels and samples the level draws, as on the software renderer. Time is the frames' own.
/// </summary>
public sealed class QualityGovernorTests
{
    private const double Budget = 1.0 / 60;
    private static readonly IReadOnlyList<RenderQuality> Ladder = RenderQuality.Ladder(null, null, softwareRenderer: true);

    /// <summary>Milliseconds a frame costs: <paramref name="fixedMs"/> plus <paramref name="pixelMs"/> at full size without MSAA.</summary>
    private static Func<RenderQuality, double> Cost(double fixedMs, double pixelMs) =>
        q => (fixedMs + pixelMs * q.Scale * q.Scale * (q.Msaa ? 1.6 : 1)) / 1000;

    /// <summary>Runs frames for <paramref name="seconds"/> of their own time; the levels gone through, in order.</summary>
    private static List<RenderQuality> Run(QualityGovernor governor, Func<RenderQuality, double> cost, double seconds, Func<int, double>? extra = null)
    {
        var seen = new List<RenderQuality> { governor.Current };
        var time = 0.0;
        for (var frame = 0; time < seconds; frame++)
        {
            var work = cost(governor.Current) + (extra?.Invoke(frame) ?? 0);
            time += Math.Max(work, Budget);
            if (governor.Report(work))
                seen.Add(governor.Current);
        }
        return seen;
    }

    /// <summary>The best level of the ladder whose frames fit the budget (the last one when none does).</summary>
    private static RenderQuality BestFitting(Func<RenderQuality, double> cost) =>
        Ladder.FirstOrDefault(q => cost(q) <= Budget, Ladder[^1]);

    [Theory]
    // A GPU's cost: full quality fits and is kept.
    [InlineData(2, 3)]
    // MSAA alone is too dear: it goes off, the scale stays.
    [InlineData(5, 9)]
    // The real farm on 8 software threads, roughly: MSAA off, then the scale down a step or two.
    [InlineData(4, 16)]
    // More than even the lowest level can hold: it ends there and stays.
    [InlineData(10, 40)]
    public void Steps_down_one_level_at_a_time_to_the_best_that_fits_and_stays_there(double fixedMs, double pixelMs)
    {
        var cost = Cost(fixedMs, pixelMs);
        var governor = new QualityGovernor(Ladder, Budget);
        var seen = Run(governor, cost, seconds: 300);
        var best = BestFitting(cost);
        Assert.Equal(best, governor.Current);
        // Straight down the ladder and never back: no level was left and tried again.
        Assert.Equal(Ladder.TakeWhile(q => q != best).Append(best), seen);
    }

    [Fact]
    public void Takes_about_a_second_per_step_not_a_frame()
    {
        var governor = new QualityGovernor(Ladder, Budget);
        // Far too slow everywhere: only time limits how fast it goes down.
        var seen = Run(governor, _ => 0.05, seconds: 2.5);
        Assert.InRange(seen.Count - 1, 1, 3);
    }

    [Fact]
    public void A_rare_long_frame_moves_nothing()
    {
        var governor = new QualityGovernor(Ladder, Budget);
        // A garbage collection or a load of 250 ms every half second in frames that easily fit.
        var seen = Run(governor, Cost(2, 6), seconds: 60, extra: frame => frame % 30 == 7 ? 0.25 : 0);
        Assert.Equal([RenderQuality.Full], seen);
    }

    [Fact]
    public void Climbs_back_when_the_scene_gets_lighter_but_not_past_what_fits()
    {
        var governor = new QualityGovernor(Ladder, Budget);
        Run(governor, Cost(4, 40), seconds: 30);
        Assert.Equal(Ladder[^1], governor.Current);
        // The camera turned to open land: half the cost. Back-offs run out within a few minutes.
        var lighter = Cost(2, 10);
        Run(governor, lighter, seconds: 400);
        Assert.Equal(BestFitting(lighter), governor.Current);
    }

    [Fact]
    public void Room_below_does_not_bring_back_a_level_above_that_did_not_fit()
    {
        var random = new Random(5);
        var governor = new QualityGovernor(Ladder, Budget);
        // MSAA off at full size leaves a quarter of the budget free; MSAA on would need 108 % of it.
        var cost = Cost(2, 10);
        var seen = Run(governor, q => cost(q) * (0.9 + 0.2 * random.NextDouble()), seconds: 600);
        // Trying full quality again every few seconds would be pumping: it is tried once in a while at most.
        Assert.True(seen.Count <= 3, $"{seen.Count - 1} changes in 10 minutes: {string.Join(" / ", seen)}");
        Assert.Equal(new RenderQuality(1, false), governor.Current);
    }

    [Fact]
    public void A_step_down_that_makes_frames_no_cheaper_is_undone_and_not_repeated_at_once()
    {
        // Under heavy load the picture's own target can cost more than the pixels it saves: every scale
        // below 1 is dearer than drawing straight into the window.
        var direct = Cost(10, 10);
        Func<RenderQuality, double> cost = q => direct(q) + (q.Scale < 1 ? 0.008 : 0);
        var governor = new QualityGovernor(Ladder, Budget);
        var seen = Run(governor, cost, seconds: 300);
        Assert.Equal(new RenderQuality(1, false), governor.Current);
        // Down to MSAA off, one try below it undone, and later tries ever rarer.
        Assert.True(seen.Count - 1 <= 12, $"{seen.Count - 1} changes in 5 minutes: {string.Join(" / ", seen)}");
        Assert.DoesNotContain(new RenderQuality(0.75f, false), seen);
    }

    [Fact]
    public void A_single_level_never_changes()
    {
        var fixedQuality = RenderQuality.Ladder(0.75f, false, softwareRenderer: true);
        var governor = new QualityGovernor(fixedQuality, Budget);
        Assert.Equal([new RenderQuality(0.75f, false)], Run(governor, _ => 0.1, seconds: 30));
    }

    [Fact]
    public void Waiting_for_the_scene_it_judges_none_of_the_launchs_slow_frames_and_then_the_scenes_own()
    {
        var cost = Cost(4, 16);
        var governor = new QualityGovernor(Ladder, Budget, waitForScene: true);
        // Ten seconds of a launch's frames, each far past the budget: nothing moves.
        Assert.Single(Run(governor, _ => 0.2, seconds: 10));
        Assert.Equal(Ladder[0], governor.Current);
        governor.SceneShown();
        Run(governor, cost, seconds: 300);
        Assert.Equal(BestFitting(cost), governor.Current);
    }

    [Fact]
    public void A_step_down_that_buys_less_than_a_measurable_share_is_undone()
    {
        // Frames over the budget that the step from MSAA to no MSAA makes only 2 % cheaper.
        var governor = new QualityGovernor(Ladder, Budget);
        var seen = Run(governor, q => q.Msaa ? 0.020 : 0.0196, seconds: 20);
        Assert.Equal(Ladder[0], governor.Current);
        Assert.Equal([Ladder[0], Ladder[1], Ladder[0]], seen);
    }
}
