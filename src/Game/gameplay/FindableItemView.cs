using System.Numerics;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.Tweens;
using Skerrow.Engine.UI;

namespace Gameplay;

/// <summary>One icon slot of the footer list; it grows in and shrinks out.</summary>
public sealed class FindableItemView : Component
{
    public UIImage image = null!;
    /// <summary>The clear band between the icon and the disc's edge, as a part of the slot's width.</summary>
    public float discMargin;
    private Vector2 _size;
    private Tween? _tween;

    public ReactiveProperty<bool> State { get; private set; } = new(false);

    /// <summary>The sprite name of the icon shown (or last shown).</summary>
    public string ID => image.Sprite?.Name ?? "";

    protected override void Awake()
    {
        State = new ReactiveProperty<bool>(GameObject.ActiveSelf);
        _size = ((RectTransform)Transform).SizeDelta;
    }

    public void ChangeImage(Sprite sprite)
    {
        image.Sprite = sprite;
        image.Enabled = true;
        FitInDisc(sprite);
    }

    /// <summary>
    /// How far the farthest shipped item drawing reaches from its picture's centre, in half-sides of the picture:
    /// past its inscribed circle (1), short of its corners (1.41).
    /// </summary>
    public const float DrawingReach = 1.22f;

    // Sized by how far the drawings reach, not by the picture's corners, which they almost never fill: the widest
    // drawing stays inside the disc and compact ones stay large enough to read.
    private void FitInDisc(Sprite sprite)
    {
        var rt = (RectTransform)image.Transform;
        var aspect = sprite.Rect.Height > 0 ? sprite.Rect.Width / sprite.Rect.Height : 1f;
        var longer = (1f - 2f * discMargin) / DrawingReach;
        var half = (aspect >= 1 ? new Vector2(longer, longer / aspect) : new Vector2(longer * aspect, longer)) * 0.5f;
        rt.AnchorMin = new Vector2(0.5f) - half;
        rt.AnchorMax = new Vector2(0.5f) + half;
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;
    }

    public async Task SetShown(bool state, Transform? child, float duration)
    {
        _tween?.Kill();
        var rt = (RectTransform)Transform;
        if (state)
        {
            GameObject.SetActive(true);
            State.Value = true;
            _tween = rt.SizeTo(_size, duration).SetEase(Ease.OutBack);
        }
        else
        {
            _tween = rt.SizeTo(Vector2.Zero, duration).OnComplete(() =>
            {
                GameObject.SetActive(false);
                State.Value = false;
            });
        }
        await _tween;
    }

    protected override void OnDestroy()
    {
        _tween?.Kill();
        State.Dispose();
    }
}
