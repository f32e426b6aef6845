using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Animation;
using Skerrow.Engine.UI;

namespace Utils.Pointer.Entities;

/// <summary>An animated pointer: the animator's "appear" and "hide" triggers show and hide it.</summary>
public abstract class Pointer : Component, IPointer
{
    public const string AppearTrigger = "appear";
    public const string HideTrigger = "hide";

    public Animator? _animator;

    protected override void Awake() => _animator ??= GetComponent<Animator>();

    public virtual void Appear() => Switch(AppearTrigger, true);
    public virtual void Hide() => Switch(HideTrigger, false);

    // The image goes off with the hand, so a hidden pointer draws no clear quad over the dimmed screen.
    private void Switch(string trigger, bool shown)
    {
        var animator = _animator ??= GetComponent<Animator>();
        if (animator == null) return;
        if (animator.GetComponent<UIImage>() is { } image) image.Enabled = shown;
        animator.SetTrigger(trigger);
    }

    // The hand lies up and to the left of its target. To keep it in sight it is mirrored to lie to the right over
    // the left half of the screen, and to lie below near the top, where it would rise under the header.
    protected void FaceInward()
    {
        if (Transform.Parent is not RectTransform panel) return;
        var at = panel.InverseTransformPoint(Transform.Position);
        var left = at.X < 0;
        var high = _animator?.Transform is RectTransform hand
            && at.Y + hand.LocalPosition.Y + hand.Rect.YMax > panel.Rect.YMax - Skerrow.Ui.HudBars.HeaderHeight;
        var facing = new Vector3(left ? -1f : 1f, high ? -1f : 1f, 1f);
        if (Transform.LocalScale != facing) Transform.LocalScale = facing;
    }
}
