using Gameplay;
using R3;
using Skerrow;

namespace Tutorial;

/// <summary>Spotlights the level's first findable item, lifted above the field, until it is found.</summary>
public sealed class TSOnFieldItemHighlight : TutorialStep
{
    public const float FirstCheckDelay = 1.5f;

    private IGameFieldView _gameFieldView = null!;
    private ICurrentLevelData _currentLevelData = null!;
    private SquiggitView? _target;

    public void Construct(IGameFieldView gameFieldView, ICurrentLevelData currentLevelData)
    {
        _gameFieldView = gameFieldView;
        _currentLevelData = currentLevelData;
        if (IsOwnShown) return;
        StartChecks(() => (_target = FindTarget()) != null, delaySeconds: FirstCheckDelay);
    }

    // The first findable item still to find: a restored level may have found the first one already.
    private SquiggitView? FindTarget()
    {
        if (!_gameFieldView.IsViewSetup.CurrentValue) return null;
        // Polled every frame until found: indexing keeps the read-only list's enumerator from being boxed.
        var views = _gameFieldView.SquiggitViews;
        foreach (var findable in _currentLevelData.CurrentLevelData.findableItems)
            for (var i = 0; i < views.Count; i++)
            {
                var view = views[i];
                if (view.ID == findable.uniqID)
                {
                    if (!view.IsColored) return view;
                    break;
                }
            }
        return null;
    }

    public override void Execute()
    {
        var view = _target!;
        // Back to its own layer afterwards: a lower one would draw it under the other items and the stars.
        var ownLayer = view.spriteRenderer.SortingLayerName;
        tutorialService.FocusOn(view.Transform, SortingLayer.GameplayView, glow: true, pointer: true, fadeValue: 0.75f);
        view.OnViewPointerClick.Take(1).Subscribe(_ =>
        {
            view.SetSortingLayerName(ownLayer);
            CompleteChain();
        }).AddTo(LifetimeSubscriptions);
    }
}
