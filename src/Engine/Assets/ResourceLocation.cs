using System.Numerics;

namespace Skerrow.Engine.Assets;

/// <summary>One catalogue entry: where an addressed asset lives and how to read it.</summary>
public sealed class ResourceLocation
{
    public ResourceLocation(string primaryKey, string file, string fullPath, AssetKind kind, IReadOnlyList<string> labels,
        RectF? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f, IReadOnlyList<string>? pages = null)
    {
        PrimaryKey = primaryKey;
        File = file;
        FullPath = fullPath;
        Kind = kind;
        Labels = labels;
        Rect = rect;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Pages = pages ?? [];
    }

    /// <summary>The address.</summary>
    public string PrimaryKey { get; }
    /// <summary>Path relative to the catalogue's folder.</summary>
    public string File { get; }
    public string FullPath { get; }
    public AssetKind Kind { get; }
    public IReadOnlyList<string> Labels { get; }
    /// <summary>Sprite rectangle in pixels, origin top left of the file; none means the whole file.</summary>
    public RectF? Rect { get; }
    /// <summary>Normalised sprite pivot, (0, 0) bottom left.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    /// <summary>
    /// Full paths of the texture pages whose sprites the asset's users load right after it (a level's drawings):
    /// they are read along with it, so the sprite load finds them decoded or on their way.
    /// </summary>
    public IReadOnlyList<string> Pages { get; }

    public bool HasLabel(string label) => Labels.Contains(label, StringComparer.Ordinal);

    public override string ToString() => $"{PrimaryKey} ({Kind}, {File})";
}
