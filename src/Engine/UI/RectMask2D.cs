namespace Skerrow.Engine.UI;

/// <summary>
/// Limits what is drawn below it to its own rectangle, by the device's scissor: no mask texture and no pass of its
/// own, so it costs next to nothing in every frame it is on (a <see cref="Mask"/> redraws its shape into a texture
/// each frame). Its own graphic is not clipped. The rectangle is taken as it lies on screen, so a turned one clips to
/// its bounds; clips nest, each inside the one above. A tap outside it does not reach what lies below it.
/// </summary>
public sealed class RectMask2D : Component
{
    public RectTransform RectTransform => Transform as RectTransform ?? (RectTransform)GameObject.AddComponent(new RectTransform());

    protected internal override void OnEnable() => DrawChanged();
    protected internal override void OnDisable() => DrawChanged();

    private void DrawChanged() => GameObjectOrNull?.Transform.NotifyHierarchyChanged(layout: false);
}
