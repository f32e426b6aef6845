/*
 * Produces spawn points in three ways and holds the circle grid one of them needs. PointsGenerator
 * components keep a list relative to their object, filled by GeneratePoints: PointsSpawn makes a
 * regular grid, while Test goes through PoissonDiscSampling, with a fixed spacing and the shared
 * GameRandom. VariablePoissonSampler2D stands apart, with its own Random and a radius that may
 * vary by place. It asks SpatialGrid2D to accept or refuse each candidate, and that grid files a
 * circle in the cells it touches, so an openness test needs only the cells near the point.
 */
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Physics;
using Utils;
using Vantrel;

namespace GameFieldGenerator
{
    /// <summary>Source of spawn points, relative to the generator's position.</summary>
    public interface IPointsSpawn
    {
        List<Vector2> Points { get; }
    }

    /// <summary>A spawn-point generator on its object; its points are relative to the object's position.</summary>
    public abstract class PointsGenerator : Component, IPointsSpawn
    {
        public abstract void GeneratePoints();
        public virtual void SetupView(GeneratorView generatorView) { }
        public abstract List<Vector2> Points { get; }

        /// <summary>The generator's gizmo, drawn by the authoring scene while gizmos are on.</summary>
        public virtual void OnDrawGizmos(DebugLines lines) { }

        protected Vector2 Origin
        {
            get
            {
                var p = Transform.Position;
                return new Vector2(p.X, p.Y);
            }
        }
    }

    /// <summary>The regular spawn grid: rows from the region's top edge down, each from one step right of the left edge.</summary>
    public sealed class PointsSpawn : PointsGenerator
    {
        public static readonly Color PointColor = new(1, 0, 0);
        public static readonly Color RegionColor = new(1, 1, 1, 0.6f);
        public const float PointRadius = 0.1f;

        public Vector2 regionSize;
        public Vector2 count;
        public Transform? movePoint;
        public List<Vector2> points = new();

        public override List<Vector2> Points => points;

        /// <summary>
        /// Points come row by row, top row first. With 6 x 10 points in a region of 6.9 x 11.5 both
        /// steps are 1.15: x runs from -2.3 to 3.45, the right edge, and y from 5.75, the top edge,
        /// down to -4.6, one step above the bottom.
        /// </summary>
        public override void GeneratePoints()
        {
            points = new List<Vector2>();
            if (count.Y <= 0) return;
            var stepX = regionSize.X / count.X;
            var stepY = regionSize.Y / count.Y;
            var left = -regionSize.X * 0.5f;
            var y = regionSize.Y * 0.5f;
            for (var row = 0; row < count.Y; row++)
            {
                // When count.X is 0, stepX is infinite or NaN, and this test keeps it from being
                // used.
                if (count.X > 0)
                    for (var j = 1; j - 1 < count.X; j++) points.Add(new Vector2(left + j * stepX, y));
                y -= stepY;
            }
        }

        public override void SetupView(GeneratorView generatorView)
        {
            generatorView._pointsSpawn = this;
            generatorView.regionSize = regionSize;
            generatorView.count = count;
            generatorView.points = points;
        }

        public override void OnDrawGizmos(DebugLines lines)
        {
            var origin = Origin;
            lines.DrawWireBox(origin, regionSize, RegionColor);
            foreach (var p in points) lines.DrawWireCircle(origin + p, PointRadius, PointColor);
        }
    }

    /// <summary>What a spawn grid shows of itself: its region, its columns and rows, and its points.</summary>
    public sealed class GeneratorView : Component
    {
        public Vector2 regionSize;
        public Vector2 count;
        public List<Vector2> points = new();
        public PointsSpawn? _pointsSpawn;
    }

    /// <summary>Spawn points spread by Poisson-disc sampling; the region's lower-left corner is the position.</summary>
    public sealed class Test : PointsGenerator
    {
        public static readonly Color GizmoColor = new(1, 1, 1);

        public int count = 20;
        public float radius = 1;
        public Vector2 regionSize = new(1, 1);
        public int rejectionSamples = 30;
        public float displayRadius = 0.5f;
        public List<Vector2> points = new();
        /// <summary>A collider reference the sampler keeps; nothing reads it.</summary>
        public PolygonCollider2D? polygonCollider2D;

        public override List<Vector2> Points => points;

        public override void GeneratePoints() => points = PoissonDiscSampling.GeneratePoints(radius, regionSize, rejectionSamples, count);

        public override void OnDrawGizmos(DebugLines lines)
        {
            var origin = Origin;
            // The points run from 0 to regionSize, so the box is centred half a region away from
            // the position.
            lines.DrawWireBox(origin + regionSize / 2, regionSize, GizmoColor);
            foreach (var p in points) lines.DrawWireCircle(origin + p, displayRadius, GizmoColor);
        }
    }

    /// <summary>Bridson's sampling with the shared random generator.</summary>
    public static class PoissonDiscSampling
    {
        /// <summary>
        /// Grows the set outward from the region's centre: pick a random active centre, try
        /// candidates around it, keep the first that fits and make it a centre too. Ends at count
        /// points or when no centre is left, so it may return fewer. The radius must be above 0, as
        /// the cell size is derived from it.
        /// </summary>
        public static List<Vector2> GeneratePoints(float radius, Vector2 sampleRegionSize, int numSamplesBeforeRejection, int count)
        {
            // A cell's diagonal equals the radius, and accepted points lie further apart than
            // that, so one cell holds at most one point and a single int is enough. Radius 1 in a
            // 1 x 1 region gives cells of 0.707 and a 2 x 2 grid.
            var cellSize = radius / 1.4142135f;
            var grid = new int[(int)MathF.Ceiling(sampleRegionSize.X / cellSize), (int)MathF.Ceiling(sampleRegionSize.Y / cellSize)];
            var points = new List<Vector2>();
            // This seed is a centre only, not a point of the result. If no candidate around it
            // fits, the result is empty: with radius 1 in a 1 x 1 region the corners are just 0.71
            // away, while candidates start at a distance of 1.
            var spawnPoints = new List<Vector2> { sampleRegionSize / 2 };
            while (spawnPoints.Count > 0)
            {
                var spawnIndex = GameRandom.Range(0, spawnPoints.Count);
                var centre = spawnPoints[spawnIndex];
                var accepted = false;
                for (var i = 0; i < numSamplesBeforeRejection; i++)
                {
                    var angle = GameRandom.Value * MathF.PI * 2;
                    var dir = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
                    // Around an accepted point only distances from about 1.41 radii up can pass
                    // IsValid. The seed is not in points, so around it the full range from 1 to 2
                    // radii counts.
                    var candidate = centre + dir * GameRandom.Range(radius, 2 * radius);
                    if (!IsValid(candidate, sampleRegionSize, cellSize, radius, points, grid)) continue;
                    points.Add(candidate);
                    spawnPoints.Add(candidate);
                    var (cellX, cellY) = CellOf(candidate, cellSize, grid);
                    // Stores the index plus one, since a new int array is filled with 0 and 0 thus
                    // means an empty cell.
                    grid[cellX, cellY] = points.Count;
                    if (points.Count >= count) return points;
                    accepted = true;
                    break;
                }
                // Each round either adds a point or drops a centre; as the region has room for a
                // limited number of points, the loop ends.
                if (!accepted) spawnPoints.RemoveAt(spawnIndex);
            }
            return points;
        }

        public static bool IsValid(Vector2 candidate, Vector2 sampleRegionSize, float cellSize, float radius, List<Vector2> points, int[,] grid)
        {
            // Must come first: CellOf caps just the upper end, so a negative coordinate could give
            // a negative cell.
            if (candidate.X < 0 || candidate.X >= sampleRegionSize.X || candidate.Y < 0 || candidate.Y >= sampleRegionSize.Y) return false;
            var (cellX, cellY) = CellOf(candidate, cellSize, grid);
            // Two cells each way are enough: a point three columns off is at least two cell widths
            // away, and two widths equal the tested spacing of about 1.41 radii.
            int startX = Math.Max(0, cellX - 2), endX = Math.Min(cellX + 2, grid.GetLength(0) - 1);
            int startY = Math.Max(0, cellY - 2), endY = Math.Min(cellY + 2, grid.GetLength(1) - 1);
            for (var x = startX; x <= endX; x++)
                for (var y = startY; y <= endY; y++)
                {
                    var index = grid[x, y] - 1;
                    if (index == -1) continue;
                    // Squared distance against (r + r) x r: a spacing of r x sqrt 2, kept as designed.
                    if ((candidate - points[index]).LengthSquared() < (radius + radius) * radius) return false;
                }
            return true;
        }

        /// <summary>
        /// The grid cell of a point inside the region. Just below a far edge that falls on a whole number of cells, the
        /// quotient can round up to one past the last column or row; such a point belongs to the last one.
        /// </summary>
        public static (int x, int y) CellOf(Vector2 point, float cellSize, int[,] grid) =>
            (Math.Min((int)(point.X / cellSize), grid.GetLength(0) - 1), Math.Min((int)(point.Y / cellSize), grid.GetLength(1) - 1));
    }

    /// <summary>Samples whose spacing follows a radius function, kept apart by a grid of circles.</summary>
    public sealed class VariablePoissonSampler2D
    {
        public delegate float GetRadiusAt(float x, float y);

        public bool IsGenerating;
        public List<Vector2> Samples = new();
        public int RejectionLimit;
        public Vector2 MaxPoint;
        public readonly Random Rng;
        public SpatialGrid2D<int>? SpatialGrid;
        public List<int> ActiveList = new();

        public VariablePoissonSampler2D(Random rng, float width, float height, int rejectionLimit)
        {
            Rng = rng;
            MaxPoint = new Vector2(width, height);
            RejectionLimit = rejectionLimit;
        }

        public float Width => MaxPoint.X;
        public float Height => MaxPoint.Y;

        /// <summary>
        /// The two radii only set the grid's cell size; what radiusFunc returns is not clamped to
        /// them. It must return values above 0: at 0 each candidate would be open and ActiveList
        /// would not run empty.
        /// </summary>
        public bool Generate(GetRadiusAt radiusFunc, float minRadius, float maxRadius)
        {
            // Turns away a nested call, for example one made by the radius function, before it can
            // replace the lists of the run under way.
            if (IsGenerating) return false;
            // The grid refuses bad radii before the run starts, and a run that throws still ends, so the sampler stays usable.
            var grid = new SpatialGrid2D<int>(Width, Height, minRadius, maxRadius);
            IsGenerating = true;
            try
            {
                SpatialGrid = grid;
                ActiveList = new List<int>(grid.CellsPerX * grid.CellsPerY);
                Samples = new List<Vector2>();
                GenerateFirstPoint();
                while (ActiveList.Count > 0)
                {
                    var i = GetRandomActiveListIndex();
                    var p = Samples[ActiveList[i]];
                    var added = false;
                    for (var attempt = 0; attempt < RejectionLimit && !added; attempt++)
                    {
                        // The radius is taken at the parent p, not at the candidate, and sets both
                        // the annulus and the distance to keep from other samples.
                        var r = radiusFunc(p.X, p.Y);
                        var candidate = GenerateRandomPointInAnnulus(p, r);
                        // Samples.Count is the index the candidate gets when AddSample follows, so
                        // the grid's items are sample indices. A candidate outside the region is
                        // refused here and uses up an attempt.
                        if (grid.AddIfOpen(Samples.Count, candidate.X, candidate.Y, r))
                        {
                            AddSample(candidate);
                            added = true;
                        }
                    }
                    if (!added) ActiveList.RemoveUnorderedAt(i);
                }
            }
            finally { IsGenerating = false; }
            return true;
        }

        /// <summary>A first sample anywhere in the region; it is not entered in the grid.</summary>
        private void GenerateFirstPoint() =>
            AddSample(new Vector2((float)(Width * Rng.NextDouble()), (float)(Height * Rng.NextDouble())));

        private int GetRandomActiveListIndex() => Rng.Next(ActiveList.Count);

        private void AddSample(Vector2 p)
        {
            Samples.Add(p);
            ActiveList.Add(Samples.Count - 1);
        }

        private Vector2 GenerateRandomPointInAnnulus(Vector2 p, float r)
        {
            // Runs from r to 2r, evenly in distance and not in area, so candidates are denser near
            // the inner edge.
            var d = r + (2 * r - r) * (float)Rng.NextDouble();
            var theta = (float)Rng.NextDouble() * MathUtils.Pi2;
            return new Vector2(p.X + d * MathF.Cos(theta), p.Y + d * MathF.Sin(theta));
        }
    }
}

namespace Vantrel
{
    public sealed class SpatialGridItem
    {
        /// <summary>
        /// A slot in GridItems, not the item itself. A circle has a record in each cell it touches,
        /// and Remove must update them together.
        /// </summary>
        public int Index;
        public float X, Y, Radius;
    }

    public sealed class SpatialCell
    {
        public int OffsetX, OffsetY;
        public float OriginX, OriginY, Dimension;
        public List<SpatialGridItem> Contents = new();

        public SpatialCell(int offsetX, int offsetY, float dimension)
        {
            OffsetX = offsetX;
            OffsetY = offsetY;
            Dimension = dimension;
            OriginX = offsetX * dimension;
            OriginY = offsetY * dimension;
        }

        public bool ContainsPoint(float x, float y) => OriginX <= x && x < OriginX + Dimension && OriginY <= y && y < OriginY + Dimension;

        public bool IntersectsCell(float x, float y, float radius) =>
            Intersects.BoxCircle(OriginX, OriginX + Dimension, OriginY, OriginY + Dimension, x, y, radius);

        /// <summary>
        /// Only the asked radius counts, measured to the stored centres; the stored Radius plays no
        /// part. A centre at exactly that distance is not a hit.
        /// </summary>
        public bool IntersectsChild(float x, float y, float radius) =>
            Contents.Any(c => MathUtils.DistanceSq(x, y, c.X, c.Y) < radius * radius);

        public IEnumerable<SpatialGridItem> GetIntersections(float x, float y, float radius) =>
            Contents.Where(c => MathUtils.DistanceSq(x, y, c.X, c.Y) < radius * radius);
    }

    public static class Intersects
    {
        public static bool BoxCircle(float boxMinX, float boxMaxX, float boxMinY, float boxMaxY, float circleX, float circleY, float circleRadius)
        {
            // Clamping gives the box's point nearest to the circle's centre. The strict test
            // leaves out mere contact: box 0 to 1, centre (1.5, 0.5) and radius 0.5 give 0.25 <
            // 0.25, which is false.
            var cx = Math.Clamp(circleX, boxMinX, boxMaxX);
            var cy = Math.Clamp(circleY, boxMinY, boxMaxY);
            return MathUtils.DistanceSq(circleX, circleY, cx, cy) < circleRadius * circleRadius;
        }
    }

    /// <summary>A uniform grid of circles over [0, Width] x [0, Height].</summary>
    public sealed class SpatialGrid2D<T>
    {
        public float Width, Height, CellLength;
        public int CellsPerX, CellsPerY;
        public List<SpatialCell> GridCells = new();
        public List<T> GridItems = new();

        public SpatialGrid2D(float width, float height, float minRadius, float maxRadius)
        {
            // A smallest radius of 0 still gives cells of a positive size.
            if (!(width > 0 && height > 0 && minRadius >= 0 && maxRadius > 0 && maxRadius >= minRadius))
                throw new ArgumentException("The grid needs a positive size, a positive largest radius and 0 <= min <= max.");
            Width = width;
            Height = height;
            // The cell diagonal equals the mean of both radii. Radii 1 and 3 give cells of 1.41,
            // and a width of 10 then takes 8 columns, the last reaching past the edge.
            CellLength = (minRadius + maxRadius) * 0.5f / MathUtils.Sqrt2;
            CellsPerX = (int)MathF.Ceiling(Width / CellLength);
            CellsPerY = (int)MathF.Ceiling(Height / CellLength);
            for (var y = 0; y < CellsPerY; y++)
                for (var x = 0; x < CellsPerX; x++)
                    GridCells.Add(new SpatialCell(x, y, CellLength));
        }

        /// <summary>
        /// The cell of a point, or -1 outside the region. Points on the far edges belong to the last column or row, so an
        /// edge that falls on a whole number of cells still has a cell.
        /// </summary>
        public int GetIndex(float x, float y)
        {
            if (x < 0 || y < 0 || x > Width || y > Height || float.IsNaN(x) || float.IsNaN(y)) return -1;
            // With Width 10 and cells of 2.5, x = 10 yields 4 and is capped to the last column, 3.
            var cx = Math.Min((int)(x / CellLength), CellsPerX - 1);
            var cy = Math.Min((int)(y / CellLength), CellsPerY - 1);
            return cx + cy * CellsPerX;
        }

        private IEnumerable<SpatialCell> Neighbourhood(int centre, float x, float y, float radius)
        {
            var n = (int)MathF.Ceiling(radius / CellLength);
            for (var dy = -n; dy <= n; dy++)
                for (var dx = -n; dx <= n; dx++)
                {
                    // The flat index wraps at a row's end: in a grid 4 wide, cell 3 plus a dx of 1
                    // is cell 4, the start of the next row. IntersectsCell uses real positions, so
                    // such a cell passes only if the circle reaches it.
                    var index = centre + dx + dy * CellsPerX;
                    if (index < 0 || index >= GridCells.Count) continue;
                    var cell = GridCells[index];
                    if (cell.IntersectsCell(x, y, radius)) yield return cell;
                }
        }

        public void Add(T item, int cellIndex, float x, float y, float radius)
        {
            var slot = GridItems.Count;
            GridItems.Add(item);
            foreach (var cell in Neighbourhood(cellIndex, x, y, radius).ToList())
                cell.Contents.Add(new SpatialGridItem { Index = slot, X = x, Y = y, Radius = radius });
        }

        public bool Add(T item, float x, float y, float radius)
        {
            var cellIndex = GetIndex(x, y);
            if (cellIndex == -1) return false;
            Add(item, cellIndex, x, y, radius);
            return true;
        }

        public bool IsOpen(float x, float y, float radius) => IsOpen(GetIndex(x, y), x, y, radius);

        /// <summary>
        /// The test for -1 comes first, so a point outside counts as not open and Neighbourhood is
        /// not asked.
        /// </summary>
        public bool IsOpen(int centerIndex, float x, float y, float radius) =>
            centerIndex != -1 && !Neighbourhood(centerIndex, x, y, radius).Any(c => c.IntersectsChild(x, y, radius));

        public bool AddIfOpen(T item, float x, float y, float radius)
        {
            var centerIndex = GetIndex(x, y);
            if (!IsOpen(centerIndex, x, y, radius)) return false;
            Add(item, centerIndex, x, y, radius);
            return true;
        }

        public List<T> GetAt(float x, float y, float radius)
        {
            var index = GetIndex(x, y);
            if (index == -1) return new List<T>();
            return GridCells[index].GetIntersections(x, y, radius).Select(e => GridItems[e.Index]).ToList();
        }

        /// <summary>
        /// Removes the first equal item and does nothing if there is none. The last item moves into
        /// the freed slot, so no other slot shifts: with 5 items, removing slot 1 turns the records
        /// of slot 4 into 1.
        /// </summary>
        public void Remove(T item)
        {
            var comparer = EqualityComparer<T>.Default;
            var slot = GridItems.FindIndex(i => comparer.Equals(i, item));
            if (slot < 0) return;
            var last = GridItems.Count - 1;
            GridItems[slot] = GridItems[last];
            GridItems.RemoveAt(last);
            foreach (var cell in GridCells)
            {
                // Has to precede the renumbering, or the moved item's records would be deleted
                // with the old ones. The whole grid is walked because nothing records which cells
                // a circle touched.
                cell.Contents.RemoveAll(e => e.Index == slot);
                foreach (var e in cell.Contents)
                    if (e.Index == last) e.Index = slot;
            }
        }

        public void Clear()
        {
            // Items and records must be emptied together, as the records point into GridItems by
            // slot; the cells themselves stay for reuse.
            GridItems.Clear();
            foreach (var cell in GridCells) cell.Contents.Clear();
        }
    }
}
