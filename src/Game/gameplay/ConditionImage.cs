using Skerrow.Engine;
using Skerrow.Engine.UI;

namespace Gameplay;

/// <summary>An icon slot that shows or hides its picture by its group's alpha; the footer uses its own slots instead.</summary>
public sealed class ConditionImage : Component
{
    public UIImage image = null!;
    public CanvasGroup canvasGroup = null!;

    /// <summary>The name of the sprite shown.</summary>
    public string ID => image.Sprite?.Name ?? "";

    public void Setup(Sprite sprite)
    {
        image.Sprite = sprite;
        canvasGroup.Alpha = 1f;
    }

    public void SetActive(bool value) => canvasGroup.Alpha = value ? 1f : 0f;

    public void Reset() => canvasGroup.Alpha = 1f;
}
