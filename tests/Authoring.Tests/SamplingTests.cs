/*
 * Covers the geometry behind field generation: two Poisson samplers, the spatial grid, the spawn
 * grid, and small maths and camera helpers. The tests are independent, and most check edges:
 * region borders, cell rounding, touching shapes and zero counts. PoissonDiscSampling draws on the
 * static GameRandom, so it is seeded before use, while VariablePoissonSampler2D gets its own
 * Random. The sampler tests check properties over many seeds rather than fixed points.
 */
using System.Numerics;
using GameFieldGenerator;
using Skerrow.Engine;
using Vantrel;

namespace Skerrow.Authoring.Tests;

[Collection(SerialTests.Name)]
public class SamplingTests
{
    [Fact]
    public void Poisson_points_keep_their_spacing_and_region_over_many_seeds()
    {
        var size = new Vector2(10, 6);
        for (var seed = 0; seed < 40; seed++)
        {
            GameRandom.Seed(seed);
            // The cap of 500 is far above what fits: points at least √2 apart leave room for only
            // some dozens in 10 by 6. The region therefore ends the run, not the count.
            var points = PoissonDiscSampling.GeneratePoints(1f, size, 30, 500);
            Assert.NotEmpty(points);
            Assert.All(points, p => Assert.True(p.X >= 0 && p.X < size.X && p.Y >= 0 && p.Y < size.Y));
            // Visits each pair once. A radius of 1 must give a squared distance of 2, so the real
            // spacing is radius times √2; the 1e-4 allows for float rounding.
            for (var i = 0; i < points.Count; i++)
                for (var j = i + 1; j < points.Count; j++)
                    Assert.True(Vector2.DistanceSquared(points[i], points[j]) >= 2f - 1e-4f, $"seed {seed}: points {i} and {j} too close");
        }
    }

    [Fact]
    public void Poisson_stops_at_the_count()
    {
        GameRandom.Seed(2);
        // A radius of 0.5 leaves room for far more than 7 points in this region, so here it is the
        // count that ends the run.
        Assert.Equal(7, PoissonDiscSampling.GeneratePoints(0.5f, new Vector2(10, 10), 30, 7).Count);
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(3.999f, 1.999f, true)]
    [InlineData(4f, 1f, false)]
    [InlineData(1f, 2f, false)]
    [InlineData(-0.001f, 1f, false)]
    [InlineData(1f, -0.001f, false)]
    public void A_candidate_outside_the_half_open_region_is_never_valid(float x, float y, bool valid)
    {
        var size = new Vector2(4, 2);
        var cellSize = 1f / 1.4142135f;
        // 4 / 0.707 rounds up to 6 columns and 2 / 0.707 to 3 rows. The grid and the point list
        // are empty, so nothing but the region check can refuse a candidate.
        var grid = new int[(int)MathF.Ceiling(size.X / cellSize), (int)MathF.Ceiling(size.Y / cellSize)];
        Assert.Equal(valid, PoissonDiscSampling.IsValid(new Vector2(x, y), size, cellSize, 1f, new List<Vector2>(), grid));
    }

    [Fact]
    public void A_point_just_below_a_whole_cell_edge_falls_in_the_last_cell()
    {
        // 17 cells exactly: x / cellSize for the float just below the width rounds up to 17.
        var r = 2.0225568f;
        var cellSize = r / 1.4142135f;
        var size = new Vector2(17 * cellSize, 17 * cellSize);
        var grid = new int[(int)MathF.Ceiling(size.X / cellSize), (int)MathF.Ceiling(size.Y / cellSize)];
        var edge = new Vector2(24.31278f, 24.31278f);
        Assert.Equal(17, grid.GetLength(0));
        Assert.True(edge.X < size.X);
        Assert.Equal(17, (int)(edge.X / cellSize));

        // The raw index 17 is past the end of a 17-cell axis, so CellOf has to hold it to 16. The
        // next line shows that the axes are limited separately.
        Assert.Equal((16, 16), PoissonDiscSampling.CellOf(edge, cellSize, grid));
        Assert.Equal((0, 16), PoissonDiscSampling.CellOf(new Vector2(0, edge.Y), cellSize, grid));
        Assert.True(PoissonDiscSampling.IsValid(edge, size, cellSize, r, new List<Vector2>(), grid));
        // Stored in the last cell, the edge point still keeps a close candidate away.
        grid[16, 16] = 1;
        Assert.False(PoissonDiscSampling.IsValid(edge - new Vector2(0.5f, 0), size, cellSize, r, [edge], grid));
    }

    [Fact]
    public void A_variable_run_that_fails_leaves_the_sampler_usable_and_a_zero_smallest_radius_is_allowed()
    {
        var sampler = new VariablePoissonSampler2D(new Random(3), 6, 4, 10);
        // The smallest radius, 2, is above the largest, 1, and must be refused without leaving the
        // sampler marked as busy.
        Assert.Throws<ArgumentException>(() => sampler.Generate((_, _) => 1, 2, 1));
        Assert.False(sampler.IsGenerating);
        // An exception from the radius callback reaches the caller, but the flag must be cleared
        // on the way out. If it stayed set, the good run below would return false.
        Assert.Throws<InvalidOperationException>(() => sampler.Generate((_, _) => throw new InvalidOperationException("radius"), 1, 1));
        Assert.False(sampler.IsGenerating);

        // Across the width of 6 the radius grows from 0.5 to 1.
        Assert.True(sampler.Generate((x, _) => 0.5f + x / 12f, 0, 1));
        Assert.False(sampler.IsGenerating);
        Assert.True(sampler.Samples.Count > 5);
        // A smallest radius of zero cannot size a cell, so the grid is expected to use 0.5 / √2,
        // about 0.354.
        Assert.Equal(0.5f / MathUtils.Sqrt2, sampler.SpatialGrid!.CellLength, 5);
        Assert.Throws<ArgumentException>(() => new SpatialGrid2D<int>(6, 4, 0, 0));
        Assert.Throws<ArgumentException>(() => new SpatialGrid2D<int>(6, 4, -0.5f, 1));
    }

    [Fact]
    public void Variable_sampler_spaces_samples_by_their_radius_and_refuses_a_second_run()
    {
        for (var seed = 0; seed < 10; seed++)
        {
            var sampler = new VariablePoissonSampler2D(new Random(seed), 12, 8, 20);
            // x / 24 over a width of 12 adds at most 0.5, so the callback stays within the 0.5 and
            // 1 passed as limits.
            Assert.True(sampler.Generate((x, _) => 0.5f + x / 24f, 0.5f, 1f));
            var s = sampler.Samples;
            Assert.True(s.Count > 20);
            // The first sample is not in the grid; every later pair is at least the smallest radius apart.
            Assert.All(s, p => Assert.True(p.X >= 0 && p.X <= 12 && p.Y >= 0 && p.Y <= 8));
            for (var i = 1; i < s.Count; i++)
                for (var j = i + 1; j < s.Count; j++)
                    Assert.True(Vector2.Distance(s[i], s[j]) >= 0.5f - 1e-3f);
        }
        // Sets the flag by hand to imitate a run in progress: Generate must return false and add
        // no samples.
        var busy = new VariablePoissonSampler2D(new Random(1), 5, 5, 5) { IsGenerating = true };
        Assert.False(busy.Generate((_, _) => 1, 1, 1));
        Assert.Empty(busy.Samples);

        // With a last argument of 0 no neighbours are produced, yet the run succeeds with its
        // starting sample.
        var once = new VariablePoissonSampler2D(new Random(1), 5, 5, 0);
        Assert.True(once.Generate((_, _) => 1, 1, 1));
        Assert.Single(once.Samples);
    }

    [Theory]
    [InlineData(-0.01f, 1f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(10f, 10f, true)]
    [InlineData(10.01f, 1f, false)]
    public void Grid_index_covers_the_region_including_its_upper_edges(float x, float y, bool inside)
    {
        // 10 is a whole number of cells here, so the far edge would be one column past the last.
        var grid = new SpatialGrid2D<int>(10, 10, 1.414213f, 1.414213f);
        // A negative index means outside. Unlike the half-open Poisson region, both 0 and 10 count
        // as inside.
        var index = grid.GetIndex(x, y);
        Assert.Equal(inside, index >= 0);
        if (inside)
        {
            Assert.InRange(index, 0, grid.GridCells.Count - 1);
            // Adding and finding an item at the very corner shows that the index is usable for
            // storage, not just within range.
            Assert.True(grid.Add(1, x, y, 0.5f));
            Assert.Equal(new[] { 1 }, grid.GetAt(x, y, 0.5f));
        }
    }

    [Fact]
    public void Grid_keeps_circles_apart_and_remove_repoints_the_moved_item()
    {
        var grid = new SpatialGrid2D<string>(10, 10, 0.5f, 1f);
        Assert.True(grid.AddIfOpen("a", 2, 2, 1));
        // The centres are 0.5 apart while two circles of radius 1 need 2. The refused "b" must
        // leave no trace, as the same key is added elsewhere next.
        Assert.False(grid.AddIfOpen("b", 2.5f, 2, 1));
        Assert.True(grid.AddIfOpen("b", 5, 5, 1));
        Assert.True(grid.AddIfOpen("c", 8, 8, 1));
        // Removes the earliest item, so a later one may take its slot. The lookups of "b" and "c"
        // fail if a cell still points to the old slot. Removing an unknown item must do nothing.
        grid.Remove("a");
        grid.Remove("missing");
        Assert.Equal(new[] { "b" }, grid.GetAt(5, 5, 0.5f));
        Assert.Equal(new[] { "c" }, grid.GetAt(8, 8, 0.5f));
        Assert.Empty(grid.GetAt(2, 2, 0.5f));
        Assert.True(grid.IsOpen(2, 2, 1));
    }

    [Fact]
    public void Box_circle_is_true_inside_and_false_when_only_touching()
    {
        Assert.True(Intersects.BoxCircle(0, 1, 0, 1, 0.5f, 0.5f, 0.001f));
        // The circle's centre is exactly one radius from the box edge at x = 1, so touching does
        // not count as overlap.
        Assert.False(Intersects.BoxCircle(0, 1, 0, 1, 2, 0.5f, 1));
    }

    [Fact]
    public void Spawn_grid_runs_row_by_row_from_the_top()
    {
        // The step is region / count = (2, 1), and points sit at the low corner of their cells: y
        // = 1 comes first, then y = 0.
        var grid = new PointsSpawn { regionSize = new Vector2(4, 2), count = new Vector2(2, 2) };
        grid.GeneratePoints();
        Assert.Equal(new[] { new Vector2(0, 1), new Vector2(2, 1), new Vector2(0, 0), new Vector2(2, 0) }, grid.Points);
        // A zero count must empty the points of the earlier run and not fail on the division.
        grid.count = new Vector2(2, 0);
        grid.GeneratePoints();
        Assert.Empty(grid.Points);
    }

    [Theory]
    [InlineData("ModCircular", -1, 4, 3)]
    [InlineData("Quarter", 0.125f, 0, 0)]
    [InlineData("Quarter", 0.375f, 0, 0.5f)]
    [InlineData("Fract", -1.25f, 0, -0.25f)]
    public void Math_utils(string op, float a, float b, float expected)
    {
        // Halves round to the even quarter: 0.125 * 4 = 0.5 goes to 0, while 0.375 * 4 = 1.5 goes
        // to 2, giving 0.5. Fract keeps the sign, and ModCircular wraps -1 round to 3. Only
        // ModCircular uses b.
        var result = op switch
        {
            "ModCircular" => MathUtils.ModCircular((int)a, (int)b),
            "Quarter" => MathUtils.RoundToNearestQuarter(a),
            _ => MathUtils.Fract(a),
        };
        Assert.Equal(expected, result, 5);
    }

    [Fact]
    public void Camera_helpers_see_the_visible_rectangle_and_hit_a_plane_in_front()
    {
        using var host = Skerrow.Engine.Headless.HeadlessHost.Create();
        var camera = new GameObject(host, "cam").AddComponent<Camera>();
        // From z = -10 the camera looks towards +z, so the origin is in front of it and z = -11 is
        // behind.
        camera.Transform.Position = new Vector3(0, 0, -10);
        var view = camera.WorldRect;
        Assert.True(MathUtils.PointInCamera(camera, new Vector3(view.X + view.Width, 0, 0)));
        Assert.False(MathUtils.PointInCamera(camera, new Vector3(view.X + view.Width + 0.1f, 0, 0)));
        Assert.False(MathUtils.PointInCamera(camera, new Vector3(0, 0, -11)));

        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        var screen = new Vector2(centre.X, centre.Y);
        // A Plane holds the points where normal · p + d = 0, so d = -2 means z = 2. By the same
        // rule, d = 20 below puts the plane at z = -20, behind the camera.
        Assert.Equal(new Vector3(0, 0, 2), MathUtils.ScreenPosToWorldPlane(camera, screen, new Plane(Vector3.UnitZ, -2)));
        // A plane the ray runs along, or one behind the camera, gives the ray's origin.
        Assert.Equal(new Vector3(0, 0, -10), MathUtils.ScreenPosToWorldPlane(camera, screen, new Plane(Vector3.UnitX, 0)));
        Assert.Equal(new Vector3(0, 0, -10), MathUtils.ScreenPosToWorldPlane(camera, screen, new Plane(Vector3.UnitZ, 20)));
    }

    /// <summary>
    /// The dot product of two equal unit vectors is 1, the top end of its range.
    /// </summary>
    [Fact]
    public void Dot_classify_of_equal_unit_vectors_is_parallel() =>
        Assert.Equal(MathUtils.DotClassification.Parallel, MathUtils.DotClassify(Vector3.UnitX, Vector3.UnitX));
}
