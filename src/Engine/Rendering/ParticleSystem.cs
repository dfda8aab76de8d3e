using System.Numerics;

namespace Storytown.Engine;

/// <summary>How a particle's quad is turned: toward the camera, lying flat, or standing upright toward it.</summary>
public enum ParticleSystemRenderMode { Billboard, HorizontalBillboard, VerticalBillboard }

/// <summary>Where particles live once emitted: left behind in the world, or carried along with their object.</summary>
public enum ParticleSystemSimulationSpace { World, Local }

/// <summary>
/// Particles: emits for a while from its object; each particle is a quad of its own (a billboard)
/// with the size and turn it was born with.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public Color startColor = Color.white;
    /// <summary>Edge length of a new particle's quad, in world units; particles keep the size they were born with.</summary>
    public float startSize = 0.2f;
    /// <summary>Turn of a new particle in radians about the quad's own axes: X and Y only when <see cref="startRotation3D"/>, Z always (the turn in the view plane).</summary>
    public float startRotationX, startRotationY, startRotationZ;
    public bool startRotation3D;
    public ParticleSystemRenderMode renderMode;
    public ParticleSystemSimulationSpace simulationSpace;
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

    /// <summary>One live particle: where (in the simulation space) and how it moves, its age, and its quad.</summary>
    public struct Particle
    {
        public System.Numerics.Vector3 position, velocity;
        public float age, lifetime;
        public float size;
        /// <summary>Radians about the quad's right, up and facing axes.</summary>
        public Vector3 rotation;
    }

    /// <summary>The turn in the view plane (radians), as <see cref="startRotationZ"/>.</summary>
    public float startRotation { get => startRotationZ; set => startRotationZ = value; }

    static readonly Vector2[] QuadCorners = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];

    /// <summary>Where a particle is in the world.</summary>
    public Vector3 WorldPosition(in Particle p) => simulationSpace == ParticleSystemSimulationSpace.Local ? transform.TransformPoint(p.position) : p.position;

    /// <summary>
    /// The four corners of a particle's quad in world space, for a camera looking along
    /// <paramref name="viewForward"/> with <paramref name="viewUp"/> up: bottom left, bottom right,
    /// top right, top left as the particle faces the viewer (a flat particle faces up).
    /// </summary>
    public void GetQuad(in Particle p, Vector3 viewForward, Vector3 viewUp, Span<Vector3> corners)
    {
        var f = Vec3.Normalized(viewForward);
        if (f == Vector3.Zero) f = Vector3.UnitZ;
        Vector3 right, up, facing;
        switch (renderMode)
        {
            case ParticleSystemRenderMode.HorizontalBillboard:
                right = Vector3.UnitX; up = Vector3.UnitZ; facing = Vector3.UnitY;
                break;
            case ParticleSystemRenderMode.VerticalBillboard:
                var flat = new Vector3(f.X, 0, f.Z);
                facing = flat.LengthSquared() > 1e-8f ? -Vector3.Normalize(flat) : -Vector3.UnitZ;
                up = Vector3.UnitY;
                right = Vector3.Cross(up, -facing);
                break;
            default:
                facing = -f;
                right = Vec3.Normalized(Vector3.Cross(viewUp, f));
                if (right == Vector3.Zero) right = Vec3.Normalized(Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, f));
                up = Vector3.Cross(f, right);
                break;
        }
        // the quad's own turn: Z in the view plane, then X and Y about its right and up axes
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -p.rotation.Z);
        if (p.rotation.X != 0 || p.rotation.Y != 0)
            turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, p.rotation.Y) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, p.rotation.X) * turn;
        var centre = WorldPosition(p);
        float h = p.size * 0.5f;
        var unit = QuadCorners;
        for (int i = 0; i < 4 && i < corners.Length; i++)
        {
            var l = Vector3.Transform(new Vector3(unit[i].X * h, unit[i].Y * h, 0), turn);
            corners[i] = centre + right * l.X + up * l.Y + facing * l.Z;
        }
    }

    public bool isPlaying => playing;
    public int particleCount => count;
    /// <summary>The live particles, for the host to draw.</summary>
    public ReadOnlySpan<Particle> liveParticles => new(particles, 0, count);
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
        var local = new Vector3(MathF.Sin(tilt) * MathF.Cos(a), MathF.Cos(tilt), MathF.Sin(tilt) * MathF.Sin(a));
        bool inLocal = simulationSpace == ParticleSystemSimulationSpace.Local;
        particles[count++] = new Particle
        {
            position = inLocal ? Vector3.Zero : transform.position,
            velocity = (inLocal ? local : transform.TransformDirection(local)) * startSpeed,
            age = 0,
            lifetime = MathF.Max(0.01f, startLifetime),
            size = float.IsFinite(startSize) ? MathF.Max(0, startSize) : 0,
            rotation = new Vector3(startRotation3D ? startRotationX : 0, startRotation3D ? startRotationY : 0, startRotationZ),
        };
    }
}
