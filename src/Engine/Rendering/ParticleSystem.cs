using System.Numerics;

namespace Storytown.Engine;

/// <summary>Billboard particles: emits for a while from its object.</summary>
public sealed class ParticleSystem : Behaviour
{
    public Color startColor = Color.white;
    public float startSize = 0.2f;
    public float startSpeed = 2f;
    public float startLifetime = 1f;
    public float emissionRate = 20f;
    public float duration = 1f;
    public bool loop = true;
    public bool playOnAwake = true;
    /// <summary>Half-angle of the emission cone around the object's up axis, in degrees.</summary>
    public float spreadAngle = 25f;
    public float gravityModifier;
    public int maxParticles = 200;
    internal bool playing;
    internal float playTime;
    float emitDebt;

    /// <summary>Live particles, in world space; the host draws them.</summary>
    internal Particle[] particles = Array.Empty<Particle>();
    internal int count;

    internal struct Particle
    {
        public System.Numerics.Vector3 position, velocity;
        public float age, lifetime;
    }

    public bool isPlaying => playing;
    public int particleCount => count;
    public void Play() { playing = true; playTime = 0; emitDebt = 0; }
    public void Stop() => playing = false;
    public void Clear() => count = 0;

    /// <summary>Emits this many particles at once.</summary>
    public void Emit(int n)
    {
        for (int i = 0; i < n; i++) Spawn();
    }

    protected override void OnEnable() { if (playOnAwake) Play(); World.Current.rendering.particles.Add(this); }
    protected override void OnDisable() { playing = false; count = 0; World.Current.rendering.particles.Remove(this); }

    /// <summary>Ages, moves and emits; run once a frame in scaled time (paused games freeze their smoke too).</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0) return;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) { particles[i] = particles[--count]; i--; continue; }
            p.velocity.Y -= 9.81f * gravityModifier * dt;
            p.position += p.velocity * dt;
        }
        if (!playing) return;
        playTime += dt;
        if (!loop && playTime > duration) { playing = false; return; }
        emitDebt += emissionRate * dt;
        while (emitDebt >= 1f) { emitDebt -= 1f; Spawn(); }
    }

    void Spawn()
    {
        int cap = Math.Max(1, maxParticles);
        if (particles.Length < cap) Array.Resize(ref particles, cap);
        if (count >= cap) return;
        float spread = spreadAngle * Mathf.Deg2Rad;
        // particles draw from their own stream, so smoke never moves the game's seeded numbers
        var rnd = Rand.Stream("particles");
        float a = rnd.Range(0f, MathF.PI * 2f), tilt = rnd.Range(0f, spread);
        var local = new System.Numerics.Vector3(MathF.Sin(tilt) * MathF.Cos(a), MathF.Cos(tilt), MathF.Sin(tilt) * MathF.Sin(a));
        particles[count++] = new Particle
        {
            position = transform.position,
            velocity = transform.TransformDirection(local) * startSpeed,
            age = 0,
            lifetime = MathF.Max(0.01f, startLifetime),
        };
    }
}
