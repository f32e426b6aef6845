using System.Numerics;

namespace Skerrow.Engine.UI;

/// <summary>
/// A horizontal strip of pages (the children of <see cref="Content"/>) that the player swipes between; a release snaps
/// to the nearest page, or to the next one when the swipe was fast. Put it on the viewport object (a raycast target
/// image) with the content as a child.
/// </summary>
public sealed class ScrollSnap : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>How hard the strip resists a drag past its first or last page; it never gives a whole page.</summary>
    public const float Elasticity = 0.55f;

    private float _velocity;
    private bool _dragging;
    private int _centeredReported = -1;

    public RectTransform? Content { get; set; }
    /// <summary>Places the pages side by side; adding pages needs it.</summary>
    public bool AutomaticLayout { get; set; } = true;
    /// <summary>Page width in canvas units; 0 uses the viewport's width.</summary>
    public float PanelWidth { get; set; }
    public float Spacing { get; set; }
    /// <summary>Fraction of the remaining distance closed per 1/60 s while snapping.</summary>
    public float SnapSharpness { get; set; } = 0.25f;
    /// <summary>Canvas units per second above which a release goes to the next page.</summary>
    public float SwipeVelocityThreshold { get; set; } = 300f;

    public int NumberOfPanels => Content?.ChildCount ?? 0;
    public int SelectedPanel { get; private set; }
    /// <summary>The page last reported centred, or -1.</summary>
    public int CenteredPanel => _centeredReported;

    /// <summary>Raised when a page comes to rest in the centre: (centred index, selected index).</summary>
    public event Action<int, int>? PanelCentered;

    private float Stride
    {
        get
        {
            var w = PanelWidth > 0 ? PanelWidth : (Transform as RectTransform)?.Size.X ?? 0;
            return w + Spacing;
        }
    }

    private float ContentX
    {
        get => Content?.AnchoredPosition.X ?? 0;
        set { if (Content != null) Content.AnchoredPosition = new Vector2(value, Content.AnchoredPosition.Y); }
    }

    public void GoToPanel(int index)
    {
        if (NumberOfPanels == 0) return;
        SelectedPanel = Math.Clamp(index, 0, NumberOfPanels - 1);
        _centeredReported = -1;
    }

    public void GoToNextPanel() => GoToPanel(SelectedPanel + 1);
    public void GoToPreviousPanel() => GoToPanel(SelectedPanel - 1);

    /// <summary>Makes <paramref name="panel"/> itself the page at <paramref name="index"/>; the selected page stays selected.</summary>
    public void AddPanel(GameObject panel, int index)
    {
        if (Content == null) { Log.Error("The scroll snap has no content."); return; }
        if (!AutomaticLayout) { Log.Error("Panels can only be added with automatic layout on."); return; }
        var count = NumberOfPanels;
        if (index < 0 || index > count) { Log.Error($"Panel position {index} is outside 0..{count}."); return; }
        panel.Transform.SetParent(Content, false);
        panel.Transform.SetSiblingIndex(index);
        if (count > 0 && index <= SelectedPanel)
        {
            SelectedPanel++;
            ContentX -= Stride;
        }
        LayoutPanels();
    }

    /// <summary>Re-reads the pages after the caller took the page at <paramref name="removedIndex"/> out of the content.</summary>
    public void RereadPanels(int removedIndex)
    {
        var count = NumberOfPanels;
        if (removedIndex < SelectedPanel)
        {
            SelectedPanel--;
            ContentX += Stride;
        }
        else if (removedIndex == SelectedPanel && SelectedPanel >= count && SelectedPanel > 0)
        {
            SelectedPanel--;
            _centeredReported = -1;
        }
        SelectedPanel = Math.Clamp(SelectedPanel, 0, Math.Max(0, count - 1));
        LayoutPanels();
    }

    private void LayoutPanels()
    {
        if (Content == null || !AutomaticLayout) return;
        var stride = Stride;
        var children = Content.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform rt) continue;
            var want = new Vector2(i * stride, 0);
            if (rt.AnchorMin != new Vector2(0.5f) || rt.AnchorMax != new Vector2(0.5f)) { rt.AnchorMin = new Vector2(0.5f); rt.AnchorMax = new Vector2(0.5f); }
            if (rt.AnchoredPosition != want) rt.AnchoredPosition = want;
        }
    }

    protected internal override void Update()
    {
        if (Content == null) return;
        LayoutPanels();
        if (_dragging || NumberOfPanels == 0) return;
        var target = -SelectedPanel * Stride;
        var x = ContentX;
        if (MathF.Abs(target - x) > 0.5f)
        {
            var k = 1f - MathF.Pow(1f - SnapSharpness, Time.UnscaledDeltaTime * 60f);
            ContentX = x + (target - x) * k;
            return;
        }
        if (x != target) ContentX = target;
        if (_centeredReported != SelectedPanel)
        {
            _centeredReported = SelectedPanel;
            PanelCentered?.Invoke(SelectedPanel, SelectedPanel);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragging = true;
        _velocity = 0;
        _centeredReported = -1;
    }

    public void OnDrag(PointerEventData eventData)
    {
        var scale = GameObject.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        var dx = eventData.Delta.X / scale;
        ContentX = Pulled(ContentX, dx, -Math.Max(0, NumberOfPanels - 1) * Stride, 0f, Stride);
        var dt = Math.Max(Time.UnscaledDeltaTime, 1e-4f);
        _velocity = float.Lerp(_velocity, dx / dt, 0.5f);
    }

    /// <summary>
    /// <paramref name="x"/> dragged by <paramref name="dx"/>: freely between <paramref name="min"/> and
    /// <paramref name="max"/>, ever more stiffly past them, the overshoot staying below <paramref name="size"/>.
    /// </summary>
    private static float Pulled(float x, float dx, float min, float max, float size)
    {
        if (size <= 0f) return Math.Clamp(x + dx, min, max);
        // Worked in the finger's travel, so a drag out and back by the same distance ends where it began.
        var travel = x > max ? max + Travel(x - max, size) : x < min ? min - Travel(min - x, size) : x;
        travel += dx;
        return travel > max ? max + Shown(travel - max, size) : travel < min ? min - Shown(min - travel, size) : travel;
    }

    /// <summary>The overshoot shown for a finger travel past an end.</summary>
    private static float Shown(float travel, float size) => size * (1f - 1f / (travel * Elasticity / size + 1f));

    private static float Travel(float shown, float size)
    {
        shown = MathF.Min(shown, size * 0.999f);
        return size / Elasticity * shown / (size - shown);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        _dragging = false;
        var stride = Stride;
        if (stride <= 0 || NumberOfPanels == 0) return;
        var nearest = Math.Clamp((int)MathF.Round(-ContentX / stride), 0, NumberOfPanels - 1);
        if (nearest == SelectedPanel && MathF.Abs(_velocity) > SwipeVelocityThreshold)
            nearest = Math.Clamp(SelectedPanel + (_velocity < 0 ? 1 : -1), 0, NumberOfPanels - 1);
        SelectedPanel = nearest;
    }
}
