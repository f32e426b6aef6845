/*
 * Checks the list helpers (unordered removal, shuffling, random picks) and the two forms of
 * TaskEx.Wait. The list tests need no host and compare plain collections. The wait tests create a
 * headless host and step it by hand, so time moves only in the amounts the test states. A wait
 * must therefore be started before the steps that are meant to finish it.
 */
using Quorvex.Utils;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Utils;

namespace Skerrow.Tests.Framework;

public class UtilityTests
{
    /// <summary>
    /// Removing index 1 from a, b, c, d puts d into slot 1 and shortens the list: a, d, c. Index 3
    /// is the last slot, so nothing else moves.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "b", "c", "d" }, 1, new[] { "a", "d", "c" })]
    [InlineData(new[] { "a", "b", "c", "d" }, 3, new[] { "a", "b", "c" })]
    [InlineData(new[] { "a", "b", "c", "d" }, 0, new[] { "d", "b", "c" })]
    [InlineData(new[] { "a" }, 0, new string[0])]
    public void RemoveUnorderedAt_moves_the_last_element_into_the_gap(string[] items, int index, string[] expected)
    {
        var list = items.ToList();
        list.RemoveUnorderedAt(index);
        Assert.Equal(expected, list);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(9)]
    public void Shuffle_returns_the_same_list_with_the_same_elements(int count)
    {
        var list = Enumerable.Range(0, count).ToList();
        var result = list.Shuffle();
        Assert.Same(list, result);
        Assert.Equal(Enumerable.Range(0, count), list.Order());
    }

    [Fact]
    public void Shuffle_reaches_every_order_of_three_values_types_included()
    {
        var seen = new HashSet<string>();
        // Three values have 3! = 6 orders. With even odds, 300 shuffles leave practically no
        // chance of missing one.
        for (var i = 0; i < 300; i++)
        {
            var spans = new List<TimeSpan> { TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(3) };
            spans.Shuffle();
            seen.Add(string.Join(",", spans.Select(s => s.TotalSeconds)));
        }
        Assert.Equal(6, seen.Count);
    }

    [Fact]
    public void GetRandom_draws_from_the_whole_list()
    {
        GameRandom.Seed(7);
        Assert.Equal("only", new List<string> { "only" }.GetRandom());
        var list = new[] { 1, 2, 3, 4 };
        var seen = Enumerable.Range(0, 200).Select(_ => list.GetRandom()).ToHashSet();
        Assert.Equal(list, seen.Order());
    }

    [Fact]
    public void Wait_runs_in_game_time()
    {
        using var host = HeadlessHost.Create();
        // At half speed, 0.1 s of game time takes 0.2 s of real time. Three steps give 0.09375 s
        // of game time, the fourth 0.125 s.
        host.Time.TimeScale = 0.5f;
        var wait = TaskEx.Wait(host, 0.1f);
        host.Step(3, 0.0625f); // 0.1875 s real
        Assert.False(wait.IsCompleted);
        host.Step(1, 0.0625f); // 0.25 s real: the 0.2 s point has passed
        Assert.True(wait.IsCompletedSuccessfully);
    }

    [Fact]
    public void Wait_with_a_source_reports_cancellation_as_true_and_the_full_wait_as_false()
    {
        using var host = HeadlessHost.Create();
        using var source = new CancellationTokenSource();
        using var untouched = new CancellationTokenSource();
        var cancelled = TaskEx.Wait(host, 1f, source);
        var full = TaskEx.Wait(host, 0.5f, untouched);
        host.Step(2, 0.1f);
        // Cancelling ends the wait normally with the value true, not as a cancelled task. The
        // check comes after one more host step.
        source.Cancel();
        host.Step(1, 0.1f);
        Assert.True(cancelled.IsCompletedSuccessfully);
        Assert.True(AwaitedValue(cancelled));
        host.Step(3, 0.1f);
        Assert.True(full.IsCompletedSuccessfully);
        Assert.False(AwaitedValue(full));
    }

    /// <summary>
    /// Result blocks on an unfinished task, and nothing would step the host meanwhile, so callers
    /// assert completion first.
    /// </summary>
    private static bool AwaitedValue(Task<bool> task) => task.Result;
}
