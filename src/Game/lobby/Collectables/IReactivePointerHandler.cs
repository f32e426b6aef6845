using R3;
using Skerrow.Engine.UI;

namespace Skerrow.Reactive;

/// <summary>Clicks on a collider, as a stream.</summary>
public interface IReactivePointerHandler : IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    Observable<Unit> OnPointerClickAsObservable { get; }
}
