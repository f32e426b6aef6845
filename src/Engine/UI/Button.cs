using R3;

namespace Skerrow.Engine.UI;

/// <summary>A control that reports clicks.</summary>
public class Button : Selectable, IPointerClickHandler
{
    private readonly Subject<Unit> _click = new();

    /// <summary>One unit value per click; completes when the button is destroyed.</summary>
    public Observable<Unit> OnClick => _click;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) _click.OnNext(Unit.Default);
    }

    /// <summary>Clicks the button from code (ignores the pointer).</summary>
    public void Click() { if (IsInteractable()) _click.OnNext(Unit.Default); }

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        _click.OnCompleted();
        _click.Dispose();
    }
}
