/*
 * Forwards each property to the rendering state of World.Current. Nothing is stored here, so a
 * value belongs to the world that is current at the call, and switching worlds changes what is
 * read. RenderView exposes the same settings read-only.
 */
namespace Storytown.Engine;

/// <summary>Scene-wide look: sky material, fog, ambient light.</summary>
public static class RenderSettings
{
    public static Material? skybox { get => World.Current.rendering.skybox; set => World.Current.rendering.skybox = value; }
    public static bool fog { get => World.Current.rendering.fog; set => World.Current.rendering.fog = value; }
    public static Color fogColor { get => World.Current.rendering.fogColor; set => World.Current.rendering.fogColor = value; }
    public static float fogStart { get => World.Current.rendering.fogStart; set => World.Current.rendering.fogStart = value; }
    public static float fogEnd { get => World.Current.rendering.fogEnd; set => World.Current.rendering.fogEnd = value; }
    public static Color ambientLight { get => World.Current.rendering.ambient; set => World.Current.rendering.ambient = value; }
}
