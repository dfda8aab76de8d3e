using System.Numerics;

namespace Storytown.Engine;

/// <summary>
/// The game's look for content authors: a bright, high-contrast palette, rounded panels and
/// buttons big enough for a finger (the game was made for phones), in reference pixels.
/// </summary>
public static class UIStyle
{
    // palette
    public static readonly Color Primary = new(0.16f, 0.55f, 0.34f);     // go: play, start, OK
    public static readonly Color Secondary = new(0.13f, 0.42f, 0.78f);   // other actions
    public static readonly Color Danger = new(0.82f, 0.2f, 0.2f);        // exit, fail, wrong
    public static readonly Color Warning = new(0.98f, 0.7f, 0.12f);      // timer, money
    public static readonly Color Panel = new(0.1f, 0.12f, 0.18f, 0.92f); // pop-up panels
    public static readonly Color PanelLight = new(0.96f, 0.96f, 0.93f);
    public static readonly Color Overlay = new(0, 0, 0, 0.55f);          // behind pop-ups
    public static readonly Color TextLight = new(1, 1, 1);
    public static readonly Color TextDark = new(0.1f, 0.1f, 0.12f);
    public static readonly Color Locked = new(0.45f, 0.45f, 0.5f);

    // font sizes
    public const int TitleSize = 72;
    public const int HeadingSize = 52;
    public const int BodySize = 38;
    public const int ButtonTextSize = 44;
    public const int SmallSize = 28;

    // shapes
    public const float CornerRadius = 24f;
    public const float SmallCornerRadius = 14f;
    /// <summary>A main button: wide and at least a fingertip tall on a phone.</summary>
    public static readonly Vector2 ButtonSize = new(360, 110);
    /// <summary>A round or square icon button (pause, action, inventory).</summary>
    public static readonly Vector2 IconButtonSize = new(140, 140);
    /// <summary>Space between buttons and from the screen edge.</summary>
    public const float Spacing = 32f;
    public const float EdgeMargin = 48f;
}
