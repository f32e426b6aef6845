using Skerrow.Engine;
using Skerrow.Engine.UI;

namespace Utils.UI;

/// <summary>An image that draws only outside the mask it sits in (stencil "not equal").</summary>
public sealed class InvertedMaskImage : UIImage
{
    private const float StencilNotEqual = 6f;
    private Material? _base;
    private Material? _copy;

    // One copy per base material, made again only when the base changes, rather than one per draw.
    public override Material GetMaterialForRendering()
    {
        var baseMaterial = base.GetMaterialForRendering();
        if (!ReferenceEquals(baseMaterial, _base) || _copy == null)
        {
            _base = baseMaterial;
            _copy = new Material(baseMaterial);
            _copy.SetFloat("_StencilComp", StencilNotEqual);
        }
        return _copy;
    }
}
