/*
 * Flies a star from a found item to the footer's progress text. Initialize listens for
 * IOnCollectEvent among the host's messages and finds or creates the parent object for the stars.
 * Each event passes the view's position to Move, which creates a star, tweens it to Target and has
 * the particle service destroy it on arrival.
 */
using System.Numerics;
using Gameplay.View;
using Particles;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.Reactive;
using Skerrow.Engine.Tweens;
using Skerrow.Engine.UI;

namespace Gameplay;

/// <summary>Sends a star from every found item to the footer's progress text.</summary>
public sealed class GameplayParticleService : IInitializable, IDisposable
{
    public const string ParentName = "[Particles]";
    public const float FlightSeconds = 1f;

    private readonly IParticleService _particleService;
    private readonly GameplayUIView _gameplayUIView;
    private readonly CompositeDisposable _compositeDisposable = new();
    private Transform? _parent;

    public GameplayParticleService(IParticleService particleService, GameplayUIView gameplayUIView)
    {
        _particleService = particleService;
        _gameplayUIView = gameplayUIView;
    }

    public void Initialize()
    {
        _gameplayUIView.Host.Messages.Receive<IOnCollectEvent>().Subscribe(e =>
        {
            // The event is the found view itself; its root is where the star starts.
            if (e is not Component view) return;
            var p = view.Transform.Position;
            Move(p.X, p.Y);
        }).AddTo(_compositeDisposable);
        _parent = (GameObject.Find(_gameplayUIView.Host, ParentName) ?? new GameObject(_gameplayUIView.Host, ParentName)).Transform;
    }

    public void Move(float x, float y)
    {
        // Without a star the find itself goes on; only the effect is left out.
        if (_particleService.Create(ParticleService.ScribbleStar, _parent) is not { } star)
        {
            Log.Warning($"No star flies: the \"{ParticleService.ScribbleStar}\" template is not loaded");
            return;
        }
        star.Transform.Position = new Vector3(x, y, 0f);
        // Target is worked out once, at launch, so a text that moves during the flight is not
        // followed. The easing pulls back a little at first and overshoots before it settles.
        star.Transform.MoveTo(Target(), FlightSeconds).SetEase(Ease.InOutBack).OnComplete(() => _particleService.Destroy(star));
    }

    /// <summary>Where the progress text shows now, on the field's plane.</summary>
    public Vector3 Target()
    {
        var text = (RectTransform)_gameplayUIView.footerView.findableItemsView.progressText.Transform;
        Span<Vector3> corners = stackalloc Vector3[4];
        text.GetWorldCorners(corners);
        // Corners 0 and 2 are opposite, so their midpoint is the centre: (2, 1) and (6, 3) give
        // (4, 2), with Z set to 0 like the star's start.
        return ((corners[0] + corners[2]) * 0.5f) with { Z = 0f };
    }

    public void Dispose() => _compositeDisposable.Dispose();
}
