/*
 * Lists the canvas drawing modes; ScreenSpaceOverlay is zero, hence the default value.
 */
namespace Storytown.Engine;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }
