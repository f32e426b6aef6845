/*
 * Shows a cross at a world position and takes it back when its animation completes.
 * ShowInvalidGamefieldInputView rents from a pool created on first use, lists the cross as shown
 * and starts ShowAsync, whose callback unlists it and returns it to the pool. Dispose drops the
 * pool and clears the list.
 */
using System.Numerics;
using Gameplay.View;
using Skerrow.Engine;
using Skerrow.Engine.Async;
using Skerrow.Engine.Reactive;

namespace Gameplay;

/// <summary>Shows the crosses from a pool that grows to the most shown at once.</summary>
public sealed class InvalidGamefieldInputService : IInvalidGamefieldInputViewProvider, IDisposable
{
    public const string PoolName = "InvalidGamefieldInputViewPool";

    private readonly InvalidGamefieldInputViewFactory.Factory _factory;
    private readonly List<InvalidGamefieldInputView> _shown = new();
    private readonly GameHost _host;
    private InvalidGamefieldInputViewPool? _pool;

    public InvalidGamefieldInputService(InvalidGamefieldInputViewFactory.Factory factory, GameHost host)
    {
        _factory = factory;
        _host = host;
    }

    /// <summary>Crosses on screen now.</summary>
    public IReadOnlyList<InvalidGamefieldInputView> Shown => _shown;
    public int PooledCount => _pool?.Count ?? 0;

    public void ShowInvalidGamefieldInputView(Vector3 position)
    {
        _pool ??= new InvalidGamefieldInputViewPool(_factory, _host);
        // Captured so that the callback can tell whether the pool it rented from is still the
        // current one.
        var pool = _pool;
        var cross = pool.Rent();
        cross.Transform.Position = position;
        _shown.Add(cross);
        cross.ShowAsync(() =>
        {
            _shown.Remove(cross);
            // After Dispose _pool is null, so a late callback skips Return; a destroyed cross is
            // not put back either.
            if (cross.IsAlive && ReferenceEquals(pool, _pool)) pool.Return(cross);
        }).Forget("Invalid tap cross");
    }

    public void Dispose()
    {
        _pool?.Dispose();
        _pool = null;
        _shown.Clear();
    }

    public sealed class InvalidGamefieldInputViewPool : ObjectPool<InvalidGamefieldInputView>
    {
        private readonly InvalidGamefieldInputViewFactory.Factory _factory;
        private readonly Transform _parent;

        public InvalidGamefieldInputViewPool(InvalidGamefieldInputViewFactory.Factory factory, GameHost host)
        {
            _factory = factory;
            // Made together with the pool, so this parent object exists only once a first cross
            // has been asked for.
            _parent = new GameObject(host, PoolName).Transform;
        }

        protected override InvalidGamefieldInputView CreateInstance() => _factory.Create(_parent).EntityView;
    }
}
