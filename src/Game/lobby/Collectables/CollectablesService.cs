/*
 * Follows the shared sticker selection and tells the highlight service when to lift the slots and
 * when to restore them. A non-empty SelectedID highlights; a null or empty one, or a match,
 * resets. Without a highlight service both operations do nothing.
 */
using Lobby.Data;
using R3;
using Skerrow.Engine.DI;
using Utils.Highlightables;

namespace Lobby.Collectables;

/// <summary>While a sticker is picked every slot of every room is lifted above a dimming panel.</summary>
public sealed class CollectablesService : IInitializable, IDisposable
{
    public const float FadeValue = 0.75f;
    public const int HighlightOrder = 15;

    private readonly IRoomService _roomService;
    private readonly IHighlightService? _highlightService;
    private readonly CollectableSharedModel _collectableSharedModel;
    private readonly CompositeDisposable _disposable = new();

    public CollectablesService(IRoomService roomService, CollectableSharedModel collectableSharedModel,
        IHighlightService? highlightService = null)
    {
        _roomService = roomService;
        _highlightService = highlightService;
        _collectableSharedModel = collectableSharedModel;
    }

    public void Initialize()
    {
        // A match does not clear SelectedID by itself, so it needs its own reset.
        _collectableSharedModel.OnMatchSubject.Subscribe(_ => Reset()).AddTo(_disposable);
        _collectableSharedModel.SelectedID.Subscribe(id =>
        {
            if (string.IsNullOrEmpty(id)) Reset();
            else HighlightCollectables();
        }).AddTo(_disposable);
    }

    public void HighlightCollectables()
    {
        // Rooms is null until the room service has them, and a pick made before then lifts
        // nothing.
        if (_highlightService == null || _roomService.Rooms is not { } rooms) return;
        // The list is a snapshot: slots added afterwards are not lifted until the next call.
        _highlightService.HighlightWorldObjects(rooms.SelectMany(static r => r.Reorderables).ToList(), FadeValue, HighlightOrder);
    }

    public void Reset() => _highlightService?.ResetHighlight(false);

    public void Dispose() => _disposable.Dispose();
}
