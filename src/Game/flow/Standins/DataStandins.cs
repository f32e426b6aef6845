// Stand-ins until the player data store and the asset loaders are merged: same names and members, in memory.
using GameFieldGenerator.DataManagement;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.Reactive;

namespace Skerrow.Data
{
    public interface IDataContainer
    {
        Observable<Unit> OnDataChanged { get; }
    }

    public interface IUserDataProvider<T> : IDataContainer
    {
        ReactiveCollection<T> Data { get; }
    }

    public sealed class LevelModel(string id)
    {
        public string? ID { get; } = id;
    }

    public sealed class LevelsUserDataProvider : IUserDataProvider<LevelModel>
    {
        public ReactiveCollection<LevelModel> Data { get; } = new();
        /// <summary>
        /// Completes on subscription without a value, so changes to Data are not announced here;
        /// watch the collection itself for them.
        /// </summary>
        public Observable<Unit> OnDataChanged => Observable.Empty<Unit>();
    }
}

namespace AssetFactories
{
    public interface ILevelDataFactory
    {
        LevelData Create();
    }

    public interface ILevelDataProvider
    {
        LevelData GetCurrentLevel();
        Task LoadLevel(string levelID);
        void ReleaseLevel();
    }

    /// <summary>No catalogue yet: knows no levels, so every load fails.</summary>
    public sealed class LevelDataFactory : ILevelDataFactory, ILevelDataProvider
    {
        /// <summary>
        /// Stays null, since LoadLevel does not assign it; GetCurrentLevel and Create therefore
        /// throw.
        /// </summary>
        private LevelData? _current;

        /// <summary>
        /// Succeeds at once, so the start-up treats the catalogue as read although no level can be
        /// loaded.
        /// </summary>
        public Task Initialize() => Task.CompletedTask;
        public LevelData GetCurrentLevel() => _current ?? throw new InvalidOperationException("No level is loaded.");
        public LevelData Create() => GetCurrentLevel();

        /// <summary>
        /// Returns a failed task instead of throwing, so the caller meets the KeyNotFoundException
        /// where it awaits, not at the call.
        /// </summary>
        public Task LoadLevel(string levelID) =>
            Task.FromException(new KeyNotFoundException($"Cant find resource location {levelID}"));

        /// <summary>
        /// Can be called repeatedly or with no level loaded.
        /// </summary>
        public void ReleaseLevel() => _current = null;
    }

    public interface ISquiggitSpritesFactory
    {
        Sprite Create(string spriteName);
    }

    public interface ISquiggitSpritesProvider
    {
        Task LoadSprites(IEnumerable<string> sprites);
        void ReleaseSprites();
    }

    public sealed class SquiggitSpritesFactory : IInitializable, ISquiggitSpritesFactory, ISquiggitSpritesProvider
    {
        public void Initialize() { }
        /// <summary>
        /// Accepts any names, null included, without reading them; a missing sprite shows up only
        /// later, when Create throws with the sprite's name as its message.
        /// </summary>
        public Task LoadSprites(IEnumerable<string> sprites) => Task.CompletedTask;
        public void ReleaseSprites() { }
        public Sprite Create(string spriteName) => throw new KeyNotFoundException(spriteName);
    }
}
