using System.Numerics;
using Skerrow.Collectables;
using Skerrow.Engine;
using Skerrow.Engine.Headless;

namespace Skerrow.Authoring.Content;

/// <summary>Composes each room's sticker views as scene objects on a headless host and dumps their layout files.</summary>
public static class RoomComposer
{
    private sealed record StickerView(Transform Transform, SpriteRenderer MainSpriteRenderer) : IDumpableCollectable;

    public static List<string> DumpAll(IEnumerable<(string roomId, List<string> stickers)> plan, string folder)
    {
        var written = new List<string>();
        using var host = HeadlessHost.Create();
        using var pixel = new Texture2D(host.Backend.Graphics, new Image(1, 1), "sticker");
        foreach (var (roomId, stickers) in plan)
        {
            var rng = new Random(ContentPlan.Seed + int.Parse(roomId));
            var room = new GameObject(host, "r" + roomId);
            var dumper = room.AddComponent<RoomDumper>();
            dumper.packID = "r" + roomId;
            var anchors = RoomArt.SlotAnchors.OrderBy(_ => rng.Next()).Take(stickers.Count).OrderBy(a => a.X).ToList();
            for (var i = 0; i < stickers.Count; i++)
            {
                var view = new GameObject(host, "sticker " + stickers[i], room.Transform);
                var renderer = view.AddComponent<SpriteRenderer>();
                renderer.Sprite = new Sprite(pixel, new RectF(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 100, "c-id-" + stickers[i]);
                renderer.SortingOrder = i + 1;
                var a = anchors[i];
                view.Transform.LocalPosition = new Vector3(
                    MathF.Round((a.X - 0.5f) * RoomArt.Width / RoomArt.PixelsPerUnit, 2),
                    MathF.Round((a.Y - 0.5f) * RoomArt.Height / RoomArt.PixelsPerUnit, 2), 0);
                view.Transform.LocalEulerAngles = new Vector3(0, 0, rng.Next(-12, 13));
                dumper.collectables.Add(new StickerView(view.Transform, renderer));
            }
            written.Add(dumper.Create(folder));
        }
        return written;
    }
}
