/*
 * Checks what the window draws by running the game on small scenes and reading pixels from its
 * screenshots. The constructor writes a two-coloured texture into a temporary content folder; each
 * test adds its scene files there, starts the game with that folder and a scene name, and loads
 * the saved picture. Ink, IsRed and IsGreen turn pixels into yes-or-no answers. The sample points
 * follow from the positions and sizes in the scene text, so changing a layout means working them
 * out again.
 */
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Storytown.Desktop.Tests;

/// <summary>Scenes from a content folder the test writes: textures on shapes and sprites on the UI, as loaded from files.</summary>
public sealed class ContentWindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the random name gives every test
    /// its own folder.
    /// </summary>
    readonly string content = Path.Combine(Path.GetTempPath(), "storytown-content-" + Guid.NewGuid().ToString("N"));

    public ContentWindowTests()
    {
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        Directory.CreateDirectory(Path.Combine(content, "textures"));
        // left half red, right half green
        var img = Raylib.GenImageColor(64, 64, new RColor(0, 200, 0, 255));
        Raylib.ImageDrawRectangle(ref img, 0, 0, 32, 64, new RColor(220, 0, 0, 255));
        Assert.True(Raylib.ExportImage(img, Path.Combine(content, "textures", "halves.png")));
        // The image lives in native memory, which the garbage collector does not free.
        Raylib.UnloadImage(img);
    }

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException is left behind rather than
        // failing a test.
        try { Directory.Delete(content, true); } catch (IOException) { }
    }

    /// <summary>
    /// The doubled dollar sign makes only double braces insert values, so single braces stay plain
    /// YAML. The fog flag is spelled out because a C# bool would print as "True" or "False".
    /// </summary>
    static string Scene(float offset, bool fog = false) => $$"""
        - name: Look
          components: [ SceneLook: { fog: {{(fog ? "true" : "false")}}, fogColor: "#ff00ff", fogStart: 1, fogEnd: 4 } ]
        - name: Camera
          position: [0, 0, -5]
          components: [ Camera: { fieldOfView: 60 } ]
        - name: Sun
          rotation: [0, 0, 0]
          components: [ Light: { intensity: 0.4 } ]
        - name: Picture
          scale: [6, 6, 1]
          components:
            - MeshRenderer: { mesh: Quad, sharedMaterials: [ { mainTexture: textures/halves, mainTextureOffset: [{{offset}}, 0] } ] }
        - name: Canvas
          rect: { anchor: stretch }
          components: [ Canvas: {} ]
          children:
            - name: Badge
              rect: { anchor: bottomleft, pivot: [0, 0], position: [40, 40], size: [400, 200] }
              components: [ Image: { sprite: textures/halves } ]
            - name: Bar
              rect: { anchor: topleft, pivot: [0, 1], position: [40, -40], size: [400, 60] }
              components: [ Image: { color: "#ffff00", type: Filled, fillMethod: Horizontal, fillAmount: 0.5 } ]
        """;

    /// <summary>
    /// Why the quad is sampled at x 500 and 780: from 5 units away a 60 degree view is about 5.77
    /// units high over 720 pixels, so the 6-unit quad spans roughly x 266 to 1014. The two points
    /// lie 140 pixels either side of the centre at 640, one in each half.
    /// </summary>
    [WindowFact]
    public void Textures_show_the_right_way_round_and_follow_their_offset_and_sprites_draw_from_files()
    {
        // The file name without its extension is what --scene is given below.
        File.WriteAllText(Path.Combine(content, "scenes", "Plain.yaml"), Scene(0));
        File.WriteAllText(Path.Combine(content, "scenes", "Shifted.yaml"), Scene(0.5f));
        using var plain = new GameProcess();
        using var shifted = new GameProcess();
        plain.RunToEnd("--content", content, "--scene", "Plain", "--frames", "10", "--screenshot", plain.PathIn("a.png"));
        shifted.RunToEnd("--content", content, "--scene", "Shifted", "--frames", "10", "--screenshot", shifted.PathIn("b.png"));
        // Pixels are two thirds of the canvas's reference units. The badge's 40..440 becomes about
        // 27..293 with its halves meeting at 160, so x 60 falls in the left half and 250 in the
        // right.
        var a = new Picture(plain.PathIn("a.png"));
        var b = new Picture(shifted.PathIn("b.png"));
        Assert.DoesNotContain("couldn't be loaded", plain.Output);
        // the quad faces the camera: the texture's left half on the left
        Assert.True(IsRed(a[500, 300]) && IsGreen(a[780, 300]), $"texture halves: left {a[500, 300]} right {a[780, 300]}");
        // half a texture along: the halves swap
        Assert.True(IsGreen(b[500, 300]) && IsRed(b[780, 300]), $"shifted halves: left {b[500, 300]} right {b[780, 300]}");
        // the sprite in the bottom-left corner: 40..440 x 880..1040 reference pixels
        Assert.True(IsRed(a[60, 620]) && IsGreen(a[250, 620]), $"sprite halves: left {a[60, 620]} right {a[250, 620]}");
        // a bar filled halfway from the left: 40..240 of its 40..440 reference pixels
        var filled = a[100, 45]; var empty = a[250, 45];
        // Pixel x 100 is reference 150, inside the filled 40..240, while 250 is reference 375, in
        // the unfilled rest. Both share y 45, or 67.5 in reference units, within the bar's
        // 40..100.
        Assert.True(filled.R > 200 && filled.G > 200 && filled.B < 60, $"filled part of the bar: {filled}");
        Assert.False(empty.R > 200 && empty.G > 200 && empty.B < 60, $"empty part of the bar is filled: {empty}");
    }

    [WindowFact]
    public void Fog_from_the_scene_file_hides_what_is_beyond_its_end()
    {
        File.WriteAllText(Path.Combine(content, "scenes", "Foggy.yaml"), Scene(0, fog: true));
        using var game = new GameProcess();
        game.RunToEnd("--content", content, "--scene", "Foggy", "--frames", "10", "--screenshot", game.PathIn("fog.png"));
        var p = new Picture(game.PathIn("fog.png"));
        // the picture is 5 units away, past the fog's end: fog colour on both halves
        foreach (var x in new[] { 500, 780 })
        {
            var c = p[x, 300];
            // The fog is magenta: high red and blue with almost no green. Neither texture colour
            // could pass, so both halves must be fully covered.
            Assert.True(c.R > 230 && c.G < 30 && c.B > 230, $"expected fog at ({x},300), found {c}");
        }
    }

    [WindowFact]
    public void Text_wraps_inside_its_box_and_keeps_to_its_alignment()
    {
        File.WriteAllText(Path.Combine(content, "scenes", "Words.yaml"), """
            - name: Camera
              components: [ Camera: { clearFlags: SolidColor, backgroundColor: "#ffffff" } ]
            - name: Canvas
              rect: { anchor: stretch }
              components: [ Canvas: {} ]
              children:
                - name: Right
                  rect: { anchor: topleft, pivot: [0, 1], position: [0, 0], size: [1920, 200] }
                  components: [ Text: { text: "Hi", fontSize: 120, alignment: MiddleRight, color: "#000000" } ]
                - name: Wrapped
                  rect: { anchor: topleft, pivot: [0, 1], position: [0, -300], size: [300, 700] }
                  components: [ Text: { text: "wrap wrap wrap wrap", fontSize: 90, alignment: UpperLeft, color: "#000000" } ]
            """);
        using var game = new GameProcess();
        game.RunToEnd("--content", content, "--scene", "Words", "--frames", "10", "--screenshot", game.PathIn("words.png"));
        // The right-aligned box, 1920 by 200 units, covers the full 1280 pixels and the top 133
        // rows. The wrapped box starts 300 units down and is 700 high, which gives rows 200 to
        // 667.
        var p = new Picture(game.PathIn("words.png"));
        // right-aligned: ink near the right edge of the top band, none in its left half
        Assert.True(Ink(p, 1100, 1280, 0, 133) > 300, "no right-aligned text at the right");
        Assert.Equal(0, Ink(p, 0, 640, 0, 133));
        // wrapped: one word a line in the narrow box (200 px wide), none past its right side
        int lines = 0; bool inLine = false;
        for (int y = 200; y < 667; y++)
        {
            bool any = Ink(p, 0, 200, y, y + 1) > 0;
            // Counts a line where an inked row follows a blank one, so the rows ink, ink, blank,
            // ink make two lines. This relies on at least one blank row between lines of text.
            if (any && !inLine) lines++;
            inLine = any;
        }
        Assert.Equal(4, lines);
        // Starts 5 pixels past the box's right edge at 200, leaving that much tolerance.
        Assert.Equal(0, Ink(p, 205, 1280, 200, 667));
    }

    [WindowFact]
    public void See_through_shapes_blend_far_to_near_whatever_their_order_in_the_scene()
    {
        // Near is listed before Far, so drawing in scene order would put the blue quad on top and
        // fail the test.
        File.WriteAllText(Path.Combine(content, "scenes", "Glass.yaml"), """
            - name: Look
              components: [ SceneLook: { ambientLight: "#ffffff" } ]
            - name: Camera
              position: [0, 0, -5]
              components: [ Camera: { clearFlags: SolidColor, backgroundColor: "#ffffff" } ]
            - name: Near
              position: [0, 0, -1]
              scale: [3, 3, 1]
              components: [ MeshRenderer: { mesh: Quad, sharedMaterials: [ { color: "#ff000080" } ] } ]
            - name: Far
              position: [0, 0, 1]
              scale: [3, 3, 1]
              components: [ MeshRenderer: { mesh: Quad, sharedMaterials: [ { color: "#0000ff80" } ] } ]
            """);
        using var game = new GameProcess();
        game.RunToEnd("--content", content, "--scene", "Glass", "--frames", "10", "--screenshot", game.PathIn("glass.png"));
        // Alpha 80 in hex is about half. Blue over white gives about (127, 127, 255), and red over
        // that about (191, 63, 127), so red leads blue by some 64. Drawn the other way round, blue
        // would lead. The lower bound on blue rejects a red quad drawn opaque.
        var c = new Picture(game.PathIn("glass.png"))[640, 360];
        // red over (blue over white) is more red than blue; the other way round it is more blue
        Assert.True(c.R > c.B + 30 && c.B > 90, $"blend at the centre: {c}");
    }

    /// <summary>
    /// Counts dark pixels, with x1 and y1 left out of the range, so y to y + 1 is a single row. Red
    /// alone is enough to tell black text from the white background.
    /// </summary>
    static int Ink(Picture p, int x0, int x1, int y0, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++) for (int x = x0; x < x1; x++) if (p[x, y].R < 100) n++;
        return n;
    }

    /// <summary>
    /// Tests which channel dominates, not the exact 220 or 200 written to the texture, since the
    /// scene's light can change the shade drawn.
    /// </summary>
    static bool IsRed(RColor c) => c.R > 100 && c.G < 60 && c.B < 60;
    static bool IsGreen(RColor c) => c.G > 90 && c.R < 60 && c.B < 60;
}
