/*
 * Finds, creates and edits the player's records, so that callers work by ID or currency instead of
 * walking the lists. Lookups by key scan the list and return the first match as the stored object,
 * so writing to its reactive members changes the player's data. On a miss some getters append a
 * record while others return null, and some adders skip the duplicate check, so look at which kind
 * a method is before relying on it.
 */
using Gameplay.Core;
using R3;
using Skerrow.Engine;

namespace Skerrow.Data.Containers
{
    public static class CollectableDataContainerExtensions
    {
        /// <summary>Appends the record unless one with its ID exists (then nothing changes).</summary>
        public static void AddCollectable(this IUserDataProvider<CollectableModel> provider, CollectableModel collectable)
        {
            if (Find(provider, collectable.ID) == null) provider.Data.Add(collectable);
        }

        /// <summary>
        /// A sticker already held keeps its flags: adding a placed one again does not reset
        /// IsPlaced, because the new record is then discarded.
        /// </summary>
        public static void AddCollectable(this IUserDataProvider<CollectableModel> provider, string collectableID) =>
            provider.AddCollectable(new CollectableModel(collectableID, true, false, false));

        /// <summary>The record with that ID; a new collected, unplaced one is appended when there is none.</summary>
        public static CollectableModel GetCollectable(this IUserDataProvider<CollectableModel> provider, string id)
        {
            var found = Find(provider, id);
            if (found != null) return found;
            // Appending makes this getter a write: asking for an unknown ID marks that sticker
            // collected, so the call cannot serve as an ownership test.
            var created = new CollectableModel(id, true, false, false);
            provider.Data.Add(created);
            return created;
        }

        /// <summary>
        /// A null id matches a record whose own ID is null, since string.Equals treats two nulls as
        /// equal.
        /// </summary>
        private static CollectableModel? Find(IUserDataProvider<CollectableModel> provider, string? id)
        {
            foreach (var c in provider.Data)
                if (string.Equals(c.ID, id, StringComparison.Ordinal)) return c;
            return null;
        }
    }

    public static class CurrencyDataContainerExtensions
    {
        /// <summary>
        /// Null when there is no record of the currency; nothing is appended.
        /// </summary>
        public static CurrencyModel? GetCurrencyItem(this IUserDataProvider<CurrencyModel> provider, Currency currency)
        {
            foreach (var c in provider.Data)
                if (c.Currency == currency) return c;
            return null;
        }

        /// <summary>
        /// The record's own property, so a subscriber sees later changes. A missing record gives
        /// null, not a zero balance.
        /// </summary>
        public static ReactiveProperty<double>? GetAmount(this IUserDataProvider<CurrencyModel> provider, Currency currency) =>
            provider.GetCurrencyItem(currency)?.Amount;

        /// <summary>Adds to the balance (no lower bound), or appends a record holding <paramref name="value"/>.</summary>
        public static void AddCurrency(this IUserDataProvider<CurrencyModel> provider, Currency currency, double value)
        {
            var item = provider.GetCurrencyItem(currency);
            // With 30 held, adding -50 leaves -20 here, where SafeAdd would leave 0.
            if (item != null) item.Amount.Value += value;
            else provider.Data.Add(new CurrencyModel(currency, value));
        }

        /// <summary>
        /// Only the currency and amount are used; the given model is not stored, so later changes
        /// to it do not reach the balance.
        /// </summary>
        public static void AddCurrency(this IUserDataProvider<CurrencyModel> provider, CurrencyModel model) =>
            provider.AddCurrency(model.Currency, model.Amount.Value);
    }

    public static class LevelsDataContainerExtensions
    {
        /// <summary>Always a new record, even for a level already recorded.</summary>
        public static void CompleteCurrentLevel(this IUserDataProvider<LevelModel> provider, string levelID)
        {
            // The record joins the list before its flag is set, so a list observer first meets it
            // with IsComplete as the constructor left it.
            var model = provider.AddLevelModel(levelID);
            Log.Info("CompleteCurrentLevel " + levelID);
            model.IsComplete.Value = true;
        }

        /// <summary>
        /// There is no check for an existing ID: two calls with the same one leave two records, and
        /// GetCompletedLevelAmount counts both.
        /// </summary>
        public static LevelModel AddLevelModel(this IUserDataProvider<LevelModel> provider, string id)
        {
            var model = new LevelModel(id);
            provider.Data.Add(model);
            return model;
        }

        /// <summary>Every record counts, whatever its IsComplete.</summary>
        public static int GetCompletedLevelAmount(this IUserDataProvider<LevelModel> provider) => provider.Data.Count;
    }

    public static class RoomsDataContainerExtensions
    {
        /// <summary>The room's record; a locked, not ready one is appended when there is none.</summary>
        public static RoomModel GetModel(this IUserDataProvider<RoomModel> provider, string roomID)
        {
            foreach (var r in provider.Data)
                if (string.Equals(r.ID, roomID, StringComparison.Ordinal)) return r;
            var created = new RoomModel(roomID, RoomState.Locked, false);
            provider.Data.Add(created);
            return created;
        }

        /// <summary>
        /// Goes through GetModel, so asking about an unknown room also stores a locked record for
        /// it.
        /// </summary>
        public static RoomState GetRoomState(this IUserDataProvider<RoomModel> provider, string roomID) =>
            provider.GetModel(roomID).State.Value;
    }

    /// <summary>
    /// Treats the list as a slot for one unfinished model: SetModel empties it before adding, and
    /// TryGetModel reads only index 0.
    /// </summary>
    public static class UnfinishedUserDataProviderExtensions
    {
        public static void SetModel(this IUserDataProvider<FindableItemsModel> provider, FindableItemsModel model)
        {
            // Clearing has to come first; after the Add it would remove the new model too.
            provider.ClearModel();
            provider.Data.Add(model);
        }

        public static void ClearModel(this IUserDataProvider<FindableItemsModel> provider)
        {
            // One by one, so each removal is a count change.
            for (var i = provider.Data.Count - 1; i >= 0; i--) provider.Data.RemoveAt(i);
        }

        public static bool TryGetModel(this IUserDataProvider<FindableItemsModel> provider, out FindableItemsModel? model)
        {
            if (provider.Data.Count == 0)
            {
                model = null;
                return false;
            }
            model = provider.Data[0];
            // Runs on each successful read, before the caller receives the model.
            model.ObserveIsFoundAll();
            return true;
        }
    }
}

namespace Skerrow.Data
{
    public static class CurrencyModelExtensions
    {
        /// <summary>Adds when the sum stays above 0, else the balance becomes exactly 0.</summary>
        public static void SafeAdd(this CurrencyModel model, double amount)
        {
            var sum = model.Amount.Value + amount;
            // With a balance of 30 and an amount of -50 the sum is -20, so 0 is stored. A NaN sum
            // fails the comparison as well and also gives 0.
            model.Amount.Value = sum > 0 ? sum : 0;
        }
    }

    public static class TutorialModelExtensions
    {
        /// <summary>
        /// A missing record counts as not shown, because comparing null with true gives false; the
        /// check appends nothing.
        /// </summary>
        public static bool IsShown(this IUserDataProvider<TutorialModel> provider, string id) =>
            provider.GetModel(id)?.IsShown.Value == true;

        public static TutorialModel? GetModel(this IUserDataProvider<TutorialModel> provider, string id)
        {
            foreach (var t in provider.Data)
                if (string.Equals(t.ID, id, StringComparison.Ordinal)) return t;
            return null;
        }

        /// <summary>Appends without looking for an existing record.</summary>
        public static void AddModel(this IUserDataProvider<TutorialModel> provider, string id) =>
            provider.Data.Add(new TutorialModel(id, false));
    }
}
