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
    readonly Shader lit;
    Raylib_cs.Material material;
    readonly int locTex, locLightDir, locLightColor, locAmbient, locEmission, locViewPos, locFogColor, locFogParams;
    readonly Raylib_cs.Texture2D blob, glow;
    readonly List<int> transparent = new(64);

    /// <summary>Draw calls of the last view, for the frame statistics.</summary>
    public int DrawCalls { get; private set; }

    public SceneRenderer(TextureCache textures)
    {
        this.textures = textures;
        lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(lit, "matModel");
        lit.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(lit, "matNormal");
        locTex = Raylib.GetShaderLocation(lit, "texTransform");
        locLightDir = Raylib.GetShaderLocation(lit, "lightDir");
        locLightColor = Raylib.GetShaderLocation(lit, "lightColor");
        locAmbient = Raylib.GetShaderLocation(lit, "ambient");
        locEmission = Raylib.GetShaderLocation(lit, "emission");
        locViewPos = Raylib.GetShaderLocation(lit, "viewPos");
        locFogColor = Raylib.GetShaderLocation(lit, "fogColor");
        locFogParams = Raylib.GetShaderLocation(lit, "fogParams");
        material = Raylib.LoadMaterialDefault();
        material.Shader = lit;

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
        var rs = World.Current.rendering;
        if (cam == null)
        {
            // no camera: sky only, like an empty scene
            DrawSky(rs, default, width, height, false);
            return;
        }
        var rc = ToRay(cam);
        if (cam.clearFlags == CameraClearFlags.SolidColor) Raylib.ClearBackground(ToRay(cam.backgroundColor));
        else if (cam.clearFlags == CameraClearFlags.Skybox) DrawSky(rs, rc, width, height, true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetClipPlanes(Math.Max(cam.nearClipPlane, 0.01f), Math.Max(cam.farClipPlane, cam.nearClipPlane + 0.1f));
        Raylib.BeginMode3D(rc);
        SetLighting(rs, rc.Position);
        DrawRenderers(rs);
        DrawShadows(rs);
        DrawParticles(rs, rc);
        Raylib.EndMode3D();
    }

    void SetLighting(RenderingState rs, Vector3 viewPos)
    {
        var sun = rs.Sun();
        Vector3 dir; Vector3 col;
        if (sun != null)
        {
            dir = Space.Direction(Vec3.Normalized(sun.transform.forward));
            var c = sun.color * sun.intensity;
            col = new Vector3(c.r, c.g, c.b);
        }
        else
        {
            // an unlit scene still reads as 3D: a soft light from above and behind
            dir = Space.Direction(Vector3.Normalize(new Vector3(0.3f, -1f, 0.45f)));
            col = new Vector3(0.6f);
        }
        var amb = rs.ambient;
        Raylib.SetShaderValue(lit, locLightDir, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, locLightColor, col, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, locAmbient, new Vector3(amb.r, amb.g, amb.b), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, locViewPos, viewPos, ShaderUniformDataType.Vec3);
        var fc = rs.fogColor;
        Raylib.SetShaderValue(lit, locFogColor, new Vector3(fc.r, fc.g, fc.b), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, locFogParams, new Vector3(rs.fogStart, rs.fogEnd, rs.fog ? 1f : 0f), ShaderUniformDataType.Vec3);
    }

    void DrawRenderers(RenderingState rs)
    {
        transparent.Clear();
        var list = rs.renderers;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not MeshRenderer mr) continue;
            var m = mr.sharedMaterials.Length > 0 ? mr.sharedMaterials[0] : null;
            if (m != null && m.color.a < 0.999f) { transparent.Add(i); continue; }
            Draw(mr, m);
        }
        if (transparent.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var i in transparent) Draw((MeshRenderer)list[i], list[i].sharedMaterials[0]);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    void Draw(MeshRenderer mr, EMaterial? m)
    {
        var world = mr.transform.localToWorldMatrix;
        var local = meshes.Base(mr.mesh) * Matrix4x4.CreateScale(mr.meshScale) * Matrix4x4.CreateTranslation(mr.meshOffset);
        var color = m?.color ?? EColor.white;
        var emission = m?.emission ?? EColor.black;
        var offset = m?.mainTextureOffset ?? Vector2.Zero;
        var scale = m?.mainTextureScale ?? Vector2.One;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRay(color);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(m?.mainTexture);
        Raylib.SetShaderValue(lit, locTex, new Vector4(offset.X, offset.Y, scale.X, scale.Y), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(lit, locEmission, new Vector3(emission.r, emission.g, emission.b), ShaderUniformDataType.Vec3);
        Raylib.DrawMesh(meshes.Get(mr.mesh), material, Space.Model(local * world));
        DrawCalls++;
    }

    void DrawShadows(RenderingState rs)
    {
        if (rs.shadows.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(blob.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        foreach (var s in rs.shadows)
        {
            var p = Space.Point(s.transform.position + new Vector3(0, s.groundOffset + 0.03f, 0));
            float r = s.radius;
            Rlgl.Color4ub(0, 0, 0, (byte)Math.Clamp((int)(s.strength * 255), 0, 255));
            Rlgl.Normal3f(0, 1, 0);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(p.X - r, p.Y, p.Z - r);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(p.X - r, p.Y, p.Z + r);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(p.X + r, p.Y, p.Z + r);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(p.X + r, p.Y, p.Z - r);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    void DrawParticles(RenderingState rs, Camera3D rc)
    {
        if (rs.particles.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var ps in rs.particles)
        {
            for (int i = 0; i < ps.count; i++)
            {
                ref var p = ref ps.particles[i];
                float life = 1f - p.age / p.lifetime;
                var c = ps.startColor;
                c.a *= MathF.Min(1f, life * 2f);
                Raylib.DrawBillboard(rc, glow, Space.Point(p.position), ps.startSize, ToRay(c));
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    /// <summary>Top colour high above the horizon, horizon colour at and below it, following the camera's pitch.</summary>
    static void DrawSky(RenderingState rs, Camera3D rc, int w, int h, bool haveCamera)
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
        int y0 = (int)Math.Clamp(topY, 0, h), y1 = (int)Math.Clamp(horizonY, 0, h);
        if (y0 > 0) Raylib.DrawRectangle(0, 0, w, y0, ToRay(top));
        if (y1 > y0) Raylib.DrawRectangleGradientV(0, y0, w, y1 - y0, ToRay(At(y0)), ToRay(At(y1)));
        if (y1 < h) Raylib.DrawRectangle(0, y1, w, h - y1, ToRay(horizon));
    }

    public void Dispose()
    {
        meshes.Dispose();
        Raylib.UnloadTexture(blob);
        Raylib.UnloadTexture(glow);
        material.Shader = default;
        Raylib.UnloadShader(lit);
    }
}
