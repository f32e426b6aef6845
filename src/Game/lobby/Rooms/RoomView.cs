/*
 * Draws one room as its RoomPresenter directs and decides nothing about the room's state itself.
 * Tint and overlay come from SetLocked, the picture from the two sprite methods, and neither side
 * resets the other, so a full redraw needs both. The sprite renderer is required, while the
 * overlay and the sticker container may be absent.
 */
using Skerrow.Engine;

namespace Skerrow.Collectables;

public interface IRoomView
{
    Lobby.Data.RoomID RoomID { get; }
    SpriteRenderer SpriteRenderer { get; }
}

/// <summary>One drawn room: its picture, the container of its sticker slots and its lock overlay.</summary>
public sealed class RoomView : Component, IRoomView
{
    /// <summary>
    /// Picks what RoomsService loads for this view: the pictures, the layout "r" + id and the
    /// stored record.
    /// </summary>
    public Lobby.Data.RoomID roomID = new();
    public SpriteRenderer? spriteRenderer;
    public Transform? collectablesContainer;
    public SpriteRenderer? lockSpriteRenderer;
    public Material? dissolveMaterial;
    /// <summary>
    /// Tint of a locked room, 198 of 255 in each channel, used with the alpha below.
    /// </summary>
    public string _fadedColorHex = "#c6c6c6";
    public float _alpha = 0.8f;

    public Lobby.Data.RoomID RoomID => roomID;
    public SpriteRenderer SpriteRenderer => spriteRenderer ?? throw new InvalidOperationException($"{Name} has no sprite renderer.");

    public void SetLocked(bool isLocked)
    {
        SpriteRenderer.Color = isLocked ? Color.FromHex(_fadedColorHex).WithAlpha(_alpha) : Color.White;
        lockSpriteRenderer?.GameObject.SetActive(isLocked);
    }

    public void SetRoomLockSprite(Sprite sprite) => SpriteRenderer.Sprite = sprite;

    /// <summary>Shows the room in colour: at once, or as the desaturated picture dissolving into the coloured one.</summary>
    public void SetRoomUnLockSprite(Sprite desaturated, Sprite colored, bool instant)
    {
        if (instant)
        {
            SpriteRenderer.Sprite = colored;
            return;
        }
        // Needed only for the dissolve, so a room shown at once works without it.
        var template = dissolveMaterial ?? throw new InvalidOperationException($"{Name} has no dissolve material.");
        // A material of this room's own, so its dissolve does not run on the template that others
        // may share.
        var material = new Material(template);
        SpriteRenderer.Material = material;
        Utils.Materials.DissolveShaderMaterialExtension.Dissolve(material, colored.Texture, Host.Reactive.GameTime);
        // The renderer keeps the desaturated picture; the coloured one comes in through the
        // material's texture.
        SpriteRenderer.Sprite = desaturated;
    }

    /// <summary>
    /// Without a container the slots hang directly under the room.
    /// </summary>
    public void AddCollectableAsChild(Transform collectableTransform) =>
        collectableTransform.SetParent(collectablesContainer ?? Transform, true);

    public void LogScreenPosition()
    {
        var camera = Host.MainCamera;
        if (camera != null) Log.Info(string.Format("{0}", camera.WorldToScreenPoint(Transform.Position)));
    }
}
