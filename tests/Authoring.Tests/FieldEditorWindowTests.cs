/*
 * Runs one level through its whole life: it is edited in a real window by pointer events, saved as
 * JSON, then loaded and played by a headless game. AssetsWithOwnLevels builds a temporary assets
 * tree that joins the two halves: the editor writes its level folder and the game reads the same
 * root. The saved LevelData is kept past the editor host's disposal and is what the running game
 * is compared with. The order matters, since the game must start after the save, and the shipped
 * level text is read first so that it can be checked afterwards.
 */
using System.Numerics;
using GameFieldGenerator;
using GameFieldGenerator.DataManagement;
using Gameplay;
using Skerrow.Data;
using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Engine.DI;
using Skerrow.Engine.Headless;

namespace Skerrow.Authoring.Tests;

[Collection(SerialTests.Name)]
public class FieldEditorWindowTests
{
    /// <summary>
    /// An assets folder that is the shipped one but for its own copy of the levels, so a level saved into it is what
    /// the game plays from it and the shipped files stay untouched.
    /// </summary>
    private static string AssetsWithOwnLevels(string root)
    {
        // Links everything except the levels and copies those. The root has to be empty, since
        // creating a link over an existing name throws.
        foreach (var entry in Directory.EnumerateFileSystemEntries(Paths.Assets))
        {
            var name = Path.GetFileName(entry);
            // A link here would send the editor's save through to the shipped folder.
            if (name == "levels") continue;
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(Path.Combine(root, name), entry);
            else File.CreateSymbolicLink(Path.Combine(root, name), entry);
        }
        var levels = Directory.CreateDirectory(Path.Combine(root, "levels")).FullName;
        // EnumerateFiles stays at the top level, so a subfolder of levels would not be copied.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Paths.Assets, "levels"))) File.Copy(file, Path.Combine(levels, Path.GetFileName(file)));
        return levels;
    }

    [SkippableFact]
    public void A_level_made_in_the_window_with_pointer_events_is_saved_and_played_by_the_game()
    {
        // Comes before any folder or window is made, so a machine without a pointer reports a skip
        // and not a failure.
        Skip.IfNot(WindowTest.PointerAvailable, "no display or no xdotool");
        using var root = new TempDir("skerrow-editor-assets-");
        var levels = AssetsWithOwnLevels(root);
        var shipped = File.ReadAllText(Path.Combine(Paths.Assets, "levels", "LevelData_1.json"));
        LevelData saved;
        using (var host = WindowTest.CreateHost(FieldEditor.WindowWidth, FieldEditor.WindowHeight, shown: true, fitToScreen: true))
        {
            // Seeded before the scene opens, so that random choices drawn from GameRandom repeat
            // from run to run.
            GameRandom.Seed(31);
            var scene = FieldEditor.Open(host, Paths.Assets, "LevelData_1", levels);
            host.Step(5, 1f / 60f);
            var creator = scene.creator;
            Assert.True(creator.loadForEditing);
            // Loading and serializing again must give the shipped text exactly. Without this, the
            // later NotEqual check could pass on a mere formatting difference.
            Assert.Equal(shipped, DataJson.Serialize(creator.GetLevelData()));

            Click(host, scene, nameof(FieldCreator.CreateNew));
            Assert.Equal("A new field: findables first, then the pick list.", scene.inspector.Message);
            Assert.Equal(FieldEditorScene.NewFieldItems, creator.squiggitObjects.Count);
            Assert.True(creator._isPhysicActive);
            // 240 steps of 1/60 s give the new items four simulated seconds to fall and settle
            // before physics is switched off.
            host.Step(240, 1f / 60f);
            Click(host, scene, nameof(FieldCreator.PhysicSwitch));
            Assert.False(creator._isPhysicActive);
            var walls = creator.fieldColliders;
            Assert.All(creator.squiggitObjects, p => Assert.InRange(p.item.Position.X, walls.leftCollider!.Position.X, walls.rightCollider!.Position.X));

            // A drag carries an item to an empty spot above the pile.
            var item = creator.squiggitObjects[^1].item;
            // World units. The point is turned into screen pixels below, because the pointer works
            // on the screen.
            var target = new Vector2(0.5f, 7.5f);
            var at = host.MainCamera!.WorldToScreenPoint(new Vector3(target, 0));
            host.XPointer(host.ScreenPointOf(item.GameObject), down: true);
            Assert.True(item._isDrag);
            // The start of the Lerp is read again on each pass from where the item is now, so the
            // steps are uneven: a fifth of the way, then two fifths of what is left, and so on. At
            // i = 5 the factor is 1, which puts the pointer exactly on the target.
            for (var i = 1; i <= 5; i++) host.XMove(Vector2.Lerp(host.ScreenPointOf(item.GameObject), new Vector2(at.X, at.Y), i / 5f));
            host.XPointer(new Vector2(at.X, at.Y), down: false);
            Assert.False(item._isDrag);
            Assert.Equal(target, item.Position, new Vector2Comparer(0.1f));

            Click(host, scene, nameof(FieldCreator.Save));
            Assert.Equal("Saved " + Path.Combine(levels, "LevelData_1.json"), scene.inspector.Message);
            saved = DataJson.ReadFile<LevelData>(Path.Combine(levels, "LevelData_1.json"))!;
            // The file must match what the creator holds, and the next check shows it differs from
            // the shipped level. Otherwise the play half could pass without the save having had
            // any effect.
            Assert.Equal(DataJson.Serialize(creator.GetLevelData()), DataJson.Serialize(saved));
            Assert.NotEqual(shipped, DataJson.Serialize(saved));
        }
        Assert.Equal(shipped, File.ReadAllText(Path.Combine(Paths.Assets, "levels", "LevelData_1.json")));

        // A first start plays level 1, which is now the saved one: every drawing in place, and a find counts.
        using var data = new TempDir("skerrow-editor-play-");
        using var game = HeadlessHost.Create(540, 960, data, root);
        GameSetup.Configure(game);
        // Looked up anew on each call, as the active scene changes during start-up. Gives null
        // while no root object carries a SceneContext.
        DiContainer? Scene() => game.Scenes.ActiveScene.RootObjects.Select(o => o.GetComponent<SceneContext>()).FirstOrDefault(c => c != null)?.Container;
        // Waits for the asset workers before testing the condition, so the number of frames needed
        // does not hang on how fast background loading runs. The result is false if the condition
        // is not met within the limit of 3000, and the asserts turn that into a message.
        bool StepUntil(Func<bool> condition) => game.StepUntil(() =>
        {
            ApplicationContext.Find(game)?.Container.TryResolve<AssetSystem>()?.WaitForWorkers();
            return condition();
        }, 3000);
        // The tutorial counts as seen, so its spotlight does not take the tap.
        Assert.True(StepUntil(() => ApplicationContext.Find(game) != null), "the game never started");
        var records = ApplicationContext.Find(game)!.Container.Resolve<IUserDataProvider<TutorialModel>>();
        // An existing record is changed in place and a missing one is added, so no id ends up with
        // two records.
        foreach (var id in (string[])[nameof(Tutorial.TSOnFieldItemHighlight), nameof(Tutorial.TSOnFieldItemTap), nameof(Tutorial.TSHintInactionUsageOffer)])
            if (records.GetModel(id) is { } started) started.IsShown.Value = true;
            else records.Data.Add(new TutorialModel(id, true));
        // The null checks let this run from the first frame: no scene, or no field view registered
        // yet, just counts as not ready.
        Assert.True(StepUntil(() => Scene()?.TryResolve<IGameFieldView>() is { } f && f.IsViewSetup.CurrentValue), "the level never started");
        var field = Scene()!.Resolve<IGameFieldView>();
        Assert.Equal(saved.EntityDatas.Count, field.SquiggitViews.Count);
        var model = Scene()!.Resolve<IFindableItemsModelProvider>().FindableItemsModel;
        // The first set is the allowed superset: active items must come from the saved findables,
        // but not all of those need be active at once.
        Assert.Subset(saved.findableItems.Select(f => f.uniqID).ToHashSet(), model.ActiveFindableItems.Select(i => i.ID).ToHashSet());
        var first = model.ActiveFindableItems[0];
        Assert.True(StepUntil(() => field.GetView(first.ID) is { HasInputCollider: true }), "the item never became tappable");
        // Past the curtains' opening and the drawings' show-up.
        game.Step(240, 1f / 60f);
        var view = field.GetView(first.ID)!;
        // Single also fails the test if the saved ids are missing or repeated.
        var entity = saved.EntityDatas.Single(e => e.uniqID == first.ID);
        // Compared without a tolerance, so the position must come through the JSON and the view
        // set-up unchanged.
        Assert.Equal(new Vector2(entity.position.X, entity.position.Y), new Vector2(view.Transform.LocalPosition.X, view.Transform.LocalPosition.Y));
        game.Tap(view.spriteRenderer.GameObject);
        game.Step(2, 1f / 60f);
        Assert.DoesNotContain(model.ActiveFindableItems, i => i.ID == first.ID);
    }

    /// <summary>
    /// Buttons are keyed by the FieldCreator method name, which is why callers pass nameof. The
    /// click goes to the button's place on screen, not straight to the method.
    /// </summary>
    private static void Click(GameHost host, FieldEditorScene scene, string button) =>
        host.XClick(host.ScreenPointOf(scene.inspector.Buttons[button].GameObject));
}
