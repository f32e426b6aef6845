namespace Skerrow.Engine.UI;

/// <summary>UI state per host: canvases, the current event system, sprite assets for text.</summary>
internal sealed class UiSystem
{
    internal readonly List<Canvas> Canvases = new();
    internal readonly Dictionary<string, SpriteAsset> SpriteAssets = new(StringComparer.Ordinal);
    internal EventSystem? EventSystem;
    internal uint MaskTarget;
    internal Texture2D? MaskTexture;
    internal Material? MaskedMaterial;
    internal Material? InvertedMaskMaterial;

    public static UiSystem For(GameHost host) => host.UiState ??= new UiSystem();
}
