using Bullseye.Engine.Raylib;

namespace Bullseye.Engine.Tests.Rendering3D;

/// <summary>
/// The opaque draws are handed to the driver in parts so that rasterising overlaps sending. Every instance must still
/// be drawn exactly once, in order, and the parts must come out near the budget: too many and each costs a pass over
/// the screen, too few and nothing overlaps.
/// </summary>
public sealed class FlushPlanTests
{
    public static TheoryData<int[], int[], long, string> Frames() => new()
    {
        { [12, 180, 40], [500, 10, 300], 3000, "a run far over the budget is split between instances" },
        { [12, 12, 12], [100, 100, 100], 1200, "runs exactly a budget long end a part each" },
        { [5000], [3], 4000, "an instance larger than the budget is still one at a time" },
        { [0, 12], [50, 20], 100, "meshes without triangles never end a part" },
        { [12, 180], [500, 10], 0, "no budget: one draw per run, no parts" },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Every_instance_is_drawn_once_and_parts_end_at_the_budget(int[] trianglesEach, int[] instances, long budget, string what)
    {
        var plan = new FlushPlan(budget);
        var since = 0L;
        for (var run = 0; run < instances.Length; run++)
        {
            var drawn = 0;
            var draws = 0;
            while (drawn < instances[run])
            {
                var count = plan.Take(trianglesEach[run], instances[run] - drawn, out var flush);
                Assert.True(count >= 1 && drawn + count <= instances[run], $"{what}: {count} of {instances[run] - drawn} left");
                drawn += count;
                draws++;
                since += (long)count * trianglesEach[run];
                if (budget <= 0)
                {
                    Assert.False(flush, what);
                    continue;
                }

                // A part ends once the budget is reached, and never goes past it by more than one instance.
                Assert.True(flush == (since >= budget), $"{what}: {since} triangles since the last part, flush {flush}");
                Assert.True(since < budget + Math.Max(trianglesEach[run], 1), $"{what}: {since} triangles in a part of {budget}");
                since = flush ? 0 : since;
            }

            Assert.Equal(instances[run], drawn);
            if (budget <= 0)
            {
                Assert.Equal(1, draws);
            }
        }
    }

    [Theory]
    [InlineData(0L, 20d, 0L)]
    [InlineData(7999L, 20d, 0L)]             // too small to be worth a part
    [InlineData(8000L, 20d, 4000L)]
    [InlineData(33270L, 24.7d, 8318L)]       // a full factory: big meshes over many screens, four parts
    [InlineData(1_000_000L, 20d, 250_000L)]
    [InlineData(57786L, 0.4d, 0L)]           // two thousand small meshes: little to fill, one part
    [InlineData(60000L, 2d, 0L)]
    [InlineData(60000L, 2.5d, 30000L)]       // parts follow the pixels: one for every two screens
    [InlineData(60000L, 5.9d, 20000L)]
    [InlineData(60000L, double.NaN, 0L)]
    [InlineData(60000L, double.PositiveInfinity, 0L)]
    public void A_frame_is_cut_in_a_few_parts_of_a_least_size_as_its_pixels_need(long triangles, double screens, long budget)
    {
        Assert.Equal(budget, FlushPlan.BudgetFor(triangles, screens));
    }

    [Theory]
    [InlineData(0.5f, 10f, 1000f, 1e6, 7853.98)]          // a circle of 50 px
    [InlineData(0.5f, 0.4f, 1000f, 1e6, 1e6)]             // reaches the eye: the whole screen
    [InlineData(0.5f, -3f, 1000f, 1e6, 1e6)]
    [InlineData(50f, 10f, 1000f, 1e6, 1e6)]               // larger than the screen: at most one screen
    [InlineData(0.5f, 10f, 1000f, 0d, 0d)]
    [InlineData(float.NaN, 10f, 1000f, 1e6, 1e6)]
    public void A_mesh_covers_its_circle_on_screen_at_most_the_screen(float radius, float depth, float pixelsPerUnit, double screen, double expected)
    {
        Assert.Equal(expected, DrawQueue.ScreenCover(radius, depth, pixelsPerUnit, screen), 2);
    }
}
