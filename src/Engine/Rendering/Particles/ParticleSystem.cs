using System.Numerics;

namespace Quarrow.Engine;

/// <summary>
/// A simple particle effect: bursts and a continuous rate, lifetime, speed, gravity, size and colour
/// over life. Simulated by the loop (scaled time, or unscaled when asked) and drawn by the renderer
/// as camera-facing quads.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    /// <summary>
    /// Fraction of a particle owed by EmissionRate, carried between steps so low rates still emit
    /// at short steps.
    /// </summary>
    private float emitAccumulator;
    private float elapsed;
    private bool playing;
    private bool burstDone;

    public int MaxParticles { get; set; } = 64;
    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnStart { get; set; } = true;
    public float EmissionRate { get; set; }
    public int Burst { get; set; } = 16;
    public float LifetimeMin { get; set; } = 0.6f;
    public float LifetimeMax { get; set; } = 1.0f;
    public float SpeedMin { get; set; } = 5f;
    public float SpeedMax { get; set; } = 10f;
    public float SizeMin { get; set; } = 0.5f;
    public float SizeMax { get; set; } = 1f;
    public float EndSizeFactor { get; set; } = 0.2f;
    public float Gravity { get; set; }
    public float Drag { get; set; }
    public ParticleShape Shape { get; set; } = ParticleShape.Sphere;
    public float ConeAngle { get; set; } = 25f;
    public Vector3 BoxSize { get; set; } = Vector3.One;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>
    /// When set, each particle takes one of these at birth and keeps it for life (confetti: no blend
    /// between hues); it only fades out over the last <see cref="FadeOutShare"/> of its life.
    /// </summary>
    public Color[]? Colors { get; set; }

    /// <summary>The share of a particle's life, at its end, over which a colour of <see cref="Colors"/> fades out.</summary>
    public float FadeOutShare { get; set; } = 1f;

    /// <summary>When set, each particle is drawn as one of these shapes, picked at birth; squares otherwise.</summary>
    public ParticleSprite[]? Sprites { get; set; }

    /// <summary>Particles stay where they were emitted (world) or move with the emitter (local).</summary>
    public bool WorldSpace { get; set; } = true;

    /// <summary>Advanced by the loop with scaled time; an unscaler component can step it instead.</summary>
    public bool SimulatedByLoop { get; set; } = true;

    public bool IsPlaying => playing || count > 0;

    public bool IsEmitting => playing;

    public int ParticleCount => count;

    /// <summary>
    /// A view of the live slots, not a copy: a later step can overwrite, reorder or replace the
    /// array behind it, so read it before stepping again.
    /// </summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>
    /// Restarts the emission clock and re-arms the burst, but keeps particles already in flight.
    /// </summary>
    public void Play()
    {
        playing = true;
        elapsed = 0f;
        burstDone = false;
        emitAccumulator = 0f;
        EnsureCapacity();
    }

    /// <summary>Stops emitting; live particles finish unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        if (clear) count = 0;
    }

    public void Clear() => count = 0;

    /// <summary>Advances this effect and, when asked, every effect below it, without restarting any.</summary>
    public void Simulate(float seconds, bool withChildren)
    {
        // Runs whatever SimulatedByLoop says, so a caller stepping an effect by hand should turn
        // that off, or OnUpdate advances it as well.
        Step(seconds);
        if (withChildren) SimulateBelow(SceneObject.Transform, seconds);
    }

    private static void SimulateBelow(Transform parent, float seconds)
    {
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveInHierarchy) continue;
            child.GetComponent<ParticleSystem>()?.Step(seconds);
            SimulateBelow(child.Transform, seconds);
        }
    }

    protected override void OnEnabled() => RenderRegistry.Add(this);

    protected override void OnDisabled() => RenderRegistry.Remove(this);

    protected override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    protected override void OnUpdate()
    {
        if (SimulatedByLoop) Step(Time.DeltaTime);
    }

    private void EnsureCapacity()
    {
        // Only grows, and Array.Resize copies the live particles over. Step calls it too, so
        // raising MaxParticles takes effect mid-play.
        if (particles.Length < MaxParticles) Array.Resize(ref particles, MaxParticles);
    }

    private void Step(float dt)
    {
        if (dt <= 0f) return;
        EnsureCapacity();
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Fills the gap with the last live particle, so order is not kept. With five live
                // and slot 1 expired, slot 4 moves to slot 1, count becomes 4, and i-- makes the
                // loop visit slot 1 again.
                particles[i] = particles[--count];
                i--;
                continue;
            }
            p.Velocity.Y -= Gravity * dt;
            // With Drag 2 and a 0.1 s step, velocity keeps 80%; the floor at zero stops a long
            // step from reversing it.
            if (Drag > 0f) p.Velocity *= MathF.Max(0f, 1f - Drag * dt);
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
        }
        if (!playing) return;
        elapsed += dt;
        if (!burstDone)
        {
            burstDone = true;
            for (int i = 0; i < Burst; i++) Emit();
        }
        if (EmissionRate > 0f)
        {
            // At rate 10 and a 0.25 s step this adds 2.5: two particles are emitted and 0.5
            // carries over.
            emitAccumulator += EmissionRate * dt;
            while (emitAccumulator >= 1f)
            {
                emitAccumulator -= 1f;
                Emit();
            }
        }
        if (elapsed >= Duration)
        {
            if (Loop)
            {
                // Keeps the overshoot so cycles do not drift: 1.25 s into a 1 s duration leaves
                // 0.25. The burst fires again on the next step.
                elapsed -= Duration;
                burstDone = false;
            }
            else
            {
                playing = false;
            }
        }
    }

    private void Emit()
    {
        if (count >= particles.Length) return;
        var transform = Transform;
        var origin = WorldSpace ? transform.Position : Vector3.Zero;
        var forward = WorldSpace ? transform.Forward : Vector3.UnitZ;
        Vector3 direction;
        switch (Shape)
        {
            case ParticleShape.Cone:
                direction = ConeDirection(forward, ConeAngle);
                break;
            case ParticleShape.Box:
                origin += new Vector3(
                    (GameRandom.Effects.Value - 0.5f) * BoxSize.X,
                    (GameRandom.Effects.Value - 0.5f) * BoxSize.Y,
                    (GameRandom.Effects.Value - 0.5f) * BoxSize.Z);
                direction = forward;
                break;
            default:
                direction = RandomUnit();
                break;
        }
        particles[count++] = new Particle
        {
            Position = origin,
            Velocity = direction * GameRandom.Effects.Range(SpeedMin, SpeedMax),
            Lifetime = GameRandom.Effects.Range(LifetimeMin, LifetimeMax),
            StartSize = GameRandom.Effects.Range(SizeMin, SizeMax),
            Rotation = GameRandom.Effects.Range(0f, 360f),
            AngularVelocity = GameRandom.Effects.Range(-180f, 180f),
            Color = Colors is { Length: > 0 } colors ? colors[Pick(colors.Length)] : StartColor,
            Sprite = Sprites is { Length: > 0 } sprites ? sprites[Pick(sprites.Length)] : ParticleSprite.Square,
        };
    }

    private static int Pick(int count) => Math.Min(count - 1, (int)(GameRandom.Effects.Value * count));

    /// <summary>Size and colour of a particle at its age.</summary>
    public (float Size, Color Color) Appearance(in Particle particle)
    {
        float t = particle.NormalisedAge;
        float size = particle.StartSize * MathUtil.LerpUnclamped(1f, EndSizeFactor, t);
        if (Colors is not { Length: > 0 }) return (size, Color.Lerp(StartColor, EndColor, t));
        float fade = Math.Clamp((1f - t) / MathF.Max(FadeOutShare, 0.001f), 0f, 1f);
        return (size, particle.Color.WithAlpha(particle.Color.A * fade));
    }

    private static Vector3 RandomUnit()
    {
        // Uniform height plus uniform angle spreads directions evenly over the sphere; picking two
        // uniform angles would crowd the poles.
        float z = GameRandom.Effects.Range(-1f, 1f);
        float angle = GameRandom.Effects.Range(0f, MathF.PI * 2f);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    private static Vector3 ConeDirection(Vector3 axis, float angleDegrees)
    {
        // The angle runs from the axis to the cone's edge, so 25 gives a cone 50 degrees across.
        float cosMax = MathF.Cos(angleDegrees * MathUtil.Deg2Rad);
        float z = GameRandom.Effects.Range(cosMax, 1f);
        float angle = GameRandom.Effects.Range(0f, MathF.PI * 2f);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var local = new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
        // The up hint must not be parallel to the axis, so a nearly vertical axis uses X instead.
        var rotation = MathUtil.LookRotation(axis, MathF.Abs(axis.Y) > 0.99f ? Vector3.UnitX : MathUtil.Up);
        return Vector3.Transform(local, rotation);
    }
}

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From the emitter's position, in random directions.</summary>
    Sphere,

    /// <summary>From the emitter's position, within a cone around its forward axis.</summary>
    Cone,

    /// <summary>From random points of a box around the emitter, along its forward axis.</summary>
    Box,
}
