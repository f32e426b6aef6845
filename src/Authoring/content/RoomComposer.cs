using System.Numerics;
using Skerrow.Collectables;
using Skerrow.Engine;
using Skerrow.Engine.Headless;

namespace Skerrow.Authoring.Content;

/// <summary>Composes each room's sticker views as scene objects on a headless host and dumps their layout files.</summary>
public static class RoomComposer
{
    private sealed record StickerView(Transform Transform, SpriteRenderer MainSpriteRenderer) : IDumpableCollectable;

    /// <summary>Slot positions (room units) on free wall or floor: clear of every prop, spread as far apart as they go.</summary>
    public static List<Vector2> FreeSlots(int roomId, int count, Random rng)
    {
        var props = RoomArt.Arrangement(roomId).Props.ToList();
        var free = RoomArt.SlotCandidates()
            .Select(a => new Vector2(MathF.Round((a.X - 0.5f) * RoomArt.Width / RoomArt.PixelsPerUnit, 2), MathF.Round((a.Y - 0.5f) * RoomArt.Height / RoomArt.PixelsPerUnit, 2)))
            // The margin leaves room for the slot's tilt.
            .Where(p => !props.Any(prop => RoomArt.Overlaps(RoomArt.SlotBox(p, 1, margin: 0.08f), prop)))
            .ToList();
        if (free.Count < count) throw new InvalidOperationException($"Room {roomId} has room for {free.Count} stickers, not {count}.");
        var chosen = new List<Vector2> { free[rng.Next(free.Count)] };
        while (chosen.Count < count)
            chosen.Add(free.OrderByDescending(p => chosen.Min(c => Vector2.Distance(c, p))).First());
        return chosen.OrderBy(p => p.X).ToList();
    }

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
            var anchors = FreeSlots(int.Parse(roomId), stickers.Count, rng);
            for (var i = 0; i < stickers.Count; i++)
            {
                var view = new GameObject(host, "sticker " + stickers[i], room.Transform);
                var renderer = view.AddComponent<SpriteRenderer>();
                renderer.Sprite = new Sprite(pixel, new RectF(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 100, "c-id-" + stickers[i]);
                renderer.SortingOrder = i + 1;
                view.Transform.LocalPosition = new Vector3(anchors[i], 0);
                view.Transform.LocalEulerAngles = new Vector3(0, 0, rng.Next(-12, 13));
                dumper.collectables.Add(new StickerView(view.Transform, renderer));
            }
            written.Add(dumper.Create(folder));
        }
        return written;
    }
}
