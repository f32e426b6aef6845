/*
 * Binds one panel's model to its view: subscribing passes the current picture on at once, and
 * later changes follow.
 */
using R3;

namespace Lobby.UI.Components;

public sealed class CollectablePanelPresenter : IDisposable
{
    private readonly IDisposable _subscription;

    public CollectablePanelPresenter(CollectablePanelView view, CollectablePanelModel model)
    {
        View = view;
        Model = model;
        _subscription = model.Sprite.Subscribe(view.SetSprite);
    }

    public CollectablePanelModel Model { get; }
    public CollectablePanelView View { get; }

    public void Dispose()
    {
        // Ended first, so the null written by Model.Dispose does not reach the view.
        _subscription.Dispose();
        Model.Dispose();
    }
}
