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
