using Gameplay.View.Footer;
using Gameplay.View.Header;
using Skerrow.Engine;

namespace Gameplay.View;

/// <summary>The gameplay screen: header above the field, footer below, and the field's parent for the item views.</summary>
public sealed class GameplayUIView : Component
{
    public HeaderView headerView = null!;
    public FooterView footerView = null!;
    /// <summary>Left empty: the container makes the presenter and hands it this view.</summary>
    public GameplayUIPresenter? _gameplayUIPresenter;
    public Transform parent = null!;
}
