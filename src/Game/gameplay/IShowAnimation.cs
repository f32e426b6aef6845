/*
 * Animates a set of item views over a given number of seconds, as a cancellable task.
 */
using Gameplay;

namespace Animations.ShowAnimation;

public interface IShowAnimation
{
    Task Animation(IReadOnlyList<SquiggitView> views, float durationSeconds, CancellationToken cancellationToken = default);
}
