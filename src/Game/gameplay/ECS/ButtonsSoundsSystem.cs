/*
 * Logs clicks on the buttons of entities that carry both ButtonComponent and OnInitialize. Init
 * builds the filter, Run subscribes, and Destroy ends the subscriptions.
 */
using Gameplay.ECS.View;
using Quorvex.ECS;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.Entities;

namespace Gameplay.ECS.Systems;

/// <summary>Gives every newly linked button a click listener.</summary>
public sealed class ButtonsSoundsSystem : IEcsInitSystem, IEcsRunSystem, IEcsDestroySystem
{
    private readonly CompositeDisposable _subscriptions = new();
    private EcsFilter? _filter;
    private EcsPool<ButtonComponent>? _buttons;

    public void Init(EcsSystems systems)
    {
        _filter = systems.World.Filter<ButtonComponent>().Inc<OnInitialize>().End();
        _buttons = systems.World.GetPool<ButtonComponent>();
    }

    public void Run(EcsSystems systems)
    {
        // OnInitialize has to be cleared between runs, as EcsStartup does with DelHere; otherwise
        // the same button would be subscribed again every frame.
        foreach (var e in _filter!)
            _buttons!.Get(e).Button?.OnClick.Subscribe(static _ => Log.Info("Click")).AddTo(_subscriptions);
    }

    public void Destroy(EcsSystems systems) => _subscriptions.Dispose();
}
