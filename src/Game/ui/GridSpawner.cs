/*
 * Scatters copies of a prefab over a disc cut from a square grid, and shows the three layout
 * values on screen. Awake makes the labels, Start generates once, and after that Update refreshes
 * the labels and regenerates when the update flag is set. Changing a value alone alters only its
 * label.
 */
using System.Globalization;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.UI;
using Skerrow.Ui;

/// <summary>Developer aid: fills a disc with jittered copies of a template, as children of its object.</summary>
public sealed class GridSpawner : Component
{
    /// <summary>Set to regenerate in the next frame; cleared when it does.</summary>
    public bool update;
    public Prefab? spawnTransform;
    public float minSpacing;
    public float spacing;
    public int numColumns;

    // The three debug labels, top left in screen pixels; on their own root, since Generate clears this object's children.
    private GameObject? _labels;
    private Text? _minSpacingLabel, _spacingLabel, _numColumnsLabel;
    /// <summary>
    /// The values last written to the labels; null until the first ShowValues, so that call always
    /// writes.
    /// </summary>
    private (float MinSpacing, float Spacing, int NumColumns)? _shown;

    /// <summary>
    /// Empty before Awake. Awake sets all three labels together, so checking the first covers the
    /// others.
    /// </summary>
    public IReadOnlyList<Text> Labels => _minSpacingLabel == null ? [] : [_minSpacingLabel, _spacingLabel!, _numColumnsLabel!];

    protected override void Awake()
    {
        _labels = new GameObject(Host, "GridSpawnerLabels");
        UiBuild.Canvas(_labels, Skerrow.SortingLayer.Popup, scaled: false);
        var root = (RectTransform)_labels.Transform;
        _minSpacingLabel = Label(root, nameof(minSpacing), 10);
        _spacingLabel = Label(root, nameof(spacing), 30);
        _numColumnsLabel = Label(root, nameof(numColumns), 50);
        ShowValues();
    }

    private static Text Label(RectTransform root, string name, float top)
    {
        // Anchored at the top left with y pointing up, so the distance from the top is negated.
        // Rows are 20 high and placed at 10, 30 and 50, so they touch without overlapping.
        var rt = UiBuild.Rect(root, name, new Vector2(100, 20), new Vector2(10, -top), new Vector2(0, 1), new Vector2(0, 1));
        var text = UiBuild.Text(rt, "", 16, Color.White, TextAnchor.UpperLeft);
        text.WordWrap = false;
        return text;
    }

    protected override void OnEnable() => _labels?.SetActive(true);
    protected override void OnDisable() { if (_labels) _labels!.SetActive(false); }
    protected override void OnDestroy() { if (_labels) GameObject.Destroy(_labels); }

    protected override void Start() => Generate();

    protected override void Update()
    {
        ShowValues();
        if (!update) return;
        update = false;
        Generate();
    }

    // Texts are rebuilt only when a value changed.
    private void ShowValues()
    {
        var values = (minSpacing, spacing, numColumns);
        if (_shown == values || _minSpacingLabel == null) return;
        _shown = values;
        _minSpacingLabel.Value = "minSpacing: " + minSpacing.ToString(CultureInfo.InvariantCulture);
        _spacingLabel!.Value = "spacing: " + spacing.ToString(CultureInfo.InvariantCulture);
        _numColumnsLabel!.Value = "numColumns: " + numColumns.ToString(CultureInfo.InvariantCulture);
    }

    public void Generate()
    {
        // Runs before the prefab check, so generating without a prefab still clears the old
        // copies.
        foreach (var child in Transform.Children) GameObject.Destroy(child.GameObject);
        if (spawnTransform == null) return;
        // Both the disc's radius and its centre coordinate. With spacing 2 and 4 columns, c is 4:
        // cell (0, 0) is about 5.66 from the centre and is skipped, while (0, 4) is exactly 4 away
        // and is kept.
        var c = spacing * numColumns * 0.5f;
        var centre = new Vector2(c, c);
        // The largest shift on each axis. With spacing 2 and minSpacing 1 it is 0.5, so two
        // neighbours in a row that move toward each other still end 1 apart, which is minSpacing.
        var jitter = (spacing - minSpacing) * 0.5f;
        for (var i = 0; i < numColumns; i++)
            for (var j = 0; j < numColumns; j++)
            {
                var cell = new Vector2(spacing * i, spacing * j);
                if (Vector2.Distance(cell, centre) > c) continue;
                var a = GameRandom.Value;
                var b = GameRandom.Value;
                var copy = Host.Templates.Instantiate(spawnTransform);
                // 2 * a - 1 stretches a random value from 0..1 to -1..1, so a copy can shift
                // either way from its cell.
                copy.Transform.Position = new Vector3(cell.X + (2 * a - 1) * jitter, cell.Y + (2 * b - 1) * jitter, 0);
                copy.Transform.LocalEulerAngles = Vector3.Zero;
                // Parented after placing, with the world position kept, so the grid starts at the
                // world origin wherever this object stands.
                copy.Transform.SetParent(Transform, worldPositionStays: true);
            }
    }
}
