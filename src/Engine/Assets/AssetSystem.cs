using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Text;

namespace Skerrow.Engine.Assets;

/// <summary>
/// Loads addressed assets from a catalogue. Files are read and decoded on worker threads; textures are
/// uploaded and every handle completes in the frame loop on the main thread. Each address is loaded once and
/// reference counted by the handles holding it; sprites cut from one file share one texture, which is destroyed
/// when the last sprite or texture using it is unloaded.
/// </summary>
public sealed class AssetSystem : IDisposable
{
    private static readonly Encoding Utf8 = new UTF8Encoding(false);

    private readonly GameHost _host;
    private readonly Func<string, Type, string, object?>? _jsonReader;
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TextureEntry> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<object, List<AssetHandle>> _handlesByResult = new(ReferenceEqualityComparer.Instance);
    private readonly ConcurrentQueue<Action> _mainThreadWork = new();
    private readonly List<Task> _workers = new();
    private readonly int _mainThread;
    private int _decodesRunning;
    private long _decodedSinceReturn;
    // A readable page's alpha is long-lived, so it is garbage only once the page goes, often after the loading's
    // collection; steady play never collects it.
    private bool _readablePageReleased;
    private int _quietFrames;
    private bool _workedThisFrame;
    // Native blocks decoded and not yet uploaded: freed by Dispose if their upload never comes.
    private readonly HashSet<MipChain> _pendingChains = new(ReferenceEqualityComparer.Instance);
    private readonly IDisposable _hook;
    private bool _disposed;

    /// <param name="jsonReader">Turns a "json" file's text into the asked type; gets the text, the type and the address.</param>
    public AssetSystem(GameHost host, AssetCatalog catalog, Func<string, Type, string, object?>? jsonReader = null)
    {
        _host = host;
        Catalog = catalog;
        _jsonReader = jsonReader;
        _mainThread = Environment.CurrentManagedThreadId;
        _hook = host.AddFrameHook(FramePhase.EarlyUpdate, RunMainThreadWork, FrameHookOrder.AssetUploads);
    }

    public AssetCatalog Catalog { get; }

    /// <summary>
    /// Decoded pixels are garbage once uploaded, but the collector keeps large arrays until it runs a full
    /// collection, which an idle game may never need: an atlas page would cost its pixels twice over in resident
    /// memory. Once this many bytes were decoded and no texture read is still running, the memory is collected
    /// and given back to the system, a couple of quiet frames after the loading rather than mid-upload. A released
    /// readable page's alpha is collected the same way, whatever its size.
    /// </summary>
    public long ReturnDecodedAfterBytes { get; init; } = 8L << 20;
    /// <summary>Frames without asset work that pass before the collection runs.</summary>
    public const int QuietFramesBeforeReturn = 2;
    /// <summary>Full collections run to give decoded pixels back.</summary>
    public int DecodeMemoryReturns { get; private set; }

    /// <summary>
    /// True while reads run, uploads wait or the memory of a finished loading is still to be given back, and in a
    /// frame that uploaded or collected (read after its uploads): this frame or the next ones carry one-off work and
    /// may run long.
    /// </summary>
    public bool IsSettling => _workedThisFrame || _decodesRunning > 0 || !_mainThreadWork.IsEmpty ||
                              _decodedSinceReturn >= ReturnDecodedAfterBytes || _readablePageReleased;

    /// <summary>Addresses currently loaded or loading.</summary>
    public int LoadedCount => _entries.Count;
    /// <summary>Textures currently on the device (or being decoded) for loaded assets.</summary>
    public int TextureCount => _textures.Count;

    public bool IsLoaded(string address) => _entries.TryGetValue(address, out var e) && e.IsDone && e.Error == null;
    /// <summary>References held on the loaded assets, summed: one for each asset of each handle not yet released.</summary>
    public int TotalReferences => _entries.Values.Sum(static e => e.Refs);
    public int ReferenceCount(string address) => _entries.TryGetValue(address, out var e) ? e.Refs : 0;

    /// <summary>Users of the texture made from the file at <paramref name="file"/> (catalogue-relative).</summary>
    public int TextureReferenceCount(string file) =>
        _textures.TryGetValue(Path.GetFullPath(Path.Combine(Catalog.Root, file)), out var t) ? t.Refs : 0;

    // ----- locations -----

    /// <summary>The locations under a label that can be loaded as <paramref name="assetType"/> (any kind when null).</summary>
    public AssetHandle<IList<ResourceLocation>> LoadResourceLocationsAsync(string label, Type? assetType = null)
    {
        ThrowIfDisposed();
        var handle = new AssetHandle<IList<ResourceLocation>>(this);
        handle.Succeed(Catalog.WithLabel(label, KindFor(assetType)));
        return handle;
    }

    // ----- loads -----

    public AssetHandle<T> LoadAssetAsync<T>(string address)
    {
        ThrowIfDisposed();
        if (Catalog.TryGet(address, out var location)) return LoadAssetAsync<T>(location);
        var handle = new AssetHandle<T>(this);
        handle.Fail(new AssetNotFoundException(address, $"No asset at the address '{address}'."));
        return handle;
    }

    public AssetHandle<T> LoadAssetAsync<T>(ResourceLocation location)
    {
        ThrowIfDisposed();
        var handle = new AssetHandle<T>(this);
        var entry = Acquire(location, typeof(T), handle);
        if (entry == null) return handle;
        entry.WhenDone(() =>
        {
            if (!handle.IsValid) handle.Fail(new OperationCanceledException("The load was released before it finished."));
            else if (entry.Error != null) FailAndRelease(handle, entry.Error);
            else Succeed(handle, (T)entry.Asset!);
        });
        return handle;
    }

    /// <summary>One handle for all; the list is in location order. If one fails, the batch fails and holds nothing.</summary>
    public AssetHandle<IList<T>> LoadAssetsAsync<T>(IEnumerable<ResourceLocation> locations)
    {
        ThrowIfDisposed();
        var handle = new AssetHandle<IList<T>>(this);
        var entries = new List<Entry>();
        foreach (var location in locations)
        {
            var entry = Acquire(location, typeof(T), handle);
            if (entry == null) return handle;
            entries.Add(entry);
        }
        var pending = entries.Count;
        void OneDone()
        {
            if (--pending > 0 || handle.IsDone) return;
            if (!handle.IsValid) { handle.Fail(new OperationCanceledException("The load was released before it finished.")); return; }
            var failed = entries.FirstOrDefault(e => e.Error != null);
            if (failed != null) FailAndRelease(handle, failed.Error!);
            else Succeed(handle, (IList<T>)entries.Select(e => (T)e.Asset!).ToList());
        }
        if (entries.Count == 0) Succeed(handle, (IList<T>)new List<T>());
        foreach (var e in entries) e.WhenDone(OneDone);
        return handle;
    }

    public AssetHandle<IList<T>> LoadAssetsAsync<T>(IEnumerable<string> addresses)
    {
        var list = new List<ResourceLocation>();
        foreach (var a in addresses)
        {
            if (Catalog.TryGet(a, out var l)) { list.Add(l); continue; }
            var failed = new AssetHandle<IList<T>>(this);
            failed.Fail(new AssetNotFoundException(a, $"No asset at the address '{a}'."));
            return failed;
        }
        return LoadAssetsAsync<T>(list);
    }

    // ----- release -----

    /// <summary>Gives back every reference the handle holds; false when it was already released.</summary>
    public bool Release(AssetHandle handle)
    {
        if (handle.System != this) throw new ArgumentException("The handle belongs to another asset system.", nameof(handle));
        if (!handle.IsValid) return false;
        handle.IsValid = false;
        if (handle.UntypedResult is { } result && _handlesByResult.TryGetValue(result, out var list))
        {
            list.Remove(handle);
            if (list.Count == 0) _handlesByResult.Remove(result);
        }
        DropReferences(handle);
        return true;
    }

    /// <summary>Releases the latest valid handle whose result is <paramref name="asset"/> (an asset or a batch list).</summary>
    public bool Release(object asset)
    {
        if (_handlesByResult.TryGetValue(asset, out var list) && list.Count > 0) return Release(list[^1]);
        Log.Warning($"Release of an asset this system did not load: {asset}");
        return false;
    }

    /// <summary>
    /// Blocks until the worker reads started so far have finished, then completes them here. For loading
    /// screens and tests that must not wait frames; call on the main thread.
    /// </summary>
    public void WaitForWorkers(TimeSpan? timeout = null)
    {
        RequireMainThread();
        var deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(30));
        while (true)
        {
            Task[] running;
            lock (_workers) running = _workers.ToArray();
            if (running.Length == 0 && _mainThreadWork.IsEmpty) return;
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero) throw new TimeoutException("Asset reads did not finish in time.");
            Task.WaitAll(running, left);
            RunMainThreadWork();
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _hook.Dispose();
        lock (_pendingChains)
        {
            foreach (var chain in _pendingChains) chain.Dispose();
            _pendingChains.Clear();
        }
        foreach (var t in _textures.Values) t.Texture?.Dispose();
        _textures.Clear();
        _entries.Clear();
        _handlesByResult.Clear();
    }

    // ----- internals -----

    internal sealed class Entry(ResourceLocation location, Type type)
    {
        public readonly ResourceLocation Location = location;
        public readonly Type Type = type;
        public object? Asset;
        public Exception? Error;
        public int Refs;
        public bool IsDone;
        public TextureEntry? Texture;
        /// <summary>Pages read ahead for the asset's users, held while the asset is loaded.</summary>
        public List<TextureEntry>? ReadAhead;
        private List<Action>? _waiters = new();

        public void WhenDone(Action action)
        {
            if (IsDone) action();
            else _waiters!.Add(action);
        }

        public void Complete(object? asset, Exception? error)
        {
            Asset = asset;
            Error = error;
            IsDone = true;
            var waiters = _waiters!;
            _waiters = null;
            foreach (var w in waiters) w();
        }
    }

    internal sealed class TextureEntry(string fullPath)
    {
        public readonly string FullPath = fullPath;
        public Texture2D? Texture;
        public Exception? Error;
        public int Refs;
        public bool IsDone;
        public readonly List<Action> Waiters = new();
    }

    private Entry? Acquire(ResourceLocation location, Type type, AssetHandle handle)
    {
        if (!Fits(location.Kind, type))
        {
            handle.Fail(new InvalidCastException($"The asset '{location.PrimaryKey}' is a {location.Kind} and cannot load as {type.Name}."));
            DropReferences(handle);
            return null;
        }
        if (_entries.TryGetValue(location.PrimaryKey, out var entry) && entry.Type != type && location.Kind == AssetKind.Json)
        {
            handle.Fail(new InvalidCastException($"The asset '{location.PrimaryKey}' is already loaded as {entry.Type.Name}."));
            DropReferences(handle);
            return null;
        }
        var isNew = entry == null;
        if (entry == null)
        {
            entry = new Entry(location, type);
            _entries.Add(location.PrimaryKey, entry);
        }
        // Counted before loading starts: a load that finishes at once (shared texture) must see its user.
        entry.Refs++;
        handle.Entries.Add(entry);
        if (isNew) StartLoad(entry);
        return entry;
    }

    private void StartLoad(Entry entry)
    {
        var loc = entry.Location;
        // Started first so the pages decode beside the asset's own read. A page that cannot be read costs nothing
        // more: the sprite load that needs it reads it again and reports the failure itself.
        if (loc.Pages.Count > 0)
        {
            entry.ReadAhead = new List<TextureEntry>(loc.Pages.Count);
            foreach (var page in loc.Pages) entry.ReadAhead.Add(AcquireTexture(page));
        }
        switch (loc.Kind)
        {
            case AssetKind.Sprite:
            case AssetKind.Texture:
                var tex = AcquireTexture(loc.FullPath);
                entry.Texture = tex;
                WhenTextureReady(tex, () =>
                {
                    if (tex.Error != null) Finish(entry, null, tex.Error);
                    else if (loc.Kind == AssetKind.Texture) Finish(entry, tex.Texture, null);
                    else if (OutsideTexture(loc, tex.Texture!) is { } outside) Finish(entry, null, new InvalidDataException(outside));
                    else Finish(entry, MakeSprite(loc, tex.Texture!), null);
                });
                break;
            case AssetKind.Text:
                RunWorker(() => File.ReadAllText(loc.FullPath, Utf8), r => Finish(entry, r, null), e => Finish(entry, null, e));
                break;
            case AssetKind.Sound:
                RunWorker(() => File.ReadAllBytes(loc.FullPath), r => Finish(entry, r, null), e => Finish(entry, null, e));
                break;
            case AssetKind.Json:
                var reader = _jsonReader;
                var type = entry.Type;
                RunWorker(() =>
                {
                    var text = File.ReadAllText(loc.FullPath, Utf8);
                    if (type == typeof(string)) return text;
                    if (reader == null) throw new InvalidOperationException("No JSON reader is set for the asset system.");
                    return reader(text, type, loc.PrimaryKey) ?? throw new InvalidDataException($"The asset '{loc.PrimaryKey}' holds no value.");
                }, r => Finish(entry, r, null), e => Finish(entry, null, e));
                break;
        }
    }

    private static string? OutsideTexture(ResourceLocation loc, Texture2D texture) =>
        loc.Rect is { } r && (r.X + r.Width > texture.Width || r.Y + r.Height > texture.Height)
            ? $"its rectangle [{r.X}, {r.Y}, {r.Width}, {r.Height}] lies outside its {texture.Width}x{texture.Height} texture"
            : null;

    private static Sprite MakeSprite(ResourceLocation loc, Texture2D texture)
    {
        var rect = loc.Rect ?? new RectF(0, 0, texture.Width, texture.Height);
        return new Sprite(texture, rect, loc.Pivot, loc.PixelsPerUnit, loc.PrimaryKey);
    }

    private void Finish(Entry entry, object? asset, Exception? error)
    {
        if (error != null && error is not AssetNotFoundException)
            error = new InvalidDataException($"Could not load the asset '{entry.Location.PrimaryKey}' from {entry.Location.File}: {error.Message}", error);
        entry.Complete(asset, error);
        // Everyone let go while it was loading, or it failed: nothing keeps it.
        if (entry.Refs == 0 || error != null) Unload(entry);
    }

    private void Unload(Entry entry)
    {
        if (!_entries.TryGetValue(entry.Location.PrimaryKey, out var current) || current != entry) return;
        _entries.Remove(entry.Location.PrimaryKey);
        if (entry.Texture is { } tex)
        {
            entry.Texture = null;
            ReleaseTexture(tex);
        }
        if (entry.ReadAhead is { } pages)
        {
            entry.ReadAhead = null;
            foreach (var page in pages) ReleaseTexture(page);
        }
    }

    private void DropReferences(AssetHandle handle)
    {
        foreach (var entry in handle.Entries)
        {
            entry.Refs--;
            if (entry.Refs <= 0 && entry.IsDone) Unload(entry);
        }
        handle.Entries.Clear();
    }

    private void FailAndRelease(AssetHandle handle, Exception error)
    {
        handle.Fail(error);
        DropReferences(handle);
    }

    // Recorded before completing: awaiting code resumes inside Succeed and may release by the asset at once.
    private void Succeed<T>(AssetHandle<T> handle, T result)
    {
        if (result != null)
        {
            if (!_handlesByResult.TryGetValue(result, out var list)) _handlesByResult[result] = list = new List<AssetHandle>(1);
            list.Add(handle);
        }
        handle.Succeed(result);
    }

    private TextureEntry AcquireTexture(string fullPath)
    {
        if (!_textures.TryGetValue(fullPath, out var tex))
        {
            tex = new TextureEntry(fullPath);
            _textures.Add(fullPath, tex);
            var name = Path.GetFileName(fullPath);
            // Only pages something reads (sprite outlines) keep their alpha; the rest drop their pixels on upload.
            var readable = Catalog.IsReadable(fullPath);
            var device = _host.Graphics;
            var decode = DdsFile.IsDds(fullPath)
                ? DecodeChain(fullPath, device.SupportsBc3, readable, Pending)
                : DecodeImage(fullPath, device.FiltersTextures);
            RunWorker(decode, decoded =>
            {
                _decodesRunning--;
                _decodedSinceReturn += decoded.Bytes;
                // Upload only if someone still wants it.
                try
                {
                    if (tex.Refs > 0)
                    {
                        RequireMainThread();
                        tex.Texture = decoded.Image is { } image
                            ? new Texture2D(device, image, name, readable)
                            : new Texture2D(device, decoded.Chain!, name, decoded.Alpha);
                    }
                    else if (readable) _readablePageReleased = true;
                }
                finally
                {
                    // The device has its copy: the blocks go now, not with a later collection.
                    if (decoded.Chain is { } chain)
                        lock (_pendingChains)
                        {
                            _pendingChains.Remove(chain);
                            chain.Dispose();
                        }
                }
                TextureDone(tex);
            }, e =>
            {
                _decodesRunning--;
                tex.Error = e;
                TextureDone(tex);
            });
            _decodesRunning++;
        }
        tex.Refs++;
        return tex;
    }

    /// <summary>What a worker hands the upload: an image whose levels the device makes, or a file's own chain.</summary>
    private sealed record Decoded(Image? Image, MipChain? Chain, TextureAlpha? Alpha, long Bytes);

    private static Func<Decoded> DecodeImage(string fullPath, bool bleed) => () =>
    {
        var decoded = Image.Decode(File.ReadAllBytes(fullPath), Path.GetExtension(fullPath));
        if (bleed) decoded.BleedInPlace();
        return new Decoded(decoded, null, null, decoded.Pixels.Length);
    };

    // Block-compressed pages carry their levels, made from edge-bled pixels; a device without the format gets
    // them decoded here, off the main thread.
    private static Func<Decoded> DecodeChain(string fullPath, bool deviceHasBc3, bool readable, Action<MipChain> pending) => () =>
    {
        var upload = DdsFile.LoadFor(fullPath, deviceHasBc3, native: true);
        try
        {
            pending(upload);
            TextureAlpha? alpha = null;
            if (readable) alpha = upload.Format == TextureFormat.Bc3 ? Bc3.DecodeFirstLevelAlpha(upload) : FirstLevelAlpha(upload);
            return new Decoded(null, upload, alpha, upload.Texels.Length);
        }
        catch
        {
            upload.Dispose();
            throw;
        }
    };

    // On a worker: a chain decoded after Dispose is freed at once (reading it then fails the decode).
    private void Pending(MipChain chain)
    {
        lock (_pendingChains)
        {
            if (_disposed) chain.Dispose();
            else _pendingChains.Add(chain);
        }
    }

    private static TextureAlpha FirstLevelAlpha(MipChain rgba)
    {
        var alpha = new byte[rgba.Width * rgba.Height];
        var texels = rgba.Texels;
        for (var i = 0; i < alpha.Length; i++) alpha[i] = texels[i * 4 + 3];
        return new TextureAlpha(rgba.Width, rgba.Height, alpha);
    }

    private void TextureDone(TextureEntry tex)
    {
        tex.IsDone = true;
        foreach (var w in tex.Waiters) w();
        tex.Waiters.Clear();
        if (tex.Refs <= 0 || tex.Error != null) DestroyTexture(tex);
    }

    private static void WhenTextureReady(TextureEntry tex, Action action)
    {
        if (tex.IsDone) action();
        else tex.Waiters.Add(action);
    }

    private void ReleaseTexture(TextureEntry tex)
    {
        tex.Refs--;
        if (tex.Refs <= 0 && tex.IsDone) DestroyTexture(tex);
    }

    private void DestroyTexture(TextureEntry tex)
    {
        if (_textures.TryGetValue(tex.FullPath, out var current) && current == tex) _textures.Remove(tex.FullPath);
        if (tex.Texture?.Alpha != null) _readablePageReleased = true;
        tex.Texture?.Dispose();
    }

    private void RunWorker<TResult>(Func<TResult> work, Action<TResult> onMain, Action<Exception> onError)
    {
        // The lock is held until the task is listed, so its own removal can never run first.
        lock (_workers)
        {
            Task task = null!;
            task = Task.Run(() =>
            {
                try
                {
                    var result = work();
                    _mainThreadWork.Enqueue(() => onMain(result));
                }
                catch (Exception e)
                {
                    _mainThreadWork.Enqueue(() => onError(e));
                }
                finally
                {
                    lock (_workers) _workers.Remove(task);
                }
            });
            _workers.Add(task);
        }
    }

    private void RunMainThreadWork()
    {
        var worked = false;
        while (_mainThreadWork.TryDequeue(out var work))
        {
            worked = true;
            try { work(); }
            catch (Exception e) { Log.Exception(e, "Asset load"); }
        }
        // The collection waits for frames with no uploads: the frames that upload a state's pages are the ones that
        // build and first draw it.
        _workedThisFrame = worked;
        if (worked || _decodesRunning > 0) _quietFrames = 0;
        else if ((_decodedSinceReturn >= ReturnDecodedAfterBytes || _readablePageReleased) && ++_quietFrames >= QuietFramesBeforeReturn)
        {
            ReturnDecodeMemory();
            _workedThisFrame = true;
        }
    }

    private void ReturnDecodeMemory()
    {
        _decodedSinceReturn = 0;
        _readablePageReleased = false;
        _quietFrames = 0;
        DecodeMemoryReturns++;
        // Compacting and decommitting: the freed pages leave the process instead of waiting in the heap.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        // The decoder's native buffers and the textures the last state destroyed are free in the C heap by now.
        NativeHeap.Trim();
    }

    private void RequireMainThread([CallerMemberName] string caller = "")
    {
        if (Environment.CurrentManagedThreadId != _mainThread)
            throw new InvalidOperationException($"{caller} must run on the main thread.");
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private static bool Fits(AssetKind kind, Type type) => type == typeof(object) || kind switch
    {
        AssetKind.Sprite => type == typeof(Sprite),
        AssetKind.Texture => type == typeof(Texture2D),
        AssetKind.Text => type == typeof(string),
        AssetKind.Sound => type == typeof(byte[]),
        _ => true,
    };

    private static AssetKind? KindFor(Type? type) =>
        type == null || type == typeof(object) ? null
        : type == typeof(Sprite) ? AssetKind.Sprite
        : type == typeof(Texture2D) ? AssetKind.Texture
        : type == typeof(string) ? AssetKind.Text
        : type == typeof(byte[]) ? AssetKind.Sound
        : AssetKind.Json;
}
