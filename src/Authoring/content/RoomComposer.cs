using System.Numerics;
using Skerrow.Collectables;
using Skerrow.Engine;
using Skerrow.Engine.Headless;

namespace Skerrow.Authoring.Content;

/// <summary>Composes each room's sticker views as scene objects on a headless host and dumps their layout files.</summary>
public static class RoomComposer
{
    private sealed record StickerView(Transform Transform, SpriteRenderer MainSpriteRenderer) : IDumpableCollectable;

    /// <summary>
    /// Slot positions (room units) on free wall or floor, clear of every prop and of each other, with the sticker scale
    /// they need: full size where the room has the space, a little smaller in a crowded room.
    /// </summary>
    public static (List<Vector2> positions, float scale) FreeSlots(int roomId, int count, Random rng)
    {
        var props = RoomArt.Arrangement(roomId).Props.ToList();
        foreach (var scale in new[] { 1f, 0.85f, 0.7f })
        {
            var free = RoomArt.SlotCandidates()
                .Select(a => new Vector2(MathF.Round((a.X - 0.5f) * RoomArt.Width / RoomArt.PixelsPerUnit, 2), MathF.Round((a.Y - 0.5f) * RoomArt.Height / RoomArt.PixelsPerUnit, 2)))
                // The margin leaves room for the slot's tilt.
                .Where(p => !props.Any(prop => RoomArt.Overlaps(RoomArt.SlotBox(p, scale, margin: 0.05f), prop)))
                .ToList();
            // From each start in a shuffled order, take the farthest free place in turn; the first start that seats everyone wins.
            var apart = StickerArt.Cell / StickerArt.PixelsPerUnit * scale * 1.02f;
            foreach (var start in free.OrderBy(_ => rng.Next()).ToList())
            {
                var chosen = new List<Vector2> { start };
                while (chosen.Count < count)
                {
                    var next = free.Where(p => chosen.All(c => Apart(c, p) >= apart)).OrderByDescending(p => chosen.Min(c => Vector2.Distance(c, p))).FirstOrDefault(new Vector2(float.NaN));
                    if (float.IsNaN(next.X)) break;
                    chosen.Add(next);
                }
                if (chosen.Count == count) return (chosen.OrderBy(p => p.X).ToList(), scale);
            }
        }
        throw new InvalidOperationException($"Room {roomId} has no room for {count} stickers apart from each other.");
    }

    // Slots are squares: they clear each other when they are apart along either axis.
    private static float Apart(Vector2 a, Vector2 b) => MathF.Max(MathF.Abs(a.X - b.X), MathF.Abs(a.Y - b.Y));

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
            var (anchors, scale) = FreeSlots(int.Parse(roomId), stickers.Count, rng);
            for (var i = 0; i < stickers.Count; i++)
            {
                var view = new GameObject(host, "sticker " + stickers[i], room.Transform);
                var renderer = view.AddComponent<SpriteRenderer>();
                renderer.Sprite = new Sprite(pixel, new RectF(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 100, "c-id-" + stickers[i]);
                renderer.SortingOrder = i + 1;
                view.Transform.LocalPosition = new Vector3(anchors[i], 0);
                view.Transform.LocalScale = new Vector3(scale, scale, 1);
                view.Transform.LocalEulerAngles = new Vector3(0, 0, rng.Next(-12, 13));
                dumper.collectables.Add(new StickerView(view.Transform, renderer));
            }
            written.Add(dumper.Create(folder));
        }
        return written;
    }
}
