/*
 * Stateless helpers in three static classes: float, vector and camera maths, pixel writes and PNG
 * output for images, and copying or filling of arrays and lists. Vector overloads mostly apply the
 * scalar version to each component, so a change to a scalar rule such as FloatEquals or Between
 * carries into them. The maths methods return new values, while the image and collection methods,
 * apart from Extract and SavePng, change the object they are given. Nothing is cached between
 * calls, so there is no order of calls to keep.
 */
using System.Numerics;
using Skerrow.Engine;

namespace Vantrel;

public static class MathUtils
{
    public const float Pi2 = 6.283185f;
    public const float Sqrt2 = 1.414213f;
    public const float Epsilon = 0.0001f;

    /// <summary>
    /// Transitive is the fallback: DotClassify returns it when the dot product is near none of -1,
    /// 0 and 1.
    /// </summary>
    public enum DotClassification { Transitive = 0, Perpendicular = 1, Parallel = 2, AntiParallel = 3 }

    /// <summary>
    /// The second modulo brings negative remainders into 0 to mod - 1 for a positive mod: x = -1,
    /// mod = 4 gives -1, then 3, then 3. A mod of zero throws.
    /// </summary>
    public static int ModCircular(int x, int mod) => ((x % mod) + mod) % mod;
    /// <summary>
    /// Rounds away from zero, so 1.2 becomes 2 and -1.2 becomes -2; whole numbers stay put.
    /// </summary>
    public static float RoundAlong(float value) => value >= 0 ? MathF.Ceiling(value) : MathF.Floor(value);
    /// <summary>
    /// Ties go to the even quarter count: 0.375 is 1.5 quarters and becomes 0.5, while 0.125 is
    /// half a quarter and becomes 0.
    /// </summary>
    public static float RoundToNearestQuarter(float value) => MathF.Round(value * 4, MidpointRounding.ToEven) * 0.25f;
    public static Vector3 RoundToNearestQuarter(Vector3 v) => new(RoundToNearestQuarter(v.X), RoundToNearestQuarter(v.Y), RoundToNearestQuarter(v.Z));
    /// <summary>
    /// The tolerance is absolute and inclusive. From 1024 upward neighbouring floats lie further
    /// apart than the default epsilon, so there only identical values match. NaN equals nothing.
    /// </summary>
    public static bool FloatEquals(float a, float b, float epsilon = Epsilon) => MathF.Abs(a - b) <= epsilon;
    public static bool IsZero(float a, float epsilon = Epsilon) => MathF.Abs(a) <= epsilon;
    public static bool IsZero(Vector3 a, float epsilon = Epsilon) => IsZero(a.X, epsilon) && IsZero(a.Y, epsilon) && IsZero(a.Z, epsilon);
    public static bool IsOne(float a, float epsilon = Epsilon) => MathF.Abs(a - 1) <= epsilon;
    public static bool VectorEquals(Vector2 a, Vector2 b, float epsilon = Epsilon) => FloatEquals(a.X, b.X, epsilon) && FloatEquals(a.Y, b.Y, epsilon);
    public static bool VectorEquals(Vector3 a, Vector3 b, float epsilon = Epsilon) => VectorEquals(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), epsilon) && FloatEquals(a.Z, b.Z, epsilon);
    /// <summary>
    /// Both axes share one range, and Math.Clamp throws when min is greater than max.
    /// </summary>
    public static Vector2 VectorClamp(Vector2 a, float min, float max) => new(Math.Clamp(a.X, min, max), Math.Clamp(a.Y, min, max));
    public static Vector3 VectorClamp(Vector3 a, float min, float max) => new(Math.Clamp(a.X, min, max), Math.Clamp(a.Y, min, max), Math.Clamp(a.Z, min, max));
    public static bool ColorEquals(Color a, Color b, float epsilon = Epsilon) => FloatEquals(a.R, b.R, epsilon) && FloatEquals(a.G, b.G, epsilon) && FloatEquals(a.B, b.B, epsilon) && FloatEquals(a.A, b.A, epsilon);

    /// <summary>Rotation for Euler angles in degrees, applied z, then x, then y.</summary>
    public static Quaternion EulerToQuat(float x, float y, float z)
    {
        const float d = MathF.PI / 180f;
        // A quaternion product applies its right operand first, so z stands last; reordering the
        // factors changes the resulting rotation.
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * d) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * d) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * d);
    }

    /// <summary>The point's viewport position lies in [0, 1] on both axes and not behind the camera.</summary>
    public static bool PointInCamera(Camera camera, Vector3 worldPoint)
    {
        var screen = camera.WorldToScreenPoint(worldPoint);
        var rect = camera.PixelRect;
        // An empty viewport contains no point, and leaving here keeps the divisions below from
        // producing infinity or NaN.
        if (rect.Width <= 0 || rect.Height <= 0) return false;
        // Pixels become a fraction of the viewport: with X = 50 and Width = 100, a screen X of 125
        // gives 0.75.
        var vx = (screen.X - rect.X) / rect.Width;
        var vy = (screen.Y - rect.Y) / rect.Height;
        return vx >= 0 && vx <= 1 && vy >= 0 && vy <= 1 && screen.Z >= 0;
    }

    /// <summary>Where the camera's ray through the screen position meets the plane; the ray's origin when it misses.</summary>
    public static Vector3 ScreenPosToWorldPlane(Camera camera, Vector2 screenPos, Plane plane)
    {
        // The camera is orthographic: every ray looks along +z from its point on the camera's plane.
        var origin = camera.ScreenToWorldPoint(screenPos);
        var facing = Vector3.Dot(plane.Normal, Vector3.UnitZ);
        // A plane that runs along the rays has a facing near zero, and the division below would
        // send the point towards infinity.
        if (MathF.Abs(facing) < Epsilon) return origin;
        // One unit along +z changes the plane distance by facing, hence the division. For the
        // plane z = 5 and an origin at z = -10, the distance is 15 / 1 = 15, which lands on z = 5.
        var distance = -Plane.DotCoordinate(plane, origin) / facing;
        // A negative distance means the plane lies behind the origin, which counts as a miss.
        return distance < 0 ? origin : origin + Vector3.UnitZ * distance;
    }

    public static Vector3 Floor(Vector3 v) => new(MathF.Floor(v.X), MathF.Floor(v.Y), MathF.Floor(v.Z));
    public static Vector3 Ceil(Vector3 v) => new(MathF.Ceiling(v.X), MathF.Ceiling(v.Y), MathF.Ceiling(v.Z));
    public static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
    public static Vector3 Min(Vector3 a, Vector3 b) => Vector3.Min(a, b);
    public static Vector3 Max(Vector3 a, Vector3 b) => Vector3.Max(a, b);
    public static float Max(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));
    /// <summary>
    /// The largest magnitude of the three components: (-5, 2, 3) gives 5.
    /// </summary>
    public static float AbsMax(Vector3 v) => Max(Vector3.Abs(v));
    public static Vector3 Multiply(Vector3 a, Vector3 b) => a * b;
    public static Vector4 Multiply(Vector4 a, Vector4 b) => a * b;
    /// <summary>
    /// Positive on the side the normal points to. It is a true distance only for a unit normal;
    /// otherwise it is scaled by the normal's length.
    /// </summary>
    public static float SignedDistanceToPlane(Vector3 point, Vector3 planePoint, Vector3 planeNormal) => Vector3.Dot(point - planePoint, planeNormal);
    /// <summary>
    /// Needs a unit normal: one of length 2 gives a result four times too long.
    /// </summary>
    public static Vector3 ProjectVectorOntoNormal(Vector3 vector, Vector3 normal) => normal * Vector3.Dot(vector, normal);
    /// <summary>
    /// Clockwise as seen with y pointing up: (1, 0) becomes (0, -1).
    /// </summary>
    public static Vector2 Rotate90Clockwise(float x, float y) => new(y, -x);
    public static (int x, int y) Rotate90Clockwise(int x, int y) => (y, -x);
    public static Vector2 Rotate90CounterClockwise(float x, float y) => new(-y, x);
    public static (int x, int y) Rotate90CounterClockwise(int x, int y) => (-y, x);
    /// <summary>
    /// The rotation turns about the origin, so the pivot is subtracted first and added back
    /// afterwards.
    /// </summary>
    public static Vector3 RotateAroundPivot(Vector3 point, Vector3 pivot, Quaternion rotation) => pivot + Vector3.Transform(point - pivot, rotation);
    public static Vector3 RotateAroundPivot(Vector3 point, Vector3 pivot, Vector3 euler) => RotateAroundPivot(point, pivot, EulerToQuat(euler.X, euler.Y, euler.Z));
    /// <summary>
    /// Both ends are included, and a min above max matches nothing.
    /// </summary>
    public static bool Between(int x, int min, int max) => min <= x && x <= max;
    public static bool Between(float x, float min, float max) => min <= x && x <= max;
    public static bool Between(Vector2 x, Vector2 min, Vector2 max) => Between(x.X, min.X, max.X) && Between(x.Y, min.Y, max.Y);
    public static bool Between(Vector3 x, Vector3 min, Vector3 max) => Between(x.X, min.X, max.X) && Between(x.Y, min.Y, max.Y) && Between(x.Z, min.Z, max.Z);

    /// <summary>
    /// Y is ignored. Equal X and Z magnitudes choose the Z axis, so a zero vector gives (0, 0, 1),
    /// and (-3, 9, 2) gives (-1, 0, 0).
    /// </summary>
    public static Vector3 ToCardinalDirection(Vector3 dir) =>
        MathF.Abs(dir.X) > MathF.Abs(dir.Z) ? new Vector3(dir.X < 0 ? -1 : 1, 0, 0) : new Vector3(0, 0, dir.Z < 0 ? -1 : 1);

    /// <summary>
    /// Squared, which saves the root; compare it with a squared radius.
    /// </summary>
    public static float VectorDistanceSq(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b);
    public static float VectorDistanceSq(float ax, float ay, float az, float bx, float by, float bz) => VectorDistanceSq(new Vector3(ax, ay, az), new Vector3(bx, by, bz));

    /// <summary>
    /// Expects unit vectors, since the dot product is then the cosine of their angle; other lengths
    /// shift it away from -1 and 1. Vectors 60 degrees apart give 0.5, which is Transitive.
    /// </summary>
    public static DotClassification DotClassify(Vector3 a, Vector3 b, float precision = Epsilon)
    {
        var d = Vector3.Dot(a, b);
        if (MathF.Abs(d + 1) <= precision) return DotClassification.AntiParallel;
        if (MathF.Abs(d) <= precision) return DotClassification.Perpendicular;
        if (MathF.Abs(d - 1) <= precision) return DotClassification.Parallel;
        return DotClassification.Transitive;
    }

    /// <summary>
    /// Truncation goes towards zero, so the sign is kept: -1.25 gives -0.25, not 0.75.
    /// </summary>
    public static float Fract(float v) => v - MathF.Truncate(v);
    public static Vector2 Fract(Vector2 v) => new(Fract(v.X), Fract(v.Y));
    public static Vector3 Fract(Vector3 v) => new(Fract(v.X), Fract(v.Y), Fract(v.Z));
    public static float DistanceSq(float ax, float ay, float bx, float by) => (bx - ax) * (bx - ax) + (by - ay) * (by - ay);
}

/// <summary>Pixel writes into an image and PNG output.</summary>
public static class TextureUtils
{
    public static void Clear(Image texture, Color clearColor) => texture.Fill(clearColor);

    public static void AddPoint(Image texture, int x, int y, int radius, Color color)
    {
        for (var py = y - radius; py <= y + radius; py++)
            for (var px = x - radius; px <= x + radius; px++)
            {
                // Pixels off the image are skipped, so a point may overlap an edge or lie wholly
                // outside.
                if (px < 0 || py < 0 || px >= texture.Width || py >= texture.Height) continue;
                // The cast drops the fraction, so pixels nearer than radius + 1 are painted.
                // Radius 1 or 2 therefore fills its whole square (the corner at 2.83 counts as 2),
                // and from radius 3 the corners fall away.
                var distance = (int)MathF.Sqrt((px - x) * (px - x) + (py - y) * (py - y));
                if (radius >= distance) texture.SetPixel(px, py, color);
            }
    }

    public static void SavePng(Image source, string directory, string filename)
    {
        var path = Path.Combine(directory, filename + ".png");
        Log.Info("Saving texture to '" + path + "' ...");
        // Creates missing parent folders too and does nothing when the directory exists; the write
        // below needs it in place.
        Directory.CreateDirectory(directory);
        source.SavePng(path);
    }

    public static void DebugSavePng(Image source, string filename) { }
}

public static class CollectionUtils
{
    /// <summary>
    /// The first index is x and the second y. The region must lie inside the source, as nothing is
    /// clipped and an index outside throws. Elements that are references are shared with the
    /// source.
    /// </summary>
    public static T[,] Extract<T>(T[,] source, int xOffset, int yOffset, int width, int height)
    {
        var result = new T[width, height];
        for (var x = 0; x < width; x++)
            for (var y = 0; y < height; y++)
                result[x, y] = source[xOffset + x, yOffset + y];
        return result;
    }

    /// <summary>
    /// The counterpart of Extract: it writes the whole source at the offset. If it does not fit,
    /// the indexer throws after some elements have already been written.
    /// </summary>
    public static void Insert<T>(T[,] source, T[,] destination, int xOffset, int yOffset)
    {
        for (var x = 0; x < source.GetLength(0); x++)
            for (var y = 0; y < source.GetLength(1); y++)
                destination[xOffset + x, yOffset + y] = source[x, y];
    }

    public static void Fill<T>(T[] array, T value) => Array.Fill(array, value);

    public static void Fill<T>(T[,] array, T value)
    {
        for (var x = 0; x < array.GetLength(0); x++)
            for (var y = 0; y < array.GetLength(1); y++)
                array[x, y] = value;
    }

    public static void Fill<T>(List<T> list, T value, int count = -1)
    {
        // The default of -1 keeps the current length, which must be read before Clear resets it to
        // zero.
        if (count == -1) count = list.Count;
        list.Clear();
        for (var i = 0; i < count; i++) list.Add(value);
    }

    /// <summary>
    /// Constructs a separate object for each slot, where Fill with a reference type puts the same
    /// instance in all of them.
    /// </summary>
    public static void FillNew<T>(List<T> list, int count = -1) where T : new()
    {
        if (count == -1) count = list.Count;
        list.Clear();
        for (var i = 0; i < count; i++) list.Add(new T());
    }
}
