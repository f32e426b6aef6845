/*
 * Simulates and draws particles held in the first _count slots of a fixed array. Play resets the
 * emission clock, and Update then emits due bursts and the continuous rate through Emit, before it
 * ages, moves and removes particles. Render turns each live particle into one quad, deriving size
 * and colour from its age. Stopping ends emission only: particles already alive go on until their
 * life runs out, unless they are cleared.
 */
using System.Numerics;

namespace Skerrow.Engine.Particles;

/// <summary>
/// A small particle system drawn in the sorted list: bursts and a continuous rate, random lifetime, speed and size,
/// gravity, colour and size over life, one sprite. Plays when it is enabled if <see cref="PlayOnAwake"/>.
/// Particles live in world space in a fixed pool, so playing allocates nothing.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    private struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Life, Size, Rotation, Spin;
    }

    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _time;
    /// <summary>
    /// Fraction of a particle still owed by the continuous rate, carried between frames.
    /// </summary>
    private float _emitAccumulator;
    /// <summary>
    /// Index of the next burst to fire. Bursts must be sorted by time, as a late one holds back
    /// those after it.
    /// </summary>
    private int _nextBurst;

    public Sprite? Sprite { get; set; }
    public bool PlayOnAwake { get; set; } = true;
    public bool Loop { get; set; }
    /// <summary>Seconds of emission per cycle.</summary>
    public float Duration { get; set; } = 1f;
    public float RatePerSecond { get; set; }
    public List<ParticleBurst> Bursts { get; } = new();
    public Vector2 Lifetime { get; set; } = new(1f, 1f);
    /// <summary>World units per second, min and max.</summary>
    public Vector2 Speed { get; set; } = new(1f, 2f);
    /// <summary>World units, min and max.</summary>
    public Vector2 StartSize { get; set; } = new(0.2f, 0.2f);
    /// <summary>Emission direction in degrees (0 is +x, 90 is up) and the spread around it.</summary>
    public float Direction { get; set; } = 90f;
    public float Spread { get; set; } = 360f;
    /// <summary>Radius of the emission disc.</summary>
    public float ShapeRadius { get; set; }
    public Vector2 Gravity { get; set; } = new(0, -9.81f);
    public float GravityScale { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    /// <summary>Size multiplier at birth and at death.</summary>
    public Vector2 SizeOverLife { get; set; } = new(1f, 1f);
    /// <summary>Degrees per second, min and max.</summary>
    public Vector2 Spin { get; set; }
    public int MaxParticles { get => _particles.Length; set => Array.Resize(ref _particles, Math.Max(1, value)); }
    /// <summary>Destroys the object when a non-looping play has finished and no particle is left.</summary>
    public bool DestroyWhenDone { get; set; }

    public bool IsPlaying { get; private set; }
    public int ParticleCount => _count;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnAwake) Play();
    }

    /// <summary>
    /// Restarts the cycle but leaves living particles in place.
    /// </summary>
    public void Play()
    {
        IsPlaying = true;
        _time = 0;
        _emitAccumulator = 0;
        _nextBurst = 0;
    }

    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) _count = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now.</summary>
    public void Emit(int count)
    {
        var origin = Transform.Position;
        // Stops when the pool is full; the rest of the request is dropped, not postponed.
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            // With Direction 90 and Spread 360, random values 0 to 1 map to -90 to 270 degrees.
            var angle = (Direction + (GameRandom.Value - 0.5f) * Spread) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // The square root spreads particles evenly over the disc's area: 0.25 gives half the
            // radius, which encloses a quarter of the area. Without it they would crowd the
            // centre.
            var r = ShapeRadius * MathF.Sqrt(GameRandom.Value);
            var offAngle = GameRandom.Value * MathF.Tau;
            // Life has a floor of 0.001 because Render divides by it.
            _particles[_count++] = new Particle
            {
                Position = new Vector2(origin.X, origin.Y) + new Vector2(MathF.Cos(offAngle), MathF.Sin(offAngle)) * r,
                Velocity = dir * float.Lerp(Speed.X, Speed.Y, GameRandom.Value),
                Life = MathF.Max(0.001f, float.Lerp(Lifetime.X, Lifetime.Y, GameRandom.Value)),
                Size = float.Lerp(StartSize.X, StartSize.Y, GameRandom.Value),
                Rotation = 0,
                Spin = float.Lerp(Spin.X, Spin.Y, GameRandom.Value),
            };
        }
    }

    protected internal override void Update()
    {
        var dt = Time.DeltaTime;
        if (IsPlaying)
        {
            _time += dt;
            while (_nextBurst < Bursts.Count && Bursts[_nextBurst].Time <= _time) Emit(Bursts[_nextBurst++].Count);
            if (RatePerSecond > 0)
            {
                _emitAccumulator += RatePerSecond * dt;
                // Emits whole particles only: at 50 per second and 0.016 s frames the sum is 0.8,
                // which emits none, then 1.6, which emits one and keeps 0.6.
                var n = (int)_emitAccumulator;
                _emitAccumulator -= n;
                Emit(n);
            }
            if (_time >= Duration)
            {
                // Keeps the overshoot so that cycles do not drift: 1.03 with a Duration of 1
                // continues at 0.03.
                if (Loop) { _time -= Duration; _nextBurst = 0; }
                else IsPlaying = false;
            }
        }
        var g = Gravity * GravityScale;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                // Fills the gap with the last live particle and steps back to check that one too.
                // This avoids shifting the array but changes the drawing order.
                _particles[i--] = _particles[--_count];
                continue;
            }
            // Velocity is updated first, so the move already includes this frame's gravity.
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }
        if (DestroyWhenDone && !IsPlaying && _count == 0) GameObject.Destroy(GameObject);
    }

    public override void Render(RenderContext context)
    {
        if (_count == 0) return;
        uint tex = 0;
        Vector2 uv0 = Vector2.Zero, uv1 = Vector2.One;
        var aspect = 1f;
        if (Sprite is { } s)
        {
            tex = s.Texture.Handle;
            uv0 = new Vector2(s.Rect.X / s.Texture.Width, s.Rect.Y / s.Texture.Height);
            uv1 = new Vector2(s.Rect.XMax / s.Texture.Width, s.Rect.YMax / s.Texture.Height);
            // Size is the height and the width follows the sprite: a 64 by 32 rect at size 0.2 is
            // drawn 0.4 wide.
            aspect = s.Rect.Height > 0 ? s.Rect.Width / s.Rect.Height : 1f;
        }
        // Depth follows the emitter, while x and y stay where each particle has travelled.
        var z = Transform.Position.Z;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            // Stays below 1, as Update removes a particle once its age reaches its life.
            var t = p.Age / p.Life;
            var size = p.Size * float.Lerp(SizeOverLife.X, SizeOverLife.Y, t);
            var half = new Vector2(size * aspect, size) * 0.5f;
            var rad = p.Rotation * MathF.PI / 180f;
            var (sin, cos) = MathF.SinCos(rad);
            var c = p.Position;
            // Corners run clockwise from the upper left, and the texture coordinates follow the
            // same order; changing one without the other would twist the image.
            var q = new Quad
            {
                P0 = context.WorldToDevice(new Vector3(Rotate(c, -half.X, half.Y, sin, cos), z)),
                P1 = context.WorldToDevice(new Vector3(Rotate(c, half.X, half.Y, sin, cos), z)),
                P2 = context.WorldToDevice(new Vector3(Rotate(c, half.X, -half.Y, sin, cos), z)),
                P3 = context.WorldToDevice(new Vector3(Rotate(c, -half.X, -half.Y, sin, cos), z)),
                Uv0 = uv0, Uv1 = new Vector2(uv1.X, uv0.Y), Uv2 = uv1, Uv3 = new Vector2(uv0.X, uv1.Y),
            };
            context.DrawQuad(tex, q, Color.Lerp(StartColor, EndColor, t), SharedMaterial);
        }
    }

    /// <summary>
    /// Turns the offset anticlockwise, then adds the centre: (1, 0) at 90 degrees becomes (0, 1).
    /// </summary>
    private static Vector2 Rotate(Vector2 c, float x, float y, float sin, float cos) => c + new Vector2(x * cos - y * sin, x * sin + y * cos);
}
