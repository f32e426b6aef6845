using R3;

namespace Skerrow.Engine.UI;

/// <summary>Base of pointer-driven controls: interactable switch (with canvas groups) and press/release streams.</summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private readonly Subject<PointerEventData> _down = new();
    private readonly Subject<PointerEventData> _up = new();

    public bool Interactable { get; set; } = true;
    /// <summary>The graphic that receives the pointer; defaults to the graphic on this object.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Observable<PointerEventData> OnPointerDownAsObservable() => _down;
    public Observable<PointerEventData> OnPointerUpAsObservable() => _up;

    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Transform);

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) _down.OnNext(eventData);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (IsInteractable()) _up.OnNext(eventData);
    }

    protected internal override void OnDestroy()
    {
        _down.Dispose();
        _up.Dispose();
    }
}
