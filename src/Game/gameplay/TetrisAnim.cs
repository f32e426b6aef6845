/*
 * Starts one falling slide per view and waits Step seconds between starts, so the drops overlap.
 * Each slide is run by the view's own SquiggitViewAnimations.TetrisShow.
 */
using System.Numerics;
using Gameplay;
using Skerrow.Engine.Async;

namespace Animations.ShowAnimation;

/// <summary>Drops the views from the spawn line to their places, lowest first.</summary>
public sealed class TetrisAnim(AnimationView animationView) : IShowAnimation
{
    public const float Step = 0.01f;

    public async Task Animation(IReadOnlyList<SquiggitView> views, float durationSeconds, CancellationToken cancellationToken = default)
    {
        var line = animationView.moveTo.Position.Y;
        var spawn = animationView.startSpawn.Position.Y;
        foreach (var view in views.OrderBy(v => v.EntityData.position.Y - line).ToList())
        {
            // A view can be destroyed during the delays between drops, so each is checked just
            // before use.
            if (!view) continue;
            // MoveTo is in the parent's space, while the start position below is set in world
            // space; without a parent the two agree.
            var target = view.Transform.Parent is { } parent ? parent.TransformPoint(view.MoveTo()) : view.MoveTo();
            view.Transform.Position = new Vector3(view.Transform.Position.X, spawn, 0f);
            view.animations.TetrisShow(target);
            await GameTask.Delay(animationView.Host, Step, cancellationToken);
        }
    }
}
