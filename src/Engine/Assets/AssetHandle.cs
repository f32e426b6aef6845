using System.Runtime.CompilerServices;

namespace Skerrow.Engine.Assets;

/// <summary>
/// One load operation. It holds one reference on every asset it produced until it is given back with
/// <see cref="AssetSystem.Release(AssetHandle)"/>; after that it is no longer valid.
/// </summary>
public abstract class AssetHandle
{
    private static int _nextId;

    internal AssetHandle(AssetSystem system)
    {
        System = system;
        Id = Interlocked.Increment(ref _nextId);
    }

    internal AssetSystem System { get; }
    internal readonly List<AssetSystem.Entry> Entries = new();
    public int Id { get; }
    public bool IsValid { get; internal set; } = true;
    public AssetStatus Status { get; private protected set; }
    public bool IsDone => Status != AssetStatus.Loading;
    public Exception? OperationException { get; private protected set; }
    public abstract object? UntypedResult { get; }
    public abstract Task Task { get; }

    internal abstract void Fail(Exception e);

    public override string ToString() => $"AssetHandle#{Id}({Status}{(IsValid ? "" : ", released")})";
}

public sealed class AssetHandle<T> : AssetHandle
{
    // Continuations run inside the frame loop that completes the handle, i.e. on the main thread.
    private readonly TaskCompletionSource<T> _tcs = new();

    internal AssetHandle(AssetSystem system) : base(system) { }

    /// <summary>The loaded asset (or list for a batch); default until the load succeeds.</summary>
    public T? Result { get; private set; }
    public override object? UntypedResult => Result;
    public override Task Task => _tcs.Task;
    public Task<T> TypedTask => _tcs.Task;
    public TaskAwaiter<T> GetAwaiter() => _tcs.Task.GetAwaiter();

    internal void Succeed(T result)
    {
        if (IsDone) return;
        Result = result;
        Status = AssetStatus.Succeeded;
        _tcs.SetResult(result);
    }

    internal override void Fail(Exception e)
    {
        if (IsDone) return;
        OperationException = e;
        Status = AssetStatus.Failed;
        _tcs.SetException(e);
        // Nobody may await a failed load; keep the runtime from reporting it as unobserved.
        _ = _tcs.Task.Exception;
    }
}
