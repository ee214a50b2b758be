/*
 * Simulates the particles of one emitter on the CPU. Each Update turns Rate into whole particles
 * through Emit, then ages, moves and expires everything in the list, newcomers included. Emit can
 * also be called directly for a burst, even while Emitting is off. Positions are stored in world
 * space, so particles already flying do not follow the object when it moves.
 */
using System.Numerics;
using Platform.Core;

namespace Platform.Render;

/// <summary>
/// Simple 2D particles: emitted at a rate or in bursts from the object's position, they fly, fall, shrink and
/// fade over their life. Their own chance source is seeded from the world's, so runs replay exactly.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    public struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Life, Spin, Angle;
    }

    readonly List<Particle> particles = new();
    Random? random;
    /// <summary>
    /// Fraction of a particle still owed from earlier updates, kept below 1 between them.
    /// </summary>
    float carry;

    public Sprite? Sprite { get; set; }
    public bool Emitting { get; set; } = true;
    /// <summary>Particles a second while emitting.</summary>
    public float Rate { get; set; } = 20;
    public float Lifetime { get; set; } = 1;
    public float MinSpeed { get; set; } = 50;
    public float MaxSpeed { get; set; } = 150;
    /// <summary>Direction of emission in degrees (90 is up) and the spread around it.</summary>
    public float Direction { get; set; } = 90;
    public float Spread { get; set; } = 360;
    public Vector2 Gravity { get; set; } = new(0, -200);
    public float StartSize { get; set; } = 16;
    public float EndSize { get; set; } = 4;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);
    public bool Additive { get; set; } = true;
    public int MaxParticles { get; set; } = 500;
    public float Z { get; set; }

    public IReadOnlyList<Particle> Particles => particles;
    public int ParticleCount => particles.Count;

    public void Emit(int count)
    {
        // Seeded on the first Emit, which takes one draw from World.Random; when that happens
        // relative to other draws therefore affects a replay.
        random ??= new Random(World.Random.Range(0, int.MaxValue));
        var origin = Transform.Position;
        // At MaxParticles the rest of the request is dropped, not queued.
        for (var i = 0; i < count && particles.Count < MaxParticles; i++)
        {
            // Spread is centred on Direction: 90 with a spread of 60 gives 60 to 120 degrees. The
            // order of the random draws here and below decides what a given seed produces.
            var angle = (Direction + ((float)random.NextDouble() - 0.5f) * Spread) * MathF.PI / 180f;
            var speed = MinSpeed + (float)random.NextDouble() * (MaxSpeed - MinSpeed);
            particles.Add(new Particle
            {
                Position = new Vector2(origin.X, origin.Y),
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Life = Lifetime * (0.75f + 0.5f * (float)random.NextDouble()),
                Spin = ((float)random.NextDouble() - 0.5f) * 360f,
            });
        }
    }

    public void Clear() => particles.Clear();

    protected internal override void Update()
    {
        var dt = Time.DeltaTime;
        if (Emitting && Rate > 0)
        {
            // At Rate 20 and 0.016 s a frame, carry grows by 0.32; the fourth update reaches 1.28,
            // emits one and keeps 0.28.
            carry += Rate * dt;
            var n = (int)carry;
            carry -= n;
            if (n > 0) Emit(n);
        }
        // Runs backwards so that RemoveAt shifts only entries already handled.
        for (var i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                particles.RemoveAt(i);
                continue;
            }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
            // Particle is a struct, so p is a copy and the changes are lost unless written back.
            particles[i] = p;
        }
    }
}
