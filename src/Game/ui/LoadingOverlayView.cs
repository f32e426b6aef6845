using System.Numerics;
using Skerrow;
using Skerrow.Engine;
using Skerrow.Engine.Async;
using Skerrow.Engine.Tweens;
using Skerrow.Engine.UI;
using Utils.UI.Components;

namespace Utils.UI;

/// <summary>Two curtains that close over a change of screen and open when the new one is ready.</summary>
public sealed class LoadingOverlayView : OverlayView
{
    public int sortingOrder = 1000;
    public string sortingLayerName = SortingLayer.Popup;
    public RectTransform sLeft = null!;
    public RectTransform sRight = null!;
    public LoadingDotsText loadingDotsText = null!;
    public float _closeDuration = 0.25f;
    public float _openDuration = 0.25f;
    private Canvas _canvas = null!;
    private Sequence? _sequence;
    // How far apart the curtains are: 0 closed, 1 parked off screen. The curtains are placed from it and the screen
    // width whenever either changes, so a resized window never leaves a parked or moving curtain at an old width.
    private float _openness;

    protected override void Awake()
    {
        _canvas = GetComponent<Canvas>() ?? throw new InvalidOperationException("The loading overlay has no canvas.");
        _canvas.SizeChanged += PlaceCurtains;
        GameObject.DontDestroyOnLoad(GameObject);
        UpdateViewSetup();
        base.Awake();
    }

    protected override void OnDestroy()
    {
        _canvas.SizeChanged -= PlaceCurtains;
        base.OnDestroy();
    }

    public override void OnSceneLoaded(Scene scene) => UpdateViewSetup();

    public void UpdateViewSetup()
    {
        _canvas.WorldCamera = Host.MainCamera;
        _canvas.SortingOrder = sortingOrder;
        _canvas.SortingLayerName = sortingLayerName;
    }

    private int CameraWidth => Host.MainCamera?.PixelWidth ?? Host.ScreenWidth;
    public float OpenLeftX => (-CameraWidth - 100) * 0.5f;
    public float OpenRightX => (CameraWidth + 100) * 0.5f;

    public async Task CloseAsync(CancellationToken token)
    {
        _sequence?.Kill();
        _sequence = MoveCurtains(0f, _closeDuration);
        await _sequence.AwaitCompletion(token).SuppressCancellationThrow();
        await loadingDotsText.SetActiveAsync(true);
    }

    public async Task OpenAsync(CancellationToken token)
    {
        Log.Info($"[LoadingOverlay] open, camera width {CameraWidth} px");
        _sequence?.Kill();
        _sequence = MoveCurtains(1f, _openDuration);
        await loadingDotsText.SetActiveAsync(false);
        await _sequence.AwaitCompletion(token).SuppressCancellationThrow();
    }

    // Both curtains move together from where they are, so a move that replaces another starts where it stopped.
    private Sequence MoveCurtains(float openness, float duration) =>
        Tweening.Sequence(Host).Append(Tweening.To(() => _openness, Place, openness, duration, this));

    private void Place(float openness)
    {
        _openness = openness;
        PlaceCurtains();
    }

    private void PlaceCurtains()
    {
        sLeft.AnchoredPosition = new Vector2(_openness * OpenLeftX, 0);
        sRight.AnchoredPosition = new Vector2(_openness * OpenRightX, 0);
    }

    public void OpenInstant()
    {
        _sequence?.Kill();
        Place(1f);
    }

    public void CloseInstant()
    {
        _sequence?.Kill();
        Place(0f);
    }
}
