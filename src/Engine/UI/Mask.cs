namespace Skerrow.Engine.UI;

/// <summary>
/// Limits the graphics below it to the shape of its own graphic. There is no stencil buffer: the shape is drawn into
/// a mask texture and the masked graphics test it in a shader. A graphic whose material has "_StencilComp" = 6
/// (not equal) draws only outside the shape. Masks do not nest: below a mask, another mask clips nothing and only
/// hides its own graphic when ShowMaskGraphic is off.
/// </summary>
public sealed class Mask : Component
{
    private bool _showMaskGraphic = true;

    public bool ShowMaskGraphic
    {
        get => _showMaskGraphic;
        set { if (_showMaskGraphic != value) { _showMaskGraphic = value; DrawChanged(); } }
    }

    protected internal override void OnEnable() => DrawChanged();
    protected internal override void OnDisable() => DrawChanged();

    private void DrawChanged() => GameObjectOrNull?.Transform.NotifyHierarchyChanged(layout: false);
}
