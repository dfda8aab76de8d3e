using System.Numerics;
using Raylib_cs;
using Storytown.Engine;
using RRect = Raylib_cs.Rectangle;

namespace Storytown.Desktop;

/// <summary>
/// A whole frame: camera-image textures (the minimap), the main camera's view into an
/// off-screen target, that target into the letterbox (through the drunk wobble when it is on),
/// then the UI on top.
/// </summary>
internal sealed class Presenter : IDisposable
{
    readonly TextureCache textures = new();
    readonly SceneRenderer scene;
    readonly UIRenderer ui;
    readonly Fonts fonts;
    readonly Shader drunk;
    readonly int locDrunk;
    RenderTexture2D view;
    int viewW, viewH;

    const double TextureInterval = 1.0 / 30;
    double lastTextureDraw = double.NegativeInfinity;

    public int DrawCalls { get; private set; }
    /// <summary>Triangles of the last frame's main view, and of the last drawing of the camera images (the minimap, redrawn at most 30 times a second).</summary>
    public long Triangles { get; private set; }
    public long ImageTriangles { get; private set; }
    public Fonts Fonts => fonts;

    /// <summary>The frame kept for the yardstick once <see cref="RecordFrame"/> asked for one.</summary>
    public readonly FrameRecorder Recorder = new();
    bool recordWanted;

    /// <summary>Keeps the raylib calls of the next frame that also redraws the camera images.</summary>
    public void RecordFrame() => recordWanted = true;
    public SceneRenderer Scene => scene;
    /// <summary>Measures the texts of every frame a picture is taken of (the legibility check), or null.</summary>
    public LegibilityCheck? Check { get; set; }

    public Presenter(string? contentRoot)
    {
        scene = new SceneRenderer(textures);
        fonts = new Fonts(contentRoot);
        ui = new UIRenderer(textures, fonts);
        drunk = Raylib.LoadShaderFromMemory(null, Shaders.DrunkFragment);
        locDrunk = Raylib.GetShaderLocation(drunk, "drunk");
    }

    /// <summary>Draws the frame; <paramref name="capture"/> is called with the finished picture still in the back buffer.</summary>
    public void Render(World world, Letterbox box, Action? capture, string? picture = null)
    {
        bool checking = Check != null && capture != null;
        var rs = world.renderView;
        int w = Math.Max(1, (int)box.Width), h = Math.Max(1, (int)box.Height);
        DrawCalls = 0;
        Triangles = 0;

        // cameras that draw into textures go first, so the UI can show them this frame; they
        // redraw at most 30 times a second (the minimap costs as much as the main view, and half
        // its frames look the same)
        double now = Time.unscaledTimeAsDouble;
        bool textureFrame = now - lastTextureDraw >= TextureInterval - 1e-4 || now < lastTextureDraw;
        if (textureFrame) { lastTextureDraw = now; ImageTriangles = 0; }
        bool record = recordWanted && textureFrame;
        if (record)
        {
            recordWanted = false;
            scene.Recorder = Recorder;
            ui.Recorder = Recorder;
            Recorder.BeginImages();
        }
        for (int i = 0; i < rs.cameras.Count && textureFrame; i++)
        {
            var cam = rs.cameras[i];
            if (cam.targetTexture == null) continue;
            var target = textures.TargetFor(cam.targetTexture);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            if (record) Recorder.Add(BeginImage, target);
            scene.DrawView(cam, target.Texture.Width, target.Texture.Height);
            Raylib.EndTextureMode();
            Recorder.Add(Raylib.EndTextureMode);
            DrawCalls += scene.DrawCalls;
            ImageTriangles += scene.Triangles;
        }

        if (record) Recorder.BeginFrame();
        float drunkness = Strength(rs, "drunk");
        bool wobble = drunkness > 0.001f;
        // the check reads back what lies behind the texts, then paints the view again: it needs the view kept
        bool fills = !checking && box.X == 0 && box.Y == 0 && w == Raylib.GetRenderWidth() && h == Raylib.GetRenderHeight();
        if (!wobble && fills)
        {
            // the view is the whole window and nothing post-processes it: draw straight to the screen
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            if (record) Recorder.Add(BeginScreen);
            scene.DrawView(rs.mainCamera, w, h);
            DrawCalls += scene.DrawCalls;
            Triangles = scene.Triangles;
        }
        else
        {
            EnsureView(w, h);
            Raylib.BeginTextureMode(view);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            if (record) Recorder.Add(BeginImage, view);
            scene.DrawView(rs.mainCamera, w, h);
            Raylib.EndTextureMode();
            Recorder.Add(Raylib.EndTextureMode);
            DrawCalls += scene.DrawCalls + 1;
            Triangles = scene.Triangles;

            var wave = new Vector2(drunkness, (float)Time.unscaledTimeAsDouble);
            var from = new RRect(0, 0, w, -h); var to = new RRect(box.X, box.Y, box.Width, box.Height);
            Present(wobble, drunk, locDrunk, wave, view.Texture, from, to);
            if (record) Recorder.Add(Present, wobble, drunk, locDrunk, wave, view.Texture, from, to);
        }

        var items = rs.BuildUI();
        if (checking)
        {
            ui.Draw(items, box, texts: false);
            Check!.Measure(items, box, picture ?? "frame");
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            PaintView(wobble, drunk, locDrunk, new Vector2(drunkness, (float)Time.unscaledTimeAsDouble), view.Texture, new RRect(0, 0, w, -h), new RRect(box.X, box.Y, box.Width, box.Height));
        }
        ui.Draw(items, box);
        DrawCalls += ui.DrawCalls;
        if (capture != null) { Rlgl.DrawRenderBatchActive(); capture(); }
        Raylib.EndDrawing();
        if (record)
        {
            Recorder.Add(Raylib.EndDrawing);
            Recorder.End();
            scene.Recorder = null;
            ui.Recorder = null;
        }
        textures.EndFrame();
    }

    static void BeginImage(RenderTexture2D target)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
    }

    static void BeginScreen()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
    }

    /// <summary>The finished view into the letterbox, through the drunk wobble when it is on.</summary>
    static void Present(bool wobble, Shader fx, int loc, Vector2 wave, Raylib_cs.Texture2D picture, RRect from, RRect to)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        PaintView(wobble, fx, loc, wave, picture, from, to);
    }

    static void PaintView(bool wobble, Shader fx, int loc, Vector2 wave, Raylib_cs.Texture2D picture, RRect from, RRect to)
    {
        if (wobble)
        {
            Raylib.BeginShaderMode(fx);
            Raylib.SetShaderValue(fx, loc, wave, ShaderUniformDataType.Vec2);
        }
        Raylib.DrawTexturePro(picture, from, to, Vector2.Zero, 0, Raylib_cs.Color.White);
        if (wobble) Raylib.EndShaderMode();
    }

    /// <summary>How strongly the packages ask for a post effect of this kind this frame (the strongest wins).</summary>
    static float Strength(RenderView rs, string kind)
    {
        float s = 0;
        var fx = rs.postEffects;
        for (int i = 0; i < fx.Count; i++)
            if (fx[i].kind == kind) s = MathF.Max(s, Math.Clamp(fx[i].strength, 0f, 1f));
        return s;
    }

    void EnsureView(int w, int h)
    {
        if (w == viewW && h == viewH) return;
        if (viewW > 0) Raylib.UnloadRenderTexture(view);
        view = Raylib.LoadRenderTexture(w, h);
        viewW = w; viewH = h;
    }

    public void Dispose()
    {
        if (viewW > 0) Raylib.UnloadRenderTexture(view);
        Raylib.UnloadShader(drunk);
        fonts.Dispose();
        scene.Dispose();
        textures.Dispose();
    }
}
