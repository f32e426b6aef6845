/*
 * Moves a cursor object to the mouse position each frame and scales it down and up for the left
 * button. The object outlives scene changes, so the camera is taken again from the host after each
 * scene load and passed on to the canvas.
 */
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Tweens;
using Skerrow.Engine.UI;

/// <summary>Developer aid: a cursor sprite that follows the mouse and pulses while the button is held.</summary>
public sealed class CustomCursor : Component
{
    public GameObject? cursor;
    public Camera? camera;
    public float scaleMin = 0.9f;
    public float decreaseDuration = 0.2f;
    public Ease decreaseEase = Ease.InOutSine;
    public float scaleMax = 1f;
    public float increaseDuration = 0.2f;
    public Ease increaseEase = Ease.InOutSine;
    private Canvas? _canvas;

    protected override void Awake()
    {
        _canvas = GetComponent<Canvas>();
        Host.Scenes.SceneLoaded += OnSceneLoaded;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    /// <summary>
    /// The host's scene event would otherwise go on calling a destroyed component.
    /// </summary>
    protected override void OnDestroy() => Host.Scenes.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene)
    {
        camera = Host.MainCamera;
        if (_canvas != null) _canvas.WorldCamera = camera;
    }

    protected override void Update()
    {
        if (cursor == null) return;
        if (Host.Input.GetMouseButton(MouseButton.Left)) Pulse();
        if (camera == null) return;
        var world = camera.ScreenToWorldPoint(new Vector3(Host.Input.MousePosition, 0));
        // Only x and y follow the mouse; z is held at 0 whatever depth the camera returns.
        cursor.Transform.Position = world with { Z = 0 };
    }

    private void Pulse()
    {
        var t = cursor!.Transform;
        // The steps run one after the other: with the defaults, 0.2 s down to 0.9, then 0.2 s up
        // to 1.
        Tweening.Sequence(Host)
            .Append(t.ScaleTo(scaleMin, decreaseDuration).SetEase(decreaseEase))
            .Append(t.ScaleTo(scaleMax, increaseDuration).SetEase(increaseEase));
    }
}
