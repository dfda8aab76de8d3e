/*
 * Keeps the GPU side of the engine's textures, with each engine object pointing at its own entry
 * through BackendData. Get loads an image file once and hands back the same copy afterwards,
 * failures included. TargetFor makes or resizes a camera target and stamps it with the frame
 * number, while TryTarget only looks one up. EndFrame advances that number and frees stale
 * targets, so it has to run once per frame for the ages to mean anything. The two lists own what
 * Dispose unloads.
 */
using Raylib_cs;
using Storytown.Engine;

namespace Storytown.Desktop;

/// <summary>GPU copies of the engine's textures and render targets, made on first use.</summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>
    /// A failed load is kept too, with ok false, so the file is not tried again and the log line is
    /// not repeated on each draw.
    /// </summary>
    sealed class Loaded { public Raylib_cs.Texture2D texture; public bool ok; }
    /// <summary>
    /// owner leads back to the engine texture, so that freeing the target can also clear the
    /// BackendData that points here.
    /// </summary>
    sealed class Target { public RenderTexture2D rt; public int width, height; public long lastUsed; public RenderTexture? owner; }

    readonly List<Loaded> loaded = new();
    readonly List<Target> targets = new();
    long frame;
    public Raylib_cs.Texture2D White { get; }

    /// <summary>
    /// Uploading needs raylib's graphics context, so the window must be open before a cache is
    /// made.
    /// </summary>
    public TextureCache()
    {
        var img = Raylib.GenImageColor(4, 4, Raylib_cs.Color.White);
        White = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    /// <summary>The texture to draw; white (after one log line) when the file cannot be read.</summary>
    public Raylib_cs.Texture2D Get(Engine.Texture2D? tex)
    {
        if (tex == null) return White;
        if (tex.BackendData is Loaded l) return l.ok ? l.texture : White;
        l = new Loaded();
        var path = ResolvePath(tex);
        if (path != null && File.Exists(path))
        {
            l.texture = Raylib.LoadTexture(path);
            l.ok = l.texture.Id != 0;
            if (l.ok)
            {
                Raylib.GenTextureMipmaps(ref l.texture);
                Raylib.SetTextureFilter(l.texture, TextureFilter.Trilinear);
                Raylib.SetTextureWrap(l.texture, TextureWrap.Repeat);
                tex.width = l.texture.Width; tex.height = l.texture.Height;
            }
        }
        if (!l.ok) Debug.LogInfo($"texture '{tex.assetName}' could not be loaded from {path ?? "(no file)"}");
        tex.BackendData = l;
        loaded.Add(l);
        return l.ok ? l.texture : White;
    }

    /// <summary>
    /// The path wins over the asset name, and a rooted path is used as it is. A content path
    /// without an extension is tried as .png, .jpg, then .jpeg; if none exists the bare path comes
    /// back, so that the log can name it.
    /// </summary>
    static string? ResolvePath(Engine.Texture2D tex)
    {
        var p = tex.path;
        if (string.IsNullOrEmpty(p)) p = tex.assetName;
        if (string.IsNullOrEmpty(p)) return null;
        if (Path.IsPathRooted(p)) return p;
        var full = Assets.FullPath(p);
        if (full == null) return null;
        if (File.Exists(full) || Path.HasExtension(full)) return full;
        foreach (var ext in new[] { ".png", ".jpg", ".jpeg" })
            if (File.Exists(full + ext)) return full + ext;
        return full;
    }

    /// <summary>The render target of a camera-image texture, (re)made at its requested size.</summary>
    public RenderTexture2D TargetFor(RenderTexture rt)
    {
        int w = Math.Clamp(rt.width, 1, 4096), h = Math.Clamp(rt.height, 1, 4096);
        if (rt.BackendData is Target t && t.width == w && t.height == h) { t.lastUsed = frame; return t.rt; }
        // A changed size frees the old target at once, so a RenderTexture2D kept from an earlier
        // call must not be used after this one.
        if (rt.BackendData is Target old) { Raylib.UnloadRenderTexture(old.rt); targets.Remove(old); }
        t = new Target { rt = Raylib.LoadRenderTexture(w, h), width = w, height = h, lastUsed = frame, owner = rt };
        Raylib.SetTextureFilter(t.rt.Texture, TextureFilter.Bilinear);
        rt.BackendData = t;
        targets.Add(t);
        return t.rt;
    }

    /// <summary>
    /// Leaves lastUsed alone: showing a target does not keep it alive, only asking TargetFor for it
    /// does.
    /// </summary>
    public bool TryTarget(RenderTexture rt, out RenderTexture2D target)
    {
        if (rt.BackendData is Target t) { target = t.rt; return true; }
        target = default;
        return false;
    }

    /// <summary>Frees camera targets nobody drew into for a few seconds (their scene is gone, or the map is hidden; they are remade on use).</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0) return;
        // Runs backwards because RemoveAt shifts the later entries down. A target last used at
        // frame 10 survives the sweep at 300 (age 290) and goes at 360 (age 350).
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            var t = targets[i];
            if (frame - t.lastUsed < 300) continue;
            Raylib.UnloadRenderTexture(t.rt);
            if (t.owner != null && t.owner.BackendData == t) t.owner.BackendData = null;
            targets.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var l in loaded) if (l.ok) Raylib.UnloadTexture(l.texture);
        foreach (var t in targets) Raylib.UnloadRenderTexture(t.rt);
        Raylib.UnloadTexture(White);
    }
}
