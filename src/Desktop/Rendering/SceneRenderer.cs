using System.Numerics;
using Raylib_cs;
using Storytown.Engine;
using RColor = Raylib_cs.Color;
using EColor = Storytown.Engine.Color;
using EMaterial = Storytown.Engine.Material;
using ECamera = Storytown.Engine.Camera;

namespace Storytown.Desktop;

/// <summary>
/// Draws the 3D world as one camera sees it: sky gradient, lit primitives with fog, blob
/// shadows, billboard particles. Everything reused between frames; nothing allocated per frame.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    readonly Meshes meshes = new();
    readonly TextureCache textures;
    readonly LitShader single, instanced, singlePlain, instancedPlain;
    readonly Raylib_cs.Texture2D blob, glow;
    readonly List<int> transparent = new(64);
    float[] transparentDepth = new float[64];
    readonly Dictionary<BatchKey, Batch> batches = new();
    readonly List<Batch> allBatches = new();
    long viewCount;
    readonly List<Batch> used = new(64);
    readonly List<Batch> flats = new(64);
    float[] usedNear = new float[64];
    Frustum view;
    readonly SceneLights lights = new();

    /// <summary>Shapes left out last view because the camera could not see them.</summary>
    public int Culled { get; private set; }

    /// <summary>Draw calls of the last view, for the frame statistics.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles sent by the last view, for the frame statistics.</summary>
    public long Triangles { get; private set; }

    /// <summary>Round shapes get fewer triangles the smaller they are on screen; off draws every one at full detail, as before levels existed.</summary>
    public bool LevelsOfDetail { get; set; } = true;

    // this view is a camera image (the minimap): a small picture, every round shape at the lowest detail
    bool lowDetailView;

    /// <summary>Where the frame's raylib calls are kept for the yardstick, when it asks.</summary>
    public FrameRecorder? Recorder
    {
        get => rec;
        set { rec = value; single.rec = instanced.rec = singlePlain.rec = instancedPlain.rec = value; }
    }
    FrameRecorder? rec;

    public SceneRenderer(TextureCache textures)
    {
        this.textures = textures;
        single = new LitShader(Shaders.LitVertex, false);
        instanced = new LitShader(Shaders.LitInstancedVertex, true);
        singlePlain = new LitShader(Shaders.LitVertex, false, Shaders.LitPlainFragment);
        instancedPlain = new LitShader(Shaders.LitInstancedVertex, true, Shaders.LitPlainFragment);

        var img = Raylib.GenImageGradientRadial(64, 64, 0f, new RColor(0, 0, 0, 255), new RColor(0, 0, 0, 0));
        blob = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        img = Raylib.GenImageGradientRadial(32, 32, 0.1f, new RColor(255, 255, 255, 255), new RColor(255, 255, 255, 0));
        glow = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(blob, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(glow, TextureFilter.Bilinear);
    }

    public static RColor ToRay(EColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));

    /// <summary>The raylib camera for an engine camera; the one conversion of its placement.</summary>
    public static Camera3D ToRay(ECamera cam)
    {
        var t = cam.transform;
        var pos = t.position;
        return new Camera3D
        {
            Position = Space.Point(pos),
            Target = Space.Point(pos + t.forward),
            Up = Space.Direction(t.up),
            FovY = cam.orthographic ? cam.orthographicSize * 2f : cam.fieldOfView,
            Projection = cam.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
    }

    /// <summary>Draws the world into the current target (screen or texture) of the given size.</summary>
    public void DrawView(ECamera? cam, int width, int height)
    {
        DrawCalls = 0;
        Triangles = 0;
        var rs = World.Current.renderView;
        if (cam == null)
        {
            // no camera: sky only, like an empty scene
            SkyBands(rs, default, width, height, false, out int sy0, out int sy1, out var stop, out var shorizon, out var sat0, out var sat1);
            DrawSky(width, height, sy0, sy1, stop, shorizon, sat0, sat1);
            rec?.Add(DrawSky, width, height, sy0, sy1, stop, shorizon, sat0, sat1);
            return;
        }
        var rc = ToRay(cam);
        view.Set(cam, (float)width / Math.Max(height, 1), height);
        lowDetailView = cam.targetTexture != null;
        bool clear = cam.clearFlags == CameraClearFlags.SolidColor;
        var background = ToRay(cam.backgroundColor);
        float nearPlane = Math.Max(cam.nearClipPlane, 0.01f), farPlane = Math.Max(cam.farClipPlane, cam.nearClipPlane + 0.1f);
        Begin3D(clear, background, nearPlane, farPlane, rc);
        rec?.Add(Begin3D, clear, background, nearPlane, farPlane, rc);
        lights.Choose(rs.lights, view, cam.transform.position, cam.flatLight);
        SetLighting(rs, rc.Position, cam.flatLight);
        DrawOpaque(rs);
        // the sky after the solid shapes, behind them: it only fills the pixels they left
        if (cam.clearFlags == CameraClearFlags.Skybox) DrawSkyBehind(rs, rc, width, height);
        DrawTransparent(rs);
        DrawShadows(rs);
        DrawParticles(rs, rc);
        Raylib.EndMode3D();
        rec?.Add(Raylib.EndMode3D);
    }

    static void Begin3D(bool clear, RColor background, float nearPlane, float farPlane, Camera3D rc)
    {
        if (clear) Raylib.ClearBackground(background);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetClipPlanes(nearPlane, farPlane);
        Raylib.BeginMode3D(rc);
    }

    static void DepthMask(bool on)
    {
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
    }

    void SetLighting(RenderView rs, Vector3 viewPos, bool flat)
    {
        var sun = rs.sun;
        Vector3 dir; Vector3 col;
        if (flat)
        {
            // a map: mostly even, a little from above so tops stand out from sides
            dir = Space.Direction(Vector3.Normalize(new Vector3(0.3f, -1f, 0.45f)));
            col = new Vector3(0.3f);
        }
        else if (sun != null)
        {
            dir = Space.Direction(Vec3.Normalized(sun.transform.forward));
            var c = sun.color * sun.intensity;
            col = new Vector3(c.r, c.g, c.b);
        }
        else
        {
            // a scene with no light at all still reads as 3D: a soft light from above and behind;
            // one lit only by lamps and torches stays dark around them
            dir = Space.Direction(Vector3.Normalize(new Vector3(0.3f, -1f, 0.45f)));
            col = rs.lights.Count == 0 ? new Vector3(0.6f) : Vector3.Zero;
        }
        single.SetScene(rs, dir, col, viewPos, flat);
        instanced.SetScene(rs, dir, col, viewPos, flat);
        singlePlain.SetScene(rs, dir, col, viewPos, flat);
        instancedPlain.SetScene(rs, dir, col, viewPos, flat);
    }

    /// <summary>
    /// Opaque shapes that look the same (mesh, colour, texture) are drawn together in one
    /// instanced call: the software renderer's cost is per call, not per triangle.
    /// </summary>
    void DrawOpaque(RenderView rs)
    {
        transparent.Clear();
        Culled = 0;
        viewCount++;
        foreach (var b in used) b.count = 0;
        used.Clear();
        flats.Clear();
        var list = rs.renderers;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not MeshRenderer mr) continue;
            var world = EngineMatrix(mr);
            if (!view.Sees(world, Meshes.BoundingRadius(mr.mesh))) { Culled++; continue; }
            var m = mr.sharedMaterials.Length > 0 ? mr.sharedMaterials[0] : null;
            if (m != null && m.color.a < 0.999f)
            {
                if (transparent.Count == transparentDepth.Length) Array.Resize(ref transparentDepth, transparent.Count * 2);
                transparentDepth[transparent.Count] = view.Depth(world.Translation);
                transparent.Add(i);
                continue;
            }
            float r = Meshes.BoundingRadius(mr.mesh) * MaxScale(world);
            float depth = view.Depth(world.Translation);
            int level = Level(mr.mesh, r, depth);
            // shapes lit by different lamps go in different batches, so each pays only for its own
            uint reach = lights.Count > 0 ? lights.Reaching(world.Translation, r) : 0;
            var key = new BatchKey(mr.mesh, level, m, reach);
            if (!batches.TryGetValue(key, out var batch)) batch = TakeBatch(key, mr.mesh, level, m);
            if (batch.count == 0) { used.Add(batch); batch.lastUsed = viewCount; batch.flat = false; batch.near = float.MaxValue; batch.reach = reach; }
            batch.near = MathF.Min(batch.near, depth - r);
            batch.flat |= IsFlat(mr.mesh, world);
            batch.Add(Space.Model(world));
        }
        // Solid shapes nearest first, so the depth test turns away the pixels they hide before
        // the lit shader runs for them. Flat ones (ground, roads, markings, rugs) come after, in
        // the scene's order: a marking lies in the plane of the road under it and must win the tie.
        int solids = 0;
        for (int i = 0; i < used.Count; i++)
        {
            var b = used[i];
            if (b.flat) { flats.Add(b); continue; }
            if (solids == usedNear.Length) Array.Resize(ref usedNear, solids * 2);
            int j = solids - 1;
            while (j >= 0 && usedNear[j] > b.near) { usedNear[j + 1] = usedNear[j]; used[j + 1] = used[j]; j--; }
            usedNear[j + 1] = b.near; used[j + 1] = b;
            solids++;
        }
        for (int i = 0; i < solids; i++) DrawBatch(used[i]);
        foreach (var b in flats) DrawBatch(b);
        // keep every batch of this view in the list, so the next view resets their counts
        for (int i = 0; i < flats.Count; i++) used[solids + i] = flats[i];
    }

    void DrawBatch(Batch b)
    {
        if (b.count == 1) Draw(b.mesh, b.level, b.look, b.matrices[0], b.reach);
        else DrawMany(b, b.reach);
    }

    /// <summary>The level of detail for a shape of world radius <paramref name="r"/> whose centre lies <paramref name="depth"/> ahead.</summary>
    int Level(PrimitiveType mesh, float r, float depth)
    {
        if (!LevelsOfDetail) return -1;
        if (!Meshes.IsRound(mesh)) return 0;
        if (lowDetailView) return Meshes.Levels - 1;
        if (depth <= r) return 0;
        return Meshes.LevelFor(mesh, r * view.PixelsPerUnit(depth));
    }

    static float MaxScale(in Matrix4x4 w) => MathF.Sqrt(MathF.Max(new Vector3(w.M11, w.M12, w.M13).LengthSquared(),
        MathF.Max(new Vector3(w.M21, w.M22, w.M23).LengthSquared(), new Vector3(w.M31, w.M32, w.M33).LengthSquared())));

    /// <summary>Thinner than a kerb in some direction: planes and quads always, boxes and discs laid flat.</summary>
    static bool IsFlat(PrimitiveType mesh, in Matrix4x4 w)
    {
        if (mesh is PrimitiveType.Plane or PrimitiveType.Quad) return true;
        // the raylib meshes are 1 across, the cylinder and capsule 2 tall
        float tall = mesh is PrimitiveType.Cylinder or PrimitiveType.Capsule ? 2f : 1f;
        float x = new Vector3(w.M11, w.M12, w.M13).Length();
        float y = new Vector3(w.M21, w.M22, w.M23).Length() * tall;
        float z = new Vector3(w.M31, w.M32, w.M33).Length();
        return MathF.Min(x, MathF.Min(y, z)) < 0.15f;
    }

    void DrawTransparent(RenderView rs)
    {
        var list = rs.renderers;
        if (transparent.Count == 0) return;
        SortFarToNear();
        DepthMask(false);
        rec?.Add(DepthMask, false);
        foreach (var i in transparent)
        {
            var mr = (MeshRenderer)list[i];
            var world = EngineMatrix(mr);
            float r = Meshes.BoundingRadius(mr.mesh) * MaxScale(world);
            uint reach = lights.Count > 0 ? lights.Reaching(world.Translation, r) : 0;
            Draw(mr.mesh, Level(mr.mesh, r, view.Depth(world.Translation)), mr.sharedMaterials[0], Space.Model(world), reach);
        }
        DepthMask(true);
        rec?.Add(DepthMask, true);
    }

    /// <summary>
    /// A batch for a look not drawn before: an idle one is given the new look (a colour that
    /// fades every frame would otherwise leave a batch behind each frame), else a new one.
    /// </summary>
    Batch TakeBatch(in BatchKey key, PrimitiveType mesh, int level, EMaterial? m)
    {
        Batch? b = null;
        foreach (var old in allBatches)
            if (old.count == 0 && viewCount - old.lastUsed > 4) { b = old; batches.Remove(old.key); break; }
        if (b == null) { b = new Batch(); allBatches.Add(b); }
        b.Assign(key, mesh, level, m);
        batches[key] = b;
        return b;
    }

    /// <summary>See-through shapes blend over what is behind them, so the farthest go first (few: insertion sort, no allocation).</summary>
    void SortFarToNear()
    {
        for (int i = 1; i < transparent.Count; i++)
        {
            float d = transparentDepth[i]; int idx = transparent[i];
            int j = i - 1;
            while (j >= 0 && transparentDepth[j] < d)
            {
                transparentDepth[j + 1] = transparentDepth[j]; transparent[j + 1] = transparent[j];
                j--;
            }
            transparentDepth[j + 1] = d; transparent[j + 1] = idx;
        }
    }

    Matrix4x4 EngineMatrix(MeshRenderer mr)
    {
        var local = meshes.Base(mr.mesh) * Matrix4x4.CreateScale(mr.meshScale) * Matrix4x4.CreateTranslation(mr.meshOffset);
        return local * mr.transform.localToWorldMatrix;
    }

    Matrix4x4 ModelMatrix(MeshRenderer mr) => Space.Model(EngineMatrix(mr));


    void Draw(PrimitiveType mesh, int level, EMaterial? m, in Matrix4x4 model, uint reach)
    {
        var shader = m?.mainTexture == null ? singlePlain : single;
        shader.SetLook(m, textures);
        shader.SetLights(lights, reach);
        ref readonly var gpu = ref meshes.Get(mesh, level);
        Raylib.DrawMesh(gpu, shader.material, model);
        rec?.Add(Raylib.DrawMesh, gpu, shader.material, model);
        Triangles += gpu.TriangleCount;
        DrawCalls++;
    }

    void DrawMany(Batch b, uint reach)
    {
        var shader = b.look.mainTexture == null ? instancedPlain : instanced;
        shader.SetLook(b.look, textures);
        shader.SetLights(lights, reach);
        ref readonly var gpu = ref meshes.Get(b.mesh, b.level);
        fixed (Matrix4x4* p = b.matrices) Raylib.DrawMeshInstanced(gpu, shader.material, p, b.count);
        rec?.Add(DrawInstances, gpu, shader.material, b.matrices[..b.count]);
        Triangles += (long)gpu.TriangleCount * b.count;
        DrawCalls++;
    }

    // this view's shadows: where each lies (raylib space), its radius and darkness
    Vector4[] shadowQuads = new Vector4[16];

    static void DrawInstances(Mesh mesh, Raylib_cs.Material material, Matrix4x4[] matrices)
    {
        fixed (Matrix4x4* q = matrices) Raylib.DrawMeshInstanced(mesh, material, q, matrices.Length);
    }

    void DrawShadows(RenderView rs)
    {
        int n = rs.shadows.Count;
        if (n == 0) return;
        if (shadowQuads.Length < n) Array.Resize(ref shadowQuads, Math.Max(n, shadowQuads.Length * 2));
        for (int i = 0; i < n; i++)
        {
            var s = rs.shadows[i];
            var p = Space.Point(s.GroundPoint() + new Vector3(0, 0.03f, 0));
            shadowQuads[i] = new Vector4(p, s.radius);
        }
        EmitShadows(blob, shadowQuads, n, rs);
        if (rec != null)
        {
            var alpha = new byte[n];
            for (int i = 0; i < n; i++) alpha[i] = ShadowAlpha(rs.shadows[i]);
            rec.Add(EmitShadows, blob, shadowQuads[..n], alpha);
        }
        DrawCalls++;
    }

    static byte ShadowAlpha(BlobShadow s) => (byte)Math.Clamp((int)(s.strength * 255), 0, 255);

    static void EmitShadows(Raylib_cs.Texture2D tex, Vector4[] quads, int n, RenderView rs)
    {
        BeginShadows(tex);
        for (int i = 0; i < n; i++) ShadowQuad(quads[i], ShadowAlpha(rs.shadows[i]));
        EndShadows();
    }

    static void EmitShadows(Raylib_cs.Texture2D tex, Vector4[] quads, byte[] alpha)
    {
        BeginShadows(tex);
        for (int i = 0; i < quads.Length; i++) ShadowQuad(quads[i], alpha[i]);
        EndShadows();
    }

    static void BeginShadows(Raylib_cs.Texture2D tex)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin((int)DrawMode.Quads);
    }

    static void ShadowQuad(Vector4 q, byte alpha)
    {
        float r = q.W;
        Rlgl.Color4ub(0, 0, 0, alpha);
        Rlgl.Normal3f(0, 1, 0);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(q.X - r, q.Y, q.Z - r);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(q.X - r, q.Y, q.Z + r);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(q.X + r, q.Y, q.Z + r);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(q.X + r, q.Y, q.Z - r);
    }

    static void EndShadows()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    readonly Vector3[] quad = new Vector3[4];

    void DrawParticles(RenderView rs, Camera3D rc)
    {
        if (rs.particles.Count == 0) return;
        // each particle is a quad of its own size and turn, facing as its system says
        var forward = Space.Direction(rc.Target - rc.Position);
        var up = Space.Direction(rc.Up);
        BeginParticles(glow);
        var kept = rec != null ? new List<ParticleCorners>() : null;
        foreach (var ps in rs.particles)
        {
            var live = ps.liveParticles;
            for (int i = 0; i < live.Length; i++)
            {
                ref readonly var p = ref live[i];
                float life = 1f - p.age / p.lifetime;
                var c = ps.startColor;
                c.a *= MathF.Min(1f, life * 2f);
                var rc4 = ToRay(c);
                ps.GetQuad(p, forward, up, quad);
                Rlgl.Color4ub(rc4.R, rc4.G, rc4.B, rc4.A);
                var a = Space.Point(quad[0]); var b = Space.Point(quad[1]); var d = Space.Point(quad[2]); var e = Space.Point(quad[3]);
                ParticleQuad(a, b, d, e, rc4);
                kept?.Add(new ParticleCorners(a, b, d, e, rc4));
            }
        }
        EndParticles();
        if (kept != null) rec!.Add(EmitParticles, glow, kept.ToArray());
        DrawCalls++;
    }

    readonly record struct ParticleCorners(Vector3 a, Vector3 b, Vector3 d, Vector3 e, RColor c);

    static void EmitParticles(Raylib_cs.Texture2D tex, ParticleCorners[] quads)
    {
        BeginParticles(tex);
        foreach (var q in quads) ParticleQuad(q.a, q.b, q.d, q.e, q.c);
        EndParticles();
    }

    static void BeginParticles(Raylib_cs.Texture2D tex)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin((int)DrawMode.Quads);
    }

    static void ParticleQuad(Vector3 a, Vector3 b, Vector3 d, Vector3 e, RColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // the mirror to raylib's space turns the winding round: go the other way
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(e.X, e.Y, e.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
    }

    static void EndParticles()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// The sky in the far plane, with the depth test on: drawn after the solid shapes it only
    /// shades the pixels none of them covered.
    /// </summary>
    void DrawSkyBehind(RenderView rs, Camera3D rc, int w, int h)
    {
        SkyBands(rs, rc, w, h, true, out int y0, out int y1, out var top, out var horizon, out var at0, out var at1);
        SkyBehind(h, y0, y1, top, horizon, at0, at1);
        rec?.Add(SkyBehind, h, y0, y1, top, horizon, at0, at1);
    }

    static void SkyBehind(int h, int y0, int y1, RColor top, RColor horizon, RColor at0, RColor at1)
    {
        Rlgl.DrawRenderBatchActive();
        var modelview = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin((int)DrawMode.Quads);
        if (y0 > 0) FarBand(0, y0, h, top, top);
        if (y1 > y0) FarBand(y0, y1, h, at0, at1);
        if (y1 < h) FarBand(y1, h, h, horizon, horizon);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixModelView(modelview);
        Rlgl.SetMatrixProjection(projection);
    }

    /// <summary>Screen rows <paramref name="y0"/> to <paramref name="y1"/> in clip space, at depth 1.</summary>
    static void FarBand(int y0, int y1, int h, RColor c0, RColor c1)
    {
        float a = 1f - 2f * y0 / h, b = 1f - 2f * y1 / h;
        Rlgl.Color4ub(c0.R, c0.G, c0.B, c0.A); Rlgl.Vertex3f(-1, a, 1);
        Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A); Rlgl.Vertex3f(-1, b, 1);
        Rlgl.Vertex3f(1, b, 1);
        Rlgl.Color4ub(c0.R, c0.G, c0.B, c0.A); Rlgl.Vertex3f(1, a, 1);
    }

    static void DrawSky(int w, int h, int y0, int y1, RColor top, RColor horizon, RColor at0, RColor at1)
    {
        if (y0 > 0) Raylib.DrawRectangle(0, 0, w, y0, top);
        if (y1 > y0) Raylib.DrawRectangleGradientV(0, y0, w, y1 - y0, at0, at1);
        if (y1 < h) Raylib.DrawRectangle(0, y1, w, h - y1, horizon);
    }

    /// <summary>Top colour high above the horizon, horizon colour at and below it, following the camera's pitch.</summary>
    static void SkyBands(RenderView rs, Camera3D rc, int w, int h, bool haveCamera,
        out int y0, out int y1, out RColor topColor, out RColor horizonColor, out RColor at0, out RColor at1)
    {
        var sky = rs.skybox;
        var top = sky?.skyTop ?? new EColor(0.35f, 0.6f, 0.95f);
        var horizon = sky?.skyHorizon ?? new EColor(0.85f, 0.92f, 1f);
        float horizonY = h * 0.5f;
        if (haveCamera)
        {
            var fwd = rc.Target - rc.Position;
            var flat = new Vector3(fwd.X, 0, fwd.Z);
            if (flat.LengthSquared() < 1e-6f) horizonY = fwd.Y < 0 ? -1 : h + 1;
            else
            {
                var far = rc.Position + Vector3.Normalize(flat) * 500f;
                horizonY = Raylib.GetWorldToScreenEx(far, rc, w, h).Y;
                if (float.IsNaN(horizonY)) horizonY = h * 0.5f;
            }
        }
        float span = h * 0.7f;
        float topY = horizonY - span;
        // colour at a screen row
        EColor At(float y) => y <= topY ? top : y >= horizonY ? horizon : EColor.Lerp(top, horizon, (y - topY) / span);
        y0 = (int)Math.Clamp(topY, 0, h); y1 = (int)Math.Clamp(horizonY, 0, h);
        topColor = ToRay(top); horizonColor = ToRay(horizon);
        at0 = ToRay(At(y0)); at1 = ToRay(At(y1));
    }

    public void Dispose()
    {
        meshes.Dispose();
        Raylib.UnloadTexture(blob);
        Raylib.UnloadTexture(glow);
        single.Dispose();
        instanced.Dispose();
        singlePlain.Dispose();
        instancedPlain.Dispose();
    }
}

/// <summary>One of our lit shaders with its uniform locations and a material that uses it.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    public readonly Shader shader;
    public Raylib_cs.Material material;
    public FrameRecorder? rec;
    readonly int locTex, locLightDir, locLightColor, locAmbient, locEmission, locViewPos, locFogColor, locFogParams;
    readonly int locLightCount, locLightPos, locLightSpot, locLightCol, locLightMin, locLightMax;
    readonly Vector4[] lightPos = new Vector4[Shaders.MaxLights], lightSpot = new Vector4[Shaders.MaxLights], lightCol = new Vector4[Shaders.MaxLights];
    readonly Vector4[] lightMin = new Vector4[Shaders.MaxLights], lightMax = new Vector4[Shaders.MaxLights];
    int lightsVersion = -1;
    uint lightsMask;

    public LitShader(string vertex, bool instanced, string fragment = Shaders.LitFragment)
    {
        shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (instanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        else
        {
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
            shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        }
        locTex = Raylib.GetShaderLocation(shader, "texTransform");
        locLightDir = Raylib.GetShaderLocation(shader, "lightDir");
        locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(shader, "ambient");
        locEmission = Raylib.GetShaderLocation(shader, "emission");
        locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        locFogColor = Raylib.GetShaderLocation(shader, "fogColor");
        locFogParams = Raylib.GetShaderLocation(shader, "fogParams");
        locLightCount = Raylib.GetShaderLocation(shader, "lightCount");
        locLightPos = Raylib.GetShaderLocation(shader, "lightPos");
        locLightSpot = Raylib.GetShaderLocation(shader, "lightSpot");
        locLightCol = Raylib.GetShaderLocation(shader, "lightCol");
        locLightMin = Raylib.GetShaderLocation(shader, "lightMin");
        locLightMax = Raylib.GetShaderLocation(shader, "lightMax");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    public void SetScene(RenderView rs, Vector3 lightDir, Vector3 lightColor, Vector3 viewPos, bool flat = false)
    {
        var amb = flat ? new EColor(0.75f, 0.75f, 0.75f) : rs.ambientLight;
        var fc = rs.fogColor;
        Raylib.SetShaderValue(shader, locLightDir, lightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locLightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locAmbient, new Vector3(amb.r, amb.g, amb.b), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locViewPos, viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locFogColor, new Vector3(fc.r, fc.g, fc.b), ShaderUniformDataType.Vec3);
        // linear fog as one multiply-add per pixel: 0 at the start distance, 1 at the end
        float perMetre = rs.fog && !flat ? 1f / MathF.Max(rs.fogEnd - rs.fogStart, 0.001f) : 0f;
        var fog = new Vector3(perMetre, perMetre == 0 ? 0f : -rs.fogStart * perMetre, 0f);
        Raylib.SetShaderValue(shader, locFogParams, fog, ShaderUniformDataType.Vec3);
        if (rec != null)
        {
            var ambient = new Vector3(amb.r, amb.g, amb.b); var fogColor = new Vector3(fc.r, fc.g, fc.b);
            rec.Add(Vec3, shader, locLightDir, lightDir);
            rec.Add(Vec3, shader, locLightColor, lightColor);
            rec.Add(Vec3, shader, locAmbient, ambient);
            rec.Add(Vec3, shader, locViewPos, viewPos);
            rec.Add(Vec3, shader, locFogColor, fogColor);
            rec.Add(Vec3, shader, locFogParams, fog);
        }
    }

    static void Vec3(Shader shader, int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);

    /// <summary>The view's lights in the mask, uploaded only when they differ from the last ones.</summary>
    public void SetLights(SceneLights lights, uint mask)
    {
        if (lights.Version == lightsVersion && mask == lightsMask) return;
        int n = lights.Fill(mask, lightPos, lightSpot, lightCol, lightMin, lightMax);
        // an unchanged empty set needs no upload even when the view's lights were chosen again
        if (n == 0 && lightsMask == 0 && lightsVersion >= 0) { lightsVersion = lights.Version; return; }
        lightsVersion = lights.Version; lightsMask = mask;
        Upload(shader, locLightCount, locLightPos, locLightSpot, locLightCol, n, lightPos, lightSpot, lightCol);
        UploadRooms(shader, locLightMin, locLightMax, n, lightMin, lightMax);
        if (rec != null)
        {
            rec.Add(UploadKept, shader, new Vector4(locLightCount, locLightPos, locLightSpot, locLightCol), lightPos[..n], lightSpot[..n], lightCol[..n]);
            rec.Add(UploadRoomsKept, shader, new Vector2(locLightMin, locLightMax), lightMin[..n], lightMax[..n]);
        }
    }

    static void UploadKept(Shader sh, Vector4 locs, Vector4[] p, Vector4[] s, Vector4[] c) =>
        Upload(sh, (int)locs.X, (int)locs.Y, (int)locs.Z, (int)locs.W, p.Length, p, s, c);

    static void Upload(Shader sh, int count, int pos, int spot, int col, int n, Vector4[] p, Vector4[] s, Vector4[] c)
    {
        Raylib.SetShaderValue(sh, count, n, ShaderUniformDataType.Int);
        if (n == 0) return;
        Raylib.SetShaderValueV(sh, pos, p, ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV(sh, spot, s, ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV(sh, col, c, ShaderUniformDataType.Vec4, n);
    }

    static void UploadRoomsKept(Shader sh, Vector2 locs, Vector4[] lo, Vector4[] hi) => UploadRooms(sh, (int)locs.X, (int)locs.Y, lo.Length, lo, hi);

    static void UploadRooms(Shader sh, int min, int max, int n, Vector4[] lo, Vector4[] hi)
    {
        if (n == 0) return;
        Raylib.SetShaderValueV(sh, min, lo, ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV(sh, max, hi, ShaderUniformDataType.Vec4, n);
    }

    public void SetLook(EMaterial? m, TextureCache textures)
    {
        var color = m?.color ?? EColor.white;
        var emission = m?.emission ?? EColor.black;
        var offset = m?.mainTextureOffset ?? Vector2.Zero;
        var scale = m?.mainTextureScale ?? Vector2.One;
        var albedo = SceneRenderer.ToRay(color);
        var texture = textures.Get(m?.mainTexture);
        var uv = new Vector4(offset.X, offset.Y, scale.X, scale.Y);
        var glow = new Vector3(emission.r, emission.g, emission.b);
        Look(material, shader, locTex, locEmission, albedo, texture, uv, glow);
        rec?.Add(Look, material, shader, locTex, locEmission, albedo, texture, uv, glow);
    }

    static void Look(Raylib_cs.Material material, Shader shader, int locTex, int locEmission, RColor albedo, Raylib_cs.Texture2D texture, Vector4 uv, Vector3 glow)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = albedo;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Raylib.SetShaderValue(shader, locTex, uv, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, locEmission, glow, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        material.Shader = default;
        Raylib.UnloadShader(shader);
    }
}

/// <summary>What makes two shapes drawable in one call: the mesh and everything the material shows.</summary>
internal readonly struct BatchKey : IEquatable<BatchKey>
{
    readonly PrimitiveType mesh;
    readonly int level;
    readonly EColor color, emission;
    readonly Engine.Texture2D? texture;
    readonly Vector4 uv;
    readonly uint lights;

    public BatchKey(PrimitiveType mesh, int level, EMaterial? m, uint lights)
    {
        this.mesh = mesh;
        this.level = level;
        this.lights = lights;
        color = m?.color ?? EColor.white;
        emission = m?.emission ?? EColor.black;
        texture = m?.mainTexture;
        var o = m?.mainTextureOffset ?? Vector2.Zero; var s = m?.mainTextureScale ?? Vector2.One;
        uv = new Vector4(o.X, o.Y, s.X, s.Y);
    }

    public bool Equals(BatchKey o) => mesh == o.mesh && level == o.level && lights == o.lights && color.Equals(o.color) && emission.Equals(o.emission) && ReferenceEquals(texture, o.texture) && uv.Equals(o.uv);
    public override bool Equals(object? obj) => obj is BatchKey k && Equals(k);
    public override int GetHashCode() => HashCode.Combine((int)mesh ^ (level << 4) ^ (int)(lights << 8), color.GetHashCode(), emission.GetHashCode(), texture == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(texture), uv.GetHashCode());
}

/// <summary>This frame's model matrices of shapes that share a look; the arrays are kept between frames.</summary>
internal sealed class Batch
{
    public BatchKey key;
    public PrimitiveType mesh;
    public int level;
    // a copy, so later changes to the first shape's material do not change the batch's look
    public readonly EMaterial look = new();
    public Matrix4x4[] matrices = new Matrix4x4[16];
    public int count;
    // this view: the nearest any of its shapes comes to the camera, and whether one is flat
    public float near;
    public bool flat;
    public long lastUsed;
    // the view's lights that reach its shapes
    public uint reach;

    public void Assign(in BatchKey k, PrimitiveType m, int lod, EMaterial? source)
    {
        key = k;
        mesh = m;
        level = lod;
        var src = source ?? Default;
        look.color = src.color; look.emission = src.emission; look.mainTexture = src.mainTexture;
        look.mainTextureOffset = src.mainTextureOffset; look.mainTextureScale = src.mainTextureScale;
    }

    static readonly EMaterial Default = new();

    public void Add(in Matrix4x4 m)
    {
        if (count == matrices.Length) Array.Resize(ref matrices, count * 2);
        matrices[count++] = m;
    }
}

/// <summary>What a camera can see, in engine space: a cheap ball test against its view volume.</summary>
internal struct Frustum
{
    Matrix4x4 toView;
    float near, far, tanX, tanY, secX, secY, halfW, halfH, halfPixels;
    bool ortho;

    public void Set(ECamera cam, float aspect, int heightPixels)
    {
        halfPixels = heightPixels * 0.5f;
        Matrix4x4.Invert(cam.transform.localToWorldMatrix, out toView);
        near = cam.nearClipPlane; far = cam.farClipPlane;
        ortho = cam.orthographic;
        halfH = cam.orthographicSize; halfW = halfH * aspect;
        tanY = MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        tanX = tanY * aspect;
        secX = MathF.Sqrt(1 + tanX * tanX); secY = MathF.Sqrt(1 + tanY * tanY);
    }

    /// <summary>Screen pixels one world unit spans at this distance in front of the camera.</summary>
    public readonly float PixelsPerUnit(float depth) => ortho ? halfPixels / MathF.Max(halfH, 1e-4f) : halfPixels / (MathF.Max(depth, 1e-4f) * tanY);

    /// <summary>Distance in front of the camera.</summary>
    public readonly float Depth(Vector3 worldPoint) => Vector3.Transform(worldPoint, toView).Z;

    /// <summary>False only when a ball in world space is surely out of view.</summary>
    public readonly bool SeesBall(Vector3 centre, float radius)
    {
        var p = Vector3.Transform(centre, toView);
        if (p.Z + radius < near || p.Z - radius > far) return false;
        if (ortho) return MathF.Abs(p.X) - radius <= halfW && MathF.Abs(p.Y) - radius <= halfH;
        return MathF.Abs(p.X) - radius * secX <= p.Z * tanX && MathF.Abs(p.Y) - radius * secY <= p.Z * tanY;
    }

    /// <summary>False only when a ball of <paramref name="radius"/> (in mesh units) around the matrix's origin is surely out of view.</summary>
    public readonly bool Sees(in Matrix4x4 world, float radius)
    {
        float s = MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
                  MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared()));
        float r = radius * MathF.Sqrt(s);
        // the matrix is already scaled by the parent's scale; toView removes the camera's own
        var p = Vector3.Transform(world.Translation, toView);
        if (p.Z + r < near || p.Z - r > far) return false;
        if (ortho) return MathF.Abs(p.X) - r <= halfW && MathF.Abs(p.Y) - r <= halfH;
        return MathF.Abs(p.X) - r * secX <= p.Z * tanX && MathF.Abs(p.Y) - r * secY <= p.Z * tanY;
    }
}
