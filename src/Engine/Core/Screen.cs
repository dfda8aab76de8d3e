/*
 * Passes size queries and orientation changes to the current world's host; the autorotate flags
 * and sleep timeout are only stored here.
 */
namespace Storytown.Engine;

public static class Screen
{
    static ScreenOrientation current = ScreenOrientation.LandscapeLeft;
    /// <summary>
    /// Reading gives the last value set here and doesn't ask the host.
    /// </summary>
    public static ScreenOrientation orientation { get => current; set { current = value; World.Current.host.SetOrientation(value); } }
    public static int width => World.Current.host.ScreenWidth;
    public static int height => World.Current.host.ScreenHeight;
    public static bool autorotateToPortrait { get; set; }
    public static bool autorotateToLandscapeLeft { get; set; } = true;
    public static bool autorotateToLandscapeRight { get; set; } = true;
    public static int sleepTimeout { get; set; }

    public static void SetOrientation(ScreenOrientation o) => orientation = o;

    /// <summary>
    /// Restores the defaults without calling the host, which keeps the orientation it was last
    /// given.
    /// </summary>
    internal static void Reset()
    {
        current = ScreenOrientation.LandscapeLeft;
        autorotateToPortrait = false;
        autorotateToLandscapeLeft = autorotateToLandscapeRight = true;
        sleepTimeout = 0;
    }
}
