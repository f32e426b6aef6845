using System.Numerics;
using Skerrow.Engine;

/// <summary>Developer aid: fills a disc with jittered copies of a template, as children of its object.</summary>
public sealed class GridSpawner : Component
{
    /// <summary>Set to regenerate in the next frame; cleared when it does.</summary>
    public bool update;
    public Prefab? spawnTransform;
    public float minSpacing;
    public float spacing;
    public int numColumns;

    protected override void Start() => Generate();

    protected override void Update()
    {
        if (!update) return;
        update = false;
        Generate();
    }

    public void Generate()
    {
        foreach (var child in Transform.Children) GameObject.Destroy(child.GameObject);
        if (spawnTransform == null) return;
        var c = spacing * numColumns * 0.5f;
        var centre = new Vector2(c, c);
        var jitter = (spacing - minSpacing) * 0.5f;
        for (var i = 0; i < numColumns; i++)
        for (var j = 0; j < numColumns; j++)
        {
            var cell = new Vector2(spacing * i, spacing * j);
            if (Vector2.Distance(cell, centre) > c) continue;
            var a = GameRandom.Value;
            var b = GameRandom.Value;
            var copy = Host.Templates.Instantiate(spawnTransform);
            copy.Transform.Position = new Vector3(cell.X + (2 * a - 1) * jitter, cell.Y + (2 * b - 1) * jitter, 0);
            copy.Transform.LocalEulerAngles = Vector3.Zero;
            copy.Transform.SetParent(Transform, worldPositionStays: true);
        }
    }
}
