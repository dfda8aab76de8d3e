/*
 * Checks the size, turn, facing and position of particle quads. Setup supplies a silent system at
 * height 10, and each test emits particles by hand after setting the start values they should be
 * born with. GetQuad fills four corners from a particle and the camera's forward and up, and the
 * tests measure those corners. WorldPosition is used to compare local with world simulation.
 */
using System.Numerics;
using Storytown.Engine.Testing;

namespace Storytown.Engine.Tests.Rendering;

public class ParticleQuadTests
{
    /// <summary>
    /// Stopping the system leaves Emit as the source of particles, and zero speed with a long life
    /// keeps them in place. The caller must dispose the returned harness.
    /// </summary>
    static (Harness h, ParticleSystem ps) Setup()
    {
        var h = new Harness();
        var go = new GameObject("Cloud");
        go.transform.position = new Vector3(0, 10, 0);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Stop(); ps.startSpeed = 0; ps.startLifetime = 100;
        return (h, ps);
    }

    [Fact]
    public void A_particle_keeps_the_size_and_turn_it_was_born_with()
    {
        var (h, ps) = Setup();
        using var _ = h;
        ps.startSize = 1500;
        ps.startRotation3D = true;
        ps.startRotationX = 0.5f; ps.startRotationZ = 200;
        ps.Emit(1);
        // Changes the start values after the first birth, so a system that read them live would
        // give the first particle the wrong size and turn.
        ps.startSize = 2; ps.startRotationZ = 0; ps.startRotation3D = false; ps.startRotationX = 1f;
        ps.Emit(1);
        var live = ps.liveParticles;
        Assert.Equal((1500f, new Vector3(0.5f, 0, 200)), (live[0].size, live[0].rotation));
        Assert.Equal((2f, Vector3.Zero), (live[1].size, live[1].rotation));   // X and Y only count in 3D
    }

    [Theory]
    // render mode, camera forward, the quad's facing (its normal toward the viewer)
    [InlineData(ParticleSystemRenderMode.Billboard, 0, 0, 1, 0, 0, -1)]
    [InlineData(ParticleSystemRenderMode.Billboard, 1, -1, 0, -0.7071f, 0.7071f, 0)]
    [InlineData(ParticleSystemRenderMode.HorizontalBillboard, 1, -1, 0, 0, 1, 0)]
    [InlineData(ParticleSystemRenderMode.VerticalBillboard, 1, -1, 0, -1, 0, 0)]
    public void Each_quad_faces_as_its_mode_says_with_its_own_size(ParticleSystemRenderMode mode, float fx, float fy, float fz, float nx, float ny, float nz)
    {
        var (h, ps) = Setup();
        using var _ = h;
        ps.renderMode = mode;
        ps.startSize = 4;
        ps.Emit(1);
        Span<Vector3> c = stackalloc Vector3[4];
        // For forward (1, -1, 0), a billboard faces straight back at (-0.7071, 0.7071, 0), a
        // horizontal one faces up, and a vertical one drops the height part and faces (-1, 0, 0).
        ps.GetQuad(ps.liveParticles[0], new Vector3(fx, fy, fz), Vector3.UnitY, c);
        // Y up, X right, Z forward: the side toward the viewer is up x right
        var normal = Vector3.Normalize(Vector3.Cross(c[3] - c[0], c[1] - c[0]));
        Assert.True(Vector3.Distance(normal, new Vector3(nx, ny, nz)) < 1e-3f, $"faces {normal}");
        Assert.Equal(4f, Vector3.Distance(c[0], c[1]), 3);
        Assert.Equal(4f, Vector3.Distance(c[1], c[2]), 3);
        // The midpoint of a diagonal is the quad's centre, which must be where the particle was
        // emitted.
        Assert.True(Vector3.Distance((c[0] + c[2]) / 2, new Vector3(0, 10, 0)) < 1e-4f);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(MathF.PI / 2, 0f, -1f)]   // a quarter turn leans the quad's top clockwise, to the viewer's right
    public void The_view_plane_turn_spins_the_quad_about_its_facing(float z, float topUp, float topLeft)
    {
        var (h, ps) = Setup();
        using var _ = h;
        ps.startSize = 2; ps.startRotationZ = z;
        ps.Emit(1);
        Span<Vector3> c = stackalloc Vector3[4];
        // looking along +Z: the viewer's right is +X
        ps.GetQuad(ps.liveParticles[0], Vector3.UnitZ, Vector3.UnitY, c);
        // Corners 2 and 3 form the top edge. With size 2 its middle lies 1 from the centre, so the
        // offset is a unit vector: (0, 1) unturned and (1, 0) after a quarter turn.
        var top = (c[2] + c[3]) / 2 - new Vector3(0, 10, 0);
        Assert.True(Vector3.Distance(top, new Vector3(-topLeft, topUp, 0)) < 1e-4f, $"top at {top}");
        // the turn never bends it out of the view plane
        foreach (var p in c) Assert.Equal(0f, p.Z, 4);
    }

    [Fact]
    public void Local_particles_go_with_their_object_and_world_ones_stay_behind()
    {
        var (h, ps) = Setup();
        using var _ = h;
        var world = new GameObject("Smoke").AddComponent<ParticleSystem>();
        world.Stop(); world.startSpeed = 0; world.startLifetime = 100;
        ps.simulationSpace = ParticleSystemSimulationSpace.Local;
        // Both must be emitted before the objects move, since the test is about whether living
        // particles follow.
        ps.Emit(1); world.Emit(1);
        ps.transform.position += new Vector3(5, 0, 0);
        world.transform.position += new Vector3(5, 0, 0);
        h.Step();
        Assert.Equal(new Vector3(5, 10, 0), ps.WorldPosition(ps.liveParticles[0]));
        Assert.Equal(Vector3.Zero, world.WorldPosition(world.liveParticles[0]));
    }
}
