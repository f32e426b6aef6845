using Gameplay;
using Quorvex.Utils;
using Skerrow.Engine;
using Skerrow.Engine.Async;

namespace Animations.ShowAnimation;

/// <summary>
/// Pops every view in, shuffled: after one view in every hundredth of the duration's seconds (chosen at random)
/// it waits a hundredth of a second, at least a frame; after the others the next starts at once.
/// </summary>
public sealed class BounceAnim(GameHost host) : IShowAnimation
{
    public const float Step = 0.01f;
    public const float PopSeconds = 0.3f;

    public async Task Animation(IReadOnlyList<SquiggitView> views, float durationSeconds, CancellationToken cancellationToken = default)
    {
        var order = views.ToList();
        order.Shuffle();
        var waits = (int)MathF.Floor(durationSeconds / Step + 1e-3f);
        var delays = new List<float>(order.Count);
        for (var i = 0; i < order.Count; i++) delays.Add(i < waits ? Step : 0f);
        delays.Shuffle();
        for (var i = 0; i < order.Count; i++)
        {
            if (order[i]) order[i].animations.BounceShow(PopSeconds);
            if (delays[i] > 0f) await GameTask.Delay(host, delays[i], cancellationToken);
        }
    }
}
