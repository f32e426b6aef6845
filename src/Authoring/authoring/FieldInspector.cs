/*
 * Builds and runs the field editor's side panel: hand-placed buttons, number steppers and a list
 * of findable rows that act on the scene and its creator. Build attaches the component, hands it
 * the scene and then calls Layout, which reads the creator, so the scene must have its creator by
 * then. Clicks go through Run, which performs the action, turns expected failures into a message
 * and ends in Refresh. Values are pulled, not pushed: Layout and the row builder register small
 * closures that copy a value into its text, and Refresh calls them.
 */
using System.Globalization;
using System.Numerics;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.UI;
using Skerrow.Ui;

namespace GameFieldGenerator;

/// <summary>
/// The field editor's side panel: the creator's buttons, its numbers with their ranges, the findables with their
/// tap circles, and one line that says what the last action did or why it could not.
/// </summary>
public sealed class FieldInspector : Component
{
    /// <summary>
    /// In pixels, as the canvas is unscaled; the scene also shifts its camera by half of this. It
    /// holds two columns, from 16 to 360 and from 376 to 720.
    /// </summary>
    public const float Width = 760;
    private const float Column = 360, Row = 34, Gap = 6, Margin = 16, FontSize = 19;
    private static readonly Color PanelColor = Color.FromHex("#2B2F36");
    private static readonly Color ButtonColor = Color.FromHex("#4A90D9");
    private static readonly Color SmallButtonColor = Color.FromHex("#5B6470");
    private static readonly Color TextColor = Color.FromHex("#F2F2F2");
    private static readonly Color ErrorColor = Color.FromHex("#FF8A80");
    private static readonly Color NoteColor = Color.FromHex("#A5D6A7");

    private FieldEditorScene _scene = null!;
    private RectTransform _panel = null!;
    private RectTransform _findables = null!;
    private Text _message = null!;
    private Text _title = null!;
    private readonly List<Action> _refreshers = new();
    /// <summary>
    /// Gets one entry for each built row, so its count also tells Refresh whether the rows still
    /// match the list of findables.
    /// </summary>
    private readonly List<Action> _findableRefreshers = new();
    private GameObject _createNew = null!, _createNewHidden = null!, _loadLevel = null!;

    public FieldCreator Creator => _scene.creator;

    /// <summary>The line under the panel's buttons: the last action's outcome.</summary>
    public string Message => _message.Value;

    /// <summary>The buttons by their labels, for tests and the window driver.</summary>
    public Dictionary<string, Button> Buttons { get; } = new(StringComparer.Ordinal);

    public static FieldInspector Build(FieldEditorScene scene)
    {
        var host = scene.Host;
        var root = new GameObject(host, "Inspector");
        UiBuild.Canvas(root, FieldEditorScene.UiLayer, scaled: false);
        var inspector = root.AddComponent<FieldInspector>();
        inspector._scene = scene;
        inspector.Layout();
        return inspector;
    }

    private void Layout()
    {
        _panel = UiBuild.Spanning(Transform, "Panel", new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(Width, 0));
        UiBuild.Image(_panel, null, PanelColor);
        // Positions hang from the top left corner, so y starts at -16 and falls by 40, a Row and a
        // Gap, for each line.
        var y = -Margin;
        _title = Label(_panel, "Title", "", new Vector2(Margin, y), new Vector2(Width - 2 * Margin, Row), TextAnchor.MiddleLeft);
        y -= Row + Gap;

        var left = Margin;
        _createNew = Button(_panel, nameof(FieldCreator.CreateNew), new Vector2(left, y), new Vector2(Column - Margin, Row), ButtonColor,
            () => Creator.CreateNew(), "A new field: findables first, then the pick list.").GameObject;
        // Takes the same place as the CreateNew button; Refresh shows exactly one of the two,
        // depending on IsShow.
        _createNewHidden = Label(_panel, "CreateNewHidden", "squiggitsCount is above objectsAmount", new Vector2(left, y), new Vector2(Column - Margin, Row),
            TextAnchor.MiddleLeft).GameObject;
        _createNewHidden.GetComponent<Text>()!.Color = ErrorColor;
        y -= Row + Gap;
        // Its slot stays reserved while Refresh hides it, so the buttons below do not move.
        _loadLevel = Button(_panel, "Load Level", new Vector2(left, y), new Vector2(Column - Margin, Row), ButtonColor,
            () => Creator.LoadLevel(), "The level is loaded for editing; physics is off.").GameObject;
        y -= Row + Gap;
        Button(_panel, "Clear Field", new Vector2(left, y), new Vector2(Column - Margin, Row), ButtonColor, () => Creator.SquiggitObjectsClear(), "The field is empty.");
        y -= Row + Gap;
        // Needs no done text, because the caption, rewritten by the refresher below, tells the new
        // state.
        var physic = Button(_panel, nameof(FieldCreator.PhysicSwitch), new Vector2(left, y), new Vector2(Column - Margin, Row), ButtonColor,
            () => Creator.PhysicSwitch(), null);
        var physicText = physic.GameObject.GetComponentInChildren<Text>()!;
        _refreshers.Add(() => physicText.Value = Creator._isPhysicActive ? "PhysicSwitch (physics on)" : "PhysicSwitch (physics off)");
        y -= Row + Gap;
        // The action writes its own message because the text includes what Save returns; a done
        // text would overwrite it.
        Button(_panel, nameof(FieldCreator.Save), new Vector2(left, y), new Vector2(Column - Margin, Row), ButtonColor,
            () => SetMessage("Saved " + _scene.Save(), NoteColor), null);
        y -= Row + Gap;
        var gizmos = Button(_panel, "Gizmos", new Vector2(left, y), new Vector2(Column - Margin, Row), SmallButtonColor,
            () => _scene.drawGizmos = !_scene.drawGizmos, null);
        var gizmoText = gizmos.GameObject.GetComponentInChildren<Text>()!;
        _refreshers.Add(() => gizmoText.Value = _scene.drawGizmos ? "Gizmos: on" : "Gizmos: off");
        y -= Row + 2 * Gap;

        Number(nameof(FieldCreator.objectsAmount), ref y, 0, FieldCreator.MaxObjects, 1, 10, () => Creator.objectsAmount, v => Creator.objectsAmount = (int)v, "0");
        Number(nameof(FieldCreator.squiggitsCount), ref y, 0, FieldCreator.MaxObjects, 1, 10, () => Creator.squiggitsCount, v => Creator.squiggitsCount = (int)v, "0");
        // The closures below hold this one object, so the creator has to keep the same
        // fieldColliders while the panel lives.
        var walls = Creator.fieldColliders;
        Number(nameof(FieldColliders.leftOffset), ref y, FieldColliders.MinOffset, FieldColliders.MaxOffset, 0.01f, 0.1f, () => walls.leftOffset.Value, v => walls.leftOffset.Value = v, "0.00");
        Number(nameof(FieldColliders.rightOffset), ref y, FieldColliders.MinOffset, FieldColliders.MaxOffset, 0.01f, 0.1f, () => walls.rightOffset.Value, v => walls.rightOffset.Value = v, "0.00");
        Number(nameof(FieldColliders.bottomOffset), ref y, FieldColliders.MinOffset, FieldColliders.MaxOffset, 0.01f, 0.1f, () => walls.bottomOffset.Value, v => walls.bottomOffset.Value = v, "0.00");
        y -= Gap;
        _message = Label(_panel, "Message", "", new Vector2(left, y), new Vector2(Column - Margin, 4 * Row), TextAnchor.UpperLeft);
        _message.WordWrap = true;

        var x = Column + Margin;
        var fy = -Margin - Row - Gap;
        Label(_panel, "FindablesTitle", "Findables (drawing, radius)", new Vector2(x, fy), new Vector2(Column - Margin, Row), TextAnchor.MiddleLeft);
        // Right-aligned in the column: this button spans 626 to 670 and the minus button 676 to
        // 720. The caption is cut to a single sign afterwards, while Buttons keeps the full label
        // as key.
        Button(_panel, "+ findable", new Vector2(x + Column - Margin - 2 * 44 - Gap, fy), new Vector2(44, Row), SmallButtonColor, () => _scene.AddFindable(), null)
            .GameObject.GetComponentInChildren<Text>()!.Value = "+";
        Button(_panel, "- findable", new Vector2(x + Column - Margin - 44, fy), new Vector2(44, Row), SmallButtonColor, () => _scene.RemoveFindable(), null)
            .GameObject.GetComponentInChildren<Text>()!.Value = "-";
        fy -= Row + Gap;
        // A holder of zero height whose rows hang below it, kept apart so that a rebuild can
        // destroy all its children and leave the rest of the panel alone.
        _findables = UiBuild.Rect(_panel, "Findables", new Vector2(Column - Margin, 0), new Vector2(x, fy), new Vector2(0, 1), new Vector2(0, 1));
        Refresh();
    }

    /// <summary>Shows the creator's state again: values, the conditional buttons and the findable rows.</summary>
    public void Refresh()
    {
        // The grid depends on objectsAmount and the number of findables, which a click may just
        // have changed. OnValidate runs before the values are read, so the panel shows what it
        // leaves behind.
        _scene.FitSpawnGrid();
        Creator.OnValidate();
        var level = _scene.levelId;
        _title.Value = Creator.loadForEditing ? $"Field editor: {level} (loaded for editing)" : $"Field editor: {level}";
        _createNew.SetActive(Creator.IsShow(true));
        _createNewHidden.SetActive(!Creator.IsShow(true));
        _loadLevel.SetActive(Creator.ShowButtonEditing);
        foreach (var r in _refreshers) r();
        // Rows are rebuilt only when their number changed. A new drawing or radius needs no
        // rebuild, as each row looks up its entry again.
        if (_findableRefreshers.Count != Creator.collections.sprites.Count) BuildFindableRows();
        foreach (var r in _findableRefreshers) r();
    }

    private void BuildFindableRows()
    {
        foreach (var child in _findables.Children.ToList()) GameObject.Destroy(child.GameObject);
        _findableRefreshers.Clear();
        const float rowHeight = 28;
        for (var i = 0; i < Creator.collections.sprites.Count; i++)
        {
            // A for loop has one i shared by its closures; without this copy each button would act
            // on the final value of i, one past the last row.
            var index = i;
            var y = -i * rowHeight;
            Sprites Entry() => Creator.collections.sprites[index];
            Button(_findables, $"findable {i} previous", new Vector2(0, y), new Vector2(26, rowHeight - 4), SmallButtonColor, () => _scene.CycleFindable(index, -1), null)
                .GameObject.GetComponentInChildren<Text>()!.Value = "<";
            var name = Label(_findables, $"findable {i} name", "", new Vector2(30, y), new Vector2(140, rowHeight - 4), TextAnchor.MiddleLeft);
            name.FontSize = 16;
            Button(_findables, $"findable {i} next", new Vector2(172, y), new Vector2(26, rowHeight - 4), SmallButtonColor, () => _scene.CycleFindable(index, 1), null)
                .GameObject.GetComponentInChildren<Text>()!.Value = ">";
            var value = Stepper(_findables, $"findable {i} radius", new Vector2(206, y), rowHeight - 4, Sprites.MinRadius, Sprites.MaxRadius, 0.1f,
                () => Entry().radius.Value, v => Entry().radius.Value = v, "0.0");
            _findableRefreshers.Add(() =>
            {
                name.Value = Entry().sprite.name;
                value();
            });
        }
    }

    /// <summary>
    /// Lays out one line and moves y on for the next. The label spans 16 to 166, the big step down
    /// 166 to 196, the stepper 200 to 330 and the big step up 334 to 364.
    /// </summary>
    private void Number(string label, ref float y, float min, float max, float step, float bigStep, Func<float> get, Action<float> set, string format)
    {
        Label(_panel, label, label, new Vector2(Margin, y), new Vector2(150, Row), TextAnchor.MiddleLeft).FontSize = 17;
        var x = Margin + 150f;
        // Big steps are clamped but not rounded: 5 - 10 with a minimum of 0 gives 0.
        Button(_panel, label + " --", new Vector2(x, y), new Vector2(30, Row), SmallButtonColor, () => set(Math.Clamp(get() - bigStep, min, max)), null)
            .GameObject.GetComponentInChildren<Text>()!.Value = "<<";
        _refreshers.Add(Stepper(_panel, label, new Vector2(x + 34, y), Row, min, max, step, get, set, format));
        Button(_panel, label + " ++", new Vector2(x + 34 + 134, y), new Vector2(30, Row), SmallButtonColor, () => set(Math.Clamp(get() + bigStep, min, max)), null)
            .GameObject.GetComponentInChildren<Text>()!.Value = ">>";
        y -= Row + Gap;
    }

    /// <summary>A value between a minus and a plus button, each step kept in range; returns what shows the value again.</summary>
    private Action Stepper(RectTransform parent, string name, Vector2 at, float height, float min, float max, float step, Func<float> get, Action<float> set, string format)
    {
        // Rounding to a multiple of step stops float errors from piling up and pulls odd values
        // into line: 0.72 with step 0.1 goes down to 0.6 and up to 0.8, before clamping.
        Button(parent, name + " -", at, new Vector2(30, height), SmallButtonColor, () => set(Math.Clamp(MathF.Round((get() - step) / step) * step, min, max)), null)
            .GameObject.GetComponentInChildren<Text>()!.Value = "-";
        var value = Label(parent, name + " value", "", at + new Vector2(32, 0), new Vector2(66, height), TextAnchor.MiddleCenter);
        Button(parent, name + " +", at + new Vector2(100, 0), new Vector2(30, height), SmallButtonColor, () => set(Math.Clamp(MathF.Round((get() + step) / step) * step, min, max)), null)
            .GameObject.GetComponentInChildren<Text>()!.Value = "+";
        // The invariant culture keeps a point as the decimal sign whatever the machine's settings.
        return () => value.Value = get().ToString(format, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The label serves as object name, first caption and key in Buttons. Changing the caption
    /// later leaves the key alone, so labels must differ across the panel even where captions
    /// repeat.
    /// </summary>
    private Button Button(RectTransform parent, string label, Vector2 at, Vector2 size, Color color, Action action, string? done)
    {
        var rt = UiBuild.Rect(parent, label, size, at, new Vector2(0, 1), new Vector2(0, 1));
        var image = UiBuild.Image(rt, UiArt.RoundedRect(Host, size * 2, 8, Color.White), color);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        UiBuild.Text(UiBuild.Stretched(rt, "Label"), label, FontSize, TextColor);
        button.OnClick.Subscribe(_ => Run(action, done)).RegisterTo(DestroyToken);
        // Assigned by index because rebuilt rows use the same labels again, and Add would throw on
        // them.
        Buttons[label] = button;
        return button;
    }

    private Text Label(RectTransform parent, string name, string value, Vector2 at, Vector2 size, TextAnchor alignment)
    {
        var rt = UiBuild.Rect(parent, name, size, at, new Vector2(0, 1), new Vector2(0, 1));
        return UiBuild.Text(rt, value, FontSize, TextColor, alignment);
    }

    /// <summary>Runs an action of the panel; what refuses it (bad input, a field it cannot fill, a file error) is shown, not thrown.</summary>
    public void Run(Action action, string? done)
    {
        try
        {
            action();
            // With null, the message stays as the action or an earlier click left it.
            if (done != null) SetMessage(done, NoteColor);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException or UnauthorizedAccessException)
        {
            // The filter covers subclasses too, such as FileNotFoundException or
            // ArgumentOutOfRangeException; other exceptions pass on to the caller.
            SetMessage(e.Message, ErrorColor);
        }
        // Runs after a refused action as well, since it may have changed part of the state before
        // it threw.
        Refresh();
    }

    private void SetMessage(string text, Color color)
    {
        _message.Value = text;
        _message.Color = color;
    }
}
