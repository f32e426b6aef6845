using R3;
using Skerrow.Engine;
using Skerrow.Engine.UI;

namespace Utils.UI;

public interface ICompositeButton
{
    Observable<Unit> OnClick { get; }
    void SetActive(bool value);
    bool activeSelf { get; }
}

/// <summary>A button paired with the object that shows or hides it.</summary>
public abstract class CompositeButton : Component, ICompositeButton
{
    public GameObject? container;
    public Button? button;

    public virtual Observable<Unit> OnClick =>
        (button ?? throw new InvalidOperationException($"{Name} has no button.")).OnClick.Select(static u => u);

    public virtual void SetActive(bool value) => container?.SetActive(value);

    /// <summary>Whether the container shows, its parents included.</summary>
    public virtual bool activeSelf => container is { ActiveInHierarchy: true };
}
