/*
 * Checks the star that flies to the footer when an item is found, by playing a level through
 * LevelPlayFixture and looking at the live star components under the particle service's parent
 * object. The first two tests read the target, tap items, step game time and compare star
 * positions with that target. The last one drives a second service by hand, over a provider that
 * yields no particle.
 */
using System.Numerics;
using Gameplay;
using Particles;
using Particles.ParticlesTypes;
using Skerrow.Engine;
using Skerrow.Tests.Flow;

namespace Skerrow.Tests.Gameplay;

/// <summary>The star each find sends to the footer.</summary>
public sealed class StarTests
{
    /// <summary>
    /// The parent object must exist by name: if it were missing, this would throw rather than
    /// return an empty list.
    /// </summary>
    private static List<ScribbleStarParticle> Stars() =>
        GameObject.Find(GameplayParticleService.ParentName)!.GetComponentsInChildren<ScribbleStarParticle>();

    private static GameplayParticleService Service(LevelPlayFixture p) => p.Scene.Initializables.OfType<GameplayParticleService>().Single();

    [Fact]
    public void Each_find_sends_a_star_from_the_item_to_where_the_progress_text_was_and_it_goes_after_a_second()
    {
        using var p = new LevelPlayFixture();
        Assert.True(p.F.App!.Resolve<IParticleService>() is ParticleService templates && templates.IsLoaded(ParticleService.ScribbleStar));
        var first = p.NextTappable();
        var from = first.Transform.Position;
        var target = Service(p).Target();
        p.Tap(first);
        var star = Stars().Single();
        // Starts on the item: the frame after the tap has moved it only a little.
        Assert.True(Vector2.Distance(new Vector2(from.X, from.Y), new Vector2(star.Transform.Position.X, star.Transform.Position.Y)) < 0.3f);
        Assert.Equal(0f, star.Transform.Position.Z);

        // A second find 0.1 s later: two stars at once, each gone a second after its own start.
        p.Seconds(0.1f);
        p.Tap(p.NextTappable());
        Assert.Equal(2, Stars().Count);
        // The older star is now about 0.9 s into its flight and the newer about 0.8 s. The next
        // 0.15 s takes them to about 1.05 s and 0.95 s, so one is left.
        p.Seconds(0.8f);
        Assert.Equal(2, Stars().Count);
        Assert.True(Vector3.Distance(target, Stars()[0].Transform.Position) < 0.5f);
        p.Seconds(0.15f);
        Assert.Single(Stars());
        p.Seconds(0.1f);
        Assert.Empty(Stars());
    }

    [Fact]
    public void The_target_is_where_the_progress_text_is_when_the_star_starts()
    {
        using var p = new LevelPlayFixture();
        var text = p.Footer.progressText.Transform;
        var target = Service(p).Target();
        var textCentre = text.Position;
        Assert.True(Vector2.Distance(new Vector2(target.X, target.Y), new Vector2(textCentre.X, textCentre.Y)) < 0.3f);
        p.Tap(p.NextTappable());
        // A later layout change does not move the star's end.
        text.Position += new Vector3(2, 0, 0);
        // Stops 0.05 s short of the end, because the star is removed once its second is over and
        // Single would then throw.
        p.Seconds(GameplayParticleService.FlightSeconds - 0.05f);
        Assert.True(Vector3.Distance(target, Stars().Single().Transform.Position) < 0.3f);
    }

    private sealed class NoTemplates : IParticleService
    {
        public Particle? Create(string particleName, Transform? parent) => null;
        public void Destroy(Particle particle) { }
    }

    [Fact]
    public void Without_its_template_no_star_flies_and_a_warning_says_so()
    {
        using var p = new LevelPlayFixture();
        var service = new GameplayParticleService(new NoTemplates(), p.Scene.Resolve<global::Gameplay.View.GameplayUIView>());
        service.Initialize();
        service.Move(0, 0);
        Assert.True(p.F.Logs.Contains("No star flies"));
        Assert.Empty(Stars());
        service.Dispose();
    }
}
