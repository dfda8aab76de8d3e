using RColor = Raylib_cs.Color;

namespace Storytown.Desktop.Tests;

/// <summary>Point and spot lights in a dark room, read back from the window's pixels.</summary>
public sealed class LightWindowTests
{
    static int Brightness(RColor c) => c.R + c.G + c.B;

    // where the check scene's lights fall at 1280x720 (camera at head height, looking at the wall)
    const int SpotX = 504, SpotY = 337;        // the torch's cone on the wall
    const int WallDarkX = 320, WallDarkY = 337; // the same wall, outside the cone
    const int PoolX = 827, PoolY = 453;        // the lamp's pool on the floor
    const int FloorDarkX = 640, FloorDarkY = 470;

    [WindowFact]
    public void A_torch_lights_a_cone_on_the_wall_and_a_lamp_a_warm_pool_on_the_floor_of_a_dark_room()
    {
        using var game = new GameProcess();
        var shot = game.PathIn("lights.png");
        game.RunToEnd("--scene", "LightCheck", "--frames", "20", "--screenshot", shot);
        var p = new Picture(shot);
        var spot = p[SpotX, SpotY];
        Assert.True(Brightness(spot) > 450, $"no torch light on the wall: rgb({spot.R},{spot.G},{spot.B})");
        Assert.True(Brightness(p[WallDarkX, WallDarkY]) < 40, $"the wall outside the cone is lit: {Brightness(p[WallDarkX, WallDarkY])}");
        // the cone has an edge: a step left of the centre it is still lit, far left it is not
        Assert.True(Brightness(p[SpotX - 40, SpotY]) > 300, "the cone is too narrow");
        var pool = p[PoolX, PoolY];
        Assert.True(Brightness(pool) > 200 && pool.R > pool.B + 40, $"no warm pool under the lamp: rgb({pool.R},{pool.G},{pool.B})");
        Assert.True(Brightness(p[FloorDarkX, FloorDarkY]) < 40, $"the floor away from the lamp is lit: {Brightness(p[FloorDarkX, FloorDarkY])}");
        // a point light fades with distance: the pool's edge is dimmer than its middle
        Assert.True(Brightness(p[PoolX + 120, PoolY]) + 60 < Brightness(pool), "the lamp's light does not fall off");
    }

    [WindowFact]
    public void A_lamp_whose_object_is_switched_off_lights_nothing_while_the_torch_stays_on()
    {
        using var game = new GameProcess();
        var shot = game.PathIn("off.png");
        game.RunToEnd("--scene", "LightCheckOff", "--frames", "20", "--screenshot", shot);
        var p = new Picture(shot);
        Assert.True(Brightness(p[PoolX, PoolY]) < 40, $"the switched-off lamp still lights the floor: {Brightness(p[PoolX, PoolY])}");
        Assert.True(Brightness(p[SpotX, SpotY]) > 450, "the torch went out too");
    }
}

/// <summary>Levels of detail: fewer triangles for round shapes small on screen, the same picture.</summary>
public sealed class DetailWindowTests(Xunit.Abstractions.ITestOutputHelper output)
{
    static (Picture shot, Dictionary<string, double> figures) Level1At(GameProcess game, params string[] more)
    {
        // a returning player with adverts off and level 1 chosen; the same game moment every run
        File.WriteAllText(game.PathIn("progress.json"), """{"ints":{"ads.house":0,"key":1,"openlevel":1},"strings":{}}""");
        var shot = game.PathIn("l1.png");
        game.RunToEnd(["--scene", "1", "--frames", "300", "--step", "0.05", "--fps", "0", "--stats", "--screenshot", shot, .. more]);
        var figures = new Dictionary<string, double>();
        foreach (var line in game.Output.Split('\n'))
        {
            int c = line.IndexOf(": ", StringComparison.Ordinal);
            if (c > 0 && double.TryParse(line[(c + 2)..].Split(' ')[0], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v))
                figures[line[..c].Trim()] = v;
        }
        return (new Picture(shot), figures);
    }

    [WindowFact]
    public void Level_one_with_levels_of_detail_draws_under_half_the_triangles_and_the_same_picture()
    {
        using var full = new GameProcess();
        using var lod = new GameProcess();
        var (before, was) = Level1At(full, "--no-lod");
        var (after, now) = Level1At(lod);
        double then = was["triangles-view-mean"] + was["triangles-images-mean"];
        double less = now["triangles-view-mean"] + now["triangles-images-mean"];
        Assert.True(less <= then / 2, $"{less:0} triangles with levels of detail, {then:0} without");
        int changed = before.CountDifferent(after, threshold: 30);
        output.WriteLine($"triangles: view {was["triangles-view-mean"]:0} -> {now["triangles-view-mean"]:0}, minimap {was["triangles-images-mean"]:0} -> {now["triangles-images-mean"]:0}; pixels differing {100.0 * changed / (before.Width * before.Height):0.00} %");
        Assert.True(changed < before.Width * before.Height / 50, $"{changed} pixels differ ({100.0 * changed / (before.Width * before.Height):0.00} %)");
    }
}
