using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Storytown.Desktop.Tests;

/// <summary>Scenes from a content folder the test writes: textures on shapes and sprites on the UI, as loaded from files.</summary>
public sealed class ContentWindowTests : IDisposable
{
    readonly string content = Path.Combine(Path.GetTempPath(), "storytown-content-" + Guid.NewGuid().ToString("N"));

    public ContentWindowTests()
    {
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        Directory.CreateDirectory(Path.Combine(content, "textures"));
        // left half red, right half green
        var img = Raylib.GenImageColor(64, 64, new RColor(0, 200, 0, 255));
        Raylib.ImageDrawRectangle(ref img, 0, 0, 32, 64, new RColor(220, 0, 0, 255));
        Assert.True(Raylib.ExportImage(img, Path.Combine(content, "textures", "halves.png")));
        Raylib.UnloadImage(img);
    }

    public void Dispose()
    {
        try { Directory.Delete(content, true); } catch (IOException) { }
    }

    static string Scene(float offset) => $$"""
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
        """;

    [WindowFact]
    public void Textures_show_the_right_way_round_and_follow_their_offset_and_sprites_draw_from_files()
    {
        File.WriteAllText(Path.Combine(content, "scenes", "Plain.yaml"), Scene(0));
        File.WriteAllText(Path.Combine(content, "scenes", "Shifted.yaml"), Scene(0.5f));
        using var plain = new GameProcess();
        using var shifted = new GameProcess();
        plain.RunToEnd("--content", content, "--scene", "Plain", "--frames", "10", "--screenshot", plain.PathIn("a.png"));
        shifted.RunToEnd("--content", content, "--scene", "Shifted", "--frames", "10", "--screenshot", shifted.PathIn("b.png"));
        var a = new Picture(plain.PathIn("a.png"));
        var b = new Picture(shifted.PathIn("b.png"));
        Assert.DoesNotContain("couldn't be loaded", plain.Output);
        // the quad faces the camera: the texture's left half on the left
        Assert.True(IsRed(a[500, 300]) && IsGreen(a[780, 300]), $"texture halves: left {a[500, 300]} right {a[780, 300]}");
        // half a texture along: the halves swap
        Assert.True(IsGreen(b[500, 300]) && IsRed(b[780, 300]), $"shifted halves: left {b[500, 300]} right {b[780, 300]}");
        // the sprite in the bottom-left corner: 40..440 x 880..1040 reference pixels
        Assert.True(IsRed(a[60, 620]) && IsGreen(a[250, 620]), $"sprite halves: left {a[60, 620]} right {a[250, 620]}");
    }

    static bool IsRed(RColor c) => c.R > 100 && c.G < 60 && c.B < 60;
    static bool IsGreen(RColor c) => c.G > 90 && c.R < 60 && c.B < 60;
}
