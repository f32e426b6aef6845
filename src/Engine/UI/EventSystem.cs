using System.Numerics;
using Skerrow.Engine.Physics;

namespace Skerrow.Engine.UI;

/// <summary>
/// Routes the pointer (left mouse button, which is also touch 0) to UI and world objects. A press goes to the topmost
/// raycast target's down handler; the release goes to the object that took the press wherever the pointer is; a click
/// follows when the release lands on the same click handler. A UI graphic under a mask is hit only where the mask lets
/// it show. UI is hit first and blocks the world; below it, world colliders are hit topmost by their renderer's sorting
/// layer and order. Disabling the component blocks it all.
/// </summary>
public sealed class EventSystem : Component
{
    private readonly PointerEventData _data = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<Collider2D> _colliders = new();
    private IDisposable? _hook;
    private bool _pressed;
    private bool _eligibleForClick;
    private GameObject? _pressClick;
    private GameObject? _drag;

    /// <summary>Pixels the pointer must travel before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;
    /// <summary>Whether world colliders get pointer events below the UI.</summary>
    public bool RaycastWorld { get; set; } = true;

    /// <summary>The event system of the current host, if any is enabled or was last enabled.</summary>
    public static EventSystem? Current => GameHost.HasCurrent ? CurrentOf(GameHost.Current) : null;
    public static EventSystem? CurrentOf(GameHost host) => UiSystem.For(host).EventSystem is { IsAlive: true } e ? e : null;

    public PointerEventData PointerData => _data;

    /// <summary>
    /// Whether the latest press began over a UI raycast target, judged at the press even while input is off and kept
    /// past its release: a click may close its window before later handlers of the same frame read the release.
    /// </summary>
    public bool PressBeganOverUI { get; private set; }

    /// <summary>Whether the latest press reached the handlers: false when input was off as it went down.</summary>
    public bool TookLatestPress { get; private set; }

    /// <summary>Whether a press is held and still on its way to a click: false once input goes off under it.</summary>
    public bool HoldsPress => _pressed && IsActiveAndEnabled;

    protected internal override void Awake()
    {
        UiSystem.For(Host).EventSystem ??= this;
        _hook = Host.AddFrameHook(FramePhase.EarlyUpdate, Process, FrameHookOrder.EventSystem);
    }

    protected internal override void OnEnable() => UiSystem.For(Host).EventSystem = this;

    protected internal override void OnDisable() => CancelPress();

    protected internal override void OnDestroy()
    {
        _hook?.Dispose();
        // Services may still hold a destroyed system; what it last hit must not keep the scene it served alive.
        _canvases.Clear();
        _colliders.Clear();
        _data.PointerCurrentRaycast = null;
        var ui = UiSystem.For(Host);
        if (ReferenceEquals(ui.EventSystem, this)) ui.EventSystem = null;
    }

    /// <summary>Whether the pointer is over a UI raycast target (false when disabled).</summary>
    public bool IsPointerOverGameObject() => IsActiveAndEnabled && RaycastUI(Host.Input.MousePosition) != null;

    public bool IsPointerOverUI(Vector2 screen) => IsActiveAndEnabled && RaycastUI(screen) != null;

    /// <summary>Every UI target under the point (topmost first), then every world collider.</summary>
    public void RaycastAll(Vector2 screen, List<RaycastResult> results)
    {
        results.Clear();
        Canvas.SortTopFirst(Host, _canvases);
        foreach (var canvas in _canvases) CollectUI(canvas, screen, results);
        if (!RaycastWorld || Host.MainCamera is not { } cam) return;
        var world = cam.ScreenToWorldPoint(screen);
        Physics2D.OverlapPointAll(Host, new Vector2(world.X, world.Y), _colliders);
        foreach (var c in _colliders) results.Add(new RaycastResult(c.GameObject, null, c));
    }

    private void Process()
    {
        if (!ReferenceEquals(UiSystem.For(Host).EventSystem, this)) return;
        var input = Host.Input;
        var pos = input.MousePosition;
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            PressBeganOverUI = RaycastUI(pos) != null;
            TookLatestPress = IsActiveAndEnabled;
        }
        if (!IsActiveAndEnabled) return;
        _data.Delta = pos - _data.Position;
        _data.Position = pos;
        if (Host.MainCamera is { } cam) _data.WorldPosition = cam.ScreenToWorldPoint(pos);

        if (input.GetMouseButtonDown(MouseButton.Left)) Press(pos);
        else if (_pressed && input.GetMouseButton(MouseButton.Left)) Move(pos);
        if (_pressed && !input.GetMouseButton(MouseButton.Left)) Release(pos);
    }

    private void Press(Vector2 pos)
    {
        var hit = Raycast(pos);
        _data.PointerCurrentRaycast = hit;
        _data.PressPosition = pos;
        _data.Delta = Vector2.Zero;
        _data.Dragging = false;
        _pressed = true;
        _eligibleForClick = true;
        var down = FindHandler<IPointerDownHandler>(hit);
        _pressClick = FindHandler<IPointerClickHandler>(hit);
        _drag = FindHandler<IDragHandler>(hit);
        _data.PointerPress = down ?? _pressClick;
        if (down != null) Send<IPointerDownHandler>(down, static (h, d) => h.OnPointerDown(d));
    }

    private void Move(Vector2 pos)
    {
        if (_drag == null) return;
        if (!_data.Dragging && Vector2.Distance(pos, _data.PressPosition) >= DragThreshold)
        {
            _data.Dragging = true;
            Send<IBeginDragHandler>(_drag, static (h, d) => h.OnBeginDrag(d));
            // A drag handed to another object (a scroll view under a button) ends the press.
            if (_data.PointerPress != null && !ReferenceEquals(_data.PointerPress, _drag))
            {
                Send<IPointerUpHandler>(_data.PointerPress, static (h, d) => h.OnPointerUp(d));
                _data.PointerPress = null;
                _eligibleForClick = false;
            }
        }
        if (_data.Dragging && _data.Delta != Vector2.Zero) Send<IDragHandler>(_drag, static (h, d) => h.OnDrag(d));
    }

    private void Release(Vector2 pos)
    {
        var hit = Raycast(pos);
        _data.PointerCurrentRaycast = hit;
        var press = _data.PointerPress;
        if (press != null) Send<IPointerUpHandler>(press, static (h, d) => h.OnPointerUp(d));
        var click = FindHandler<IPointerClickHandler>(hit);
        if (_eligibleForClick && click != null && ReferenceEquals(click, _pressClick))
            Send<IPointerClickHandler>(click, static (h, d) => h.OnPointerClick(d));
        if (_data.Dragging && _drag != null) Send<IEndDragHandler>(_drag, static (h, d) => h.OnEndDrag(d));
        CancelPress();
    }

    private void CancelPress()
    {
        _pressed = false;
        _eligibleForClick = false;
        _pressClick = null;
        _drag = null;
        _data.PointerPress = null;
        _data.Dragging = false;
    }

    /// <summary>The topmost object under the point: a UI raycast target, else a world collider.</summary>
    public GameObject? Raycast(Vector2 screen)
    {
        var ui = RaycastUI(screen);
        if (ui != null) return ui.GameObject;
        return RaycastWorld ? Physics2D.TopmostAtScreenPoint(Host, screen)?.GameObject : null;
    }

    private Graphic? RaycastUI(Vector2 screen)
    {
        Canvas.SortTopFirst(Host, _canvases);
        foreach (var canvas in _canvases)
        {
            var cam = canvas.RenderCamera;
            if (cam == null) continue;
            canvas.UpdateLayout();
            var hit = Topmost(canvas.Transform, canvas, cam.ScreenToWorldPoint(screen), true, MaskClip.None);
            if (hit != null) return hit;
        }
        return null;
    }

    private void CollectUI(Canvas canvas, Vector2 screen, List<RaycastResult> results)
    {
        var cam = canvas.RenderCamera;
        if (cam == null) return;
        canvas.UpdateLayout();
        Collect(canvas.Transform, canvas, cam.ScreenToWorldPoint(screen), true, MaskClip.None, results);
    }

    /// <summary>Last drawn first: children (later siblings first) before the node itself.</summary>
    private static Graphic? Topmost(Transform t, Canvas root, Vector3 world, bool blocks, MaskClip clip)
    {
        if (!NodeState(t, root, world, ref blocks, ref clip, out var graphic, out var clipsChildren)) return null;
        var children = clipsChildren ? [] : t.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = Topmost(children[i], root, world, blocks, clip);
            if (hit != null) return hit;
        }
        return graphic != null && Hits(graphic, world) ? graphic : null;
    }

    private static void Collect(Transform t, Canvas root, Vector3 world, bool blocks, MaskClip clip, List<RaycastResult> results)
    {
        if (!NodeState(t, root, world, ref blocks, ref clip, out var graphic, out var clipsChildren)) return;
        var children = clipsChildren ? [] : t.Children;
        for (var i = children.Count - 1; i >= 0; i--) Collect(children[i], root, world, blocks, clip, results);
        if (graphic != null && Hits(graphic, world)) results.Add(new RaycastResult(graphic.GameObject, graphic, null));
    }

    /// <summary>Where the point lies against the masks above a node, so a tap reaches only what the masks let show.</summary>
    private enum MaskClip : byte { None, Inside, Outside }

    /// <summary>
    /// Reads a node: its group blocking, its raycast graphic (null when that cannot be hit here) and, for its children,
    /// the mask clip. The node's own graphic is clipped by the mask above it, even when it is a mask's shape.
    /// </summary>
    /// <param name="clipsChildren">the point lies outside a rectangle clip on the node, which hides its children there</param>
    private static bool NodeState(Transform t, Canvas root, Vector3 world, ref bool blocks, ref MaskClip clip, out Graphic? graphic,
        out bool clipsChildren)
    {
        graphic = null;
        clipsChildren = false;
        RectMask2D? rectMask = null;
        Graphic? shape = null;
        var masks = false;
        var go = t.GameObject;
        if (!go.ActiveSelf) return false;
        foreach (var c in go.ComponentList)
        {
            if (c is CanvasGroup { IsActiveAndEnabled: true } g)
            {
                if (g.IgnoreParentGroups) blocks = g.BlocksRaycasts;
                else blocks &= g.BlocksRaycasts;
            }
            else if (c is Canvas { OverrideSorting: true } nested && !ReferenceEquals(nested, root)) return false;
            else if (c is Graphic { IsActiveAndEnabled: true } gr)
            {
                // The drawn shape is the first enabled graphic, whether or not it takes taps.
                shape ??= gr;
                if (gr.RaycastTarget && graphic == null) graphic = gr;
            }
            else if (c is Mask { IsActiveAndEnabled: true }) masks = true;
            else if (c is RectMask2D { IsActiveAndEnabled: true } r) rectMask ??= r;
        }
        if (rectMask != null)
        {
            var local = rectMask.Transform.InverseTransformPoint(world);
            clipsChildren = !rectMask.RectTransform.Rect.Contains(new Vector2(local.X, local.Y));
        }
        if (!blocks || (graphic != null && !ShowsAt(graphic, clip))) graphic = null;
        // Masks do not nest, as the renderer draws them: only the outermost mask clips.
        if (masks && shape != null && clip == MaskClip.None)
            clip = shape.RectTransform.Rect.Contains(Local(shape, world)) ? MaskClip.Inside : MaskClip.Outside;
        return true;
    }

    /// <summary>Whether the masks above let the graphic show at the point (an inverted graphic shows outside them).</summary>
    private static bool ShowsAt(Graphic g, MaskClip clip) =>
        clip == MaskClip.None || (clip == MaskClip.Outside) == UiRenderer.DrawsOutsideMask(g.GetMaterialForRendering());

    private static bool Hits(Graphic g, Vector3 world) => g.IsRaycastLocationValid(Local(g, world));

    private static Vector2 Local(Graphic g, Vector3 world)
    {
        var local = g.Transform.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y);
    }

    /// <summary>The object on the path from <paramref name="go"/> to the root that handles <typeparamref name="T"/>.</summary>
    public static GameObject? FindHandler<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.ComponentList)
                if (c is T && c.IsActiveAndEnabled) return t.GameObject;
        return null;
    }

    private void Send<T>(GameObject target, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !comps[i].IsActiveAndEnabled) continue;
            try { call(h, _data); }
            catch (Exception e) { Log.Exception(e, $"Pointer handler on '{target.Name}'"); }
        }
    }

    /// <summary>Finds the host's event system, or makes an object "EventSystem" with one.</summary>
    public static EventSystem FindOrCreate(GameHost host)
    {
        if (CurrentOf(host) is { } e) return e;
        var go = new GameObject(host, "EventSystem");
        return go.AddComponent<EventSystem>();
    }
}
