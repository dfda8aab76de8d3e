/*
 * Checks the player's walking, the follow and car cameras and the minimap in small worlds built in
 * code, partly from prefabs. The camera tests set up walls or trees, move the target frame by
 * frame and check the camera's place after each step, so a single bad frame fails them. They share
 * the Room builder and a few assertions: the camera stays clear of walls, sees what it looks at
 * and stays upright. Limits are in metres and degrees, worked out from the sizes each test sets
 * up.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Packages.Characters;
using Storytown.Packages.Navigation;

namespace Storytown.Game.Tests.Packages;

public class CharacterTests
{
    [Fact]
    public void The_stick_walks_the_player_the_way_the_camera_looks_and_feeds_the_animator()
    {
        using var h = new Harness();
        var cam = new GameObject("Cam");
        cam.AddComponent<Camera>();
        cam.transform.rotation = Quat.Euler(20, 90, 0);     // looking along +x
        var player = new GameObject("Player");
        var anim = player.AddComponent<Animator>();
        var motor = player.AddComponent<CharacterMotor>();
        motor.cameraTransform = cam.transform;
        h.Step();

        Input.SetVirtualAxis("Verticall", 1);
        h.Advance(1f);
        var p = player.transform.position;
        // One second at full stick should cover about one second's worth of speed, all of it along
        // x since the camera looks that way. The tenth either side leaves room for how the frames
        // fall.
        Assert.InRange(p.X, motor.speed * 0.9f, motor.speed * 1.1f);
        Assert.InRange(p.Z, -0.05f, 0.05f);
        // The animator gets the walking speed itself, not the stick's 0 to 1.
        Assert.Equal(motor.speed, anim.GetFloat("Speed"), 3);
        Assert.InRange(Vector3.Dot(player.transform.forward, Vector3.UnitX), 0.99f, 1.01f);

        Input.SetVirtualAxis("Verticall", 0);
        // One step is enough: the animator's speed drops to zero at once, without easing out.
        h.Step();
        Assert.Equal(0f, anim.GetFloat("Speed"));
    }

    [Fact]
    public void The_player_prefab_walks_on_the_ground_and_stops_at_a_wall()
    {
        using var h = new Harness();
        var ground = new GameObject("Ground");
        // A box 1 high centred at -0.5 has its top at y = 0. The wall is 1 thick and centred at z
        // = 4, so its near face is at 3.5.
        ground.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        ground.transform.position = new Vector3(0, -0.5f, 0);
        var wall = new GameObject("Wall");
        wall.AddComponent<BoxCollider>().size = new Vector3(10, 3, 1);
        wall.transform.position = new Vector3(0, 1.5f, 4);
        var player = h.InstantiatePrefab("prefabs/Player.yaml");
        // An unturned transform looks along +z, so stick forward walks straight at the wall.
        player.GetComponent<CharacterMotor>()!.cameraTransform = new GameObject("Look").transform;
        h.Advance(0.5f);
        Input.SetVirtualAxis("Verticall", 1);
        h.Advance(3f);
        var p = player.transform.position;
        Assert.InRange(p.Z, 2.5f, 3.6f);   // at the wall, not through it
        Assert.InRange(p.Y, -0.1f, 0.3f);
    }

    [Fact]
    public void The_follow_camera_sits_behind_its_target_and_turns_with_the_right_mouse_button()
    {
        using var h = new Harness();
        var target = new GameObject("Target");
        var rig = new GameObject("Rig").AddComponent<FollowCamera>();
        rig.target = target.transform;
        h.Step();
        // The target faces +z, so behind it is -z. The arm also rises with its pitch, so the
        // distance along the ground is a little less than its full length.
        Assert.True(rig.transform.position.Z < -rig.distance * 0.8f);

        // a tall wall behind the target: the camera climbs over it rather than standing in it
        var wall = new GameObject("Wall");
        var box = wall.AddComponent<BoxCollider>();
        // Centred at y = 1 and 10 high, the wall reaches up to y = 6, across the way from the
        // target to the camera's usual place.
        box.size = new Vector3(10, 10, 0.5f);
        wall.transform.position = new Vector3(0, 1, -3);
        rig.Snap();
        h.Step(2);
        AssertSeesFromOutsideWalls(rig.transform.position, target.transform.position + Vector3.UnitY * rig.lookHeight, [box], "behind a wall");
        Assert.True(rig.currentPitch > rig.pitch + 20, $"did not climb: {rig.currentPitch}");
        EngineObject.Destroy(wall);
        h.Step();

        float yaw = rig.yaw;
        h.Keys.mouseHeld[1] = true;
        // A step with the button held and the mouse still comes first, so the turn measured below
        // comes from the 100 pixels alone.
        h.Step();
        h.Keys.mousePosition = new Vector2(100, 0);
        h.Step();
        Assert.Equal(yaw + 100 * rig.dragSpeed, rig.yaw, 3);
    }

    /// <summary>A room with no ceiling, walls 0.2 thick, inner size w by d, centred on the origin.</summary>
    static List<BoxCollider> Room(float w, float d)
    {
        var walls = new List<BoxCollider>();
        void Wall(Vector3 at, Vector3 size)
        {
            var go = new GameObject("Wall");
            go.transform.position = at;
            var b = go.AddComponent<BoxCollider>();
            b.size = size;
            walls.Add(b);
        }
        // For a room 2.5 by 3, the end walls are centred at z = 1.6 and -1.6 and are 2.9 wide,
        // which closes the corners. The side walls are centred at x = 1.35 and -1.35. Inner faces
        // are then at 1.5 and 1.25 from the middle.
        Wall(new Vector3(0, 1.5f, d / 2 + 0.1f), new Vector3(w + 0.4f, 3, 0.2f));
        Wall(new Vector3(0, 1.5f, -d / 2 - 0.1f), new Vector3(w + 0.4f, 3, 0.2f));
        Wall(new Vector3(w / 2 + 0.1f, 1.5f, 0), new Vector3(0.2f, 3, d));
        Wall(new Vector3(-w / 2 - 0.1f, 1.5f, 0), new Vector3(0.2f, 3, d));
        return walls;
    }

    static void AssertSeesFromOutsideWalls(Vector3 camera, Vector3 look, List<BoxCollider> walls, string where)
    {
        AssertOutsideWalls(camera, walls, where);
        Assert.True(Sees(camera, look, walls), $"{where}: a wall stands between the camera at {camera} and what it looks at");
    }

    static void AssertOutsideWalls(Vector3 camera, List<BoxCollider> walls, string where)
    {
        foreach (var w in walls)
        {
            var b = w.bounds;
            // Adding 0.4 to the size grows the box by 0.2 on each side, so the camera must keep
            // that far from a wall's surface. Above a wall 3 high, it must be higher than 3.2.
            b = new Bounds(b.center, b.size + new Vector3(0.4f));
            Assert.False(b.Contains(camera), $"{where}: the camera at {camera} is in a wall");
        }
    }

    /// <summary>
    /// Tells whether the ray from the camera is free of the given walls. It stops 0.3 short of the
    /// point looked at, so a wall right at that point doesn't count. A hit on anything not in the
    /// list, such as a car, counts as seen.
    /// </summary>
    static bool Sees(Vector3 camera, Vector3 look, List<BoxCollider> walls)
    {
        var dir = look - camera;
        return !(Physics.Raycast(camera, Vector3.Normalize(dir), out var hit, dir.Length() - 0.3f) && walls.Contains(hit.collider as BoxCollider ?? null!));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(200f)]
    public void In_a_narrow_room_the_follow_camera_never_enters_a_wall_and_climbs_to_keep_the_target_in_view(float yaw)
    {
        using var h = new Harness(1f / 30f);
        var walls = Room(2.5f, 3f);
        var target = new GameObject("Target");
        // With the inner faces at x = 1.25 and z = 1.5, the target stands 0.65 and 0.7 from the
        // two walls.
        target.transform.position = new Vector3(0.6f, 0, 0.8f);   // against a corner of the bathroom
        var rig = new GameObject("Rig").AddComponent<FollowCamera>();
        rig.target = target.transform;
        rig.yaw = yaw;
        for (int i = 0; i < 60; i++)
        {
            // Checked from the very first frame, so the camera may not start in a wall and ease
            // out of it.
            h.Step();
            AssertSeesFromOutsideWalls(rig.transform.position, target.transform.position + Vector3.UnitY * rig.lookHeight, walls, $"frame {i}");
        }
        // squeezed in, it looks down from above the walls rather than from the target's head
        var look = target.transform.position + Vector3.UnitY * rig.lookHeight;
        Assert.True(Vector3.Distance(rig.transform.position, look) > 0.8f, $"in the target's head at {rig.transform.position}");
        Assert.True(rig.transform.position.Y > rig.height + 0.2f, $"did not climb: {rig.transform.position}");
    }

    /// <summary>The camera's invariants: short of the vertical, the right way up, the keys' "forward" its heading, out of the target.</summary>
    static void AssertUpright(FollowCamera rig, Vector3 look, string where)
    {
        var cam = rig.transform;
        // The angle of the view below level: a forward.Y of -0.5 gives 30 degrees. The clamp keeps
        // a rounding error just past 1 from making Asin return NaN, which would fail the test for
        // no good reason.
        float down = MathF.Asin(Math.Clamp(-cam.forward.Y, -1f, 1f)) * Mathf.Rad2Deg;
        Assert.True(down <= FollowCamera.Steepest + 0.01f, $"{where}: looks {down} degrees down, past the steepest");
        Assert.True(cam.up.Y > 0, $"{where}: upside down (up {cam.up})");
        var heading = FollowCamera.Heading(rig.yaw);
        // Tipped past the vertical, the camera's flattened forward points against the heading and
        // the dot product turns negative.
        var flat = cam.forward with { Y = 0 };
        Assert.True(Vector3.Dot(flat, heading) > 0, $"{where}: looks back over the top");
        // Takes the direction the walking code itself gets from this camera. For unit vectors,
        // 0.9999 allows less than one degree between the two.
        var keys = CharacterMotor.Forward(cam);
        Assert.True(Vector3.Dot(keys, heading) > 0.9999f, $"{where}: W walks {keys}, the heading is {heading}");
        // (the rig eases after the target, so a little nearer for a frame)
        Assert.True(Vector3.Distance(cam.position, look) >= FollowCamera.Nearest - 0.15f, $"{where}: {Vector3.Distance(cam.position, look)} from the point it looks at, in the target");
    }

    [Theory]
    [InlineData(12f, 60f, 0f)]
    [InlineData(60f, 60f, 0f)]     // a steep level and the full climb: once tipped over the top
    [InlineData(60f, 60f, 135f)]
    [InlineData(80f, 200f, 30f)]
    [InlineData(120f, 0f, 270f)]   // a pitch past the vertical, as written in a level
    [InlineData(-40f, 90f, 90f)]
    public void However_steep_and_squeezed_the_follow_camera_stays_short_of_the_vertical_and_W_keeps_its_way(float pitch, float climb, float yaw)
    {
        using var h = new Harness(1f / 30f);
        var walls = Room(2.4f, 2.6f);   // a narrow bathroom: the arm squeezed from every side
        var target = new GameObject("Target");
        target.transform.position = new Vector3(0.7f, 0, 0.8f);
        var rig = new GameObject("Rig").AddComponent<FollowCamera>();
        rig.target = target.transform;
        // An arm of 13 in a room 2.4 by 2.6 can't fit level, so the camera has to climb. In
        // several of the cases, pitch and climb add up to more than 90 degrees, which tries the
        // limit short of the vertical.
        rig.pitch = pitch; rig.climb = climb; rig.yaw = yaw; rig.distance = 13; rig.height = 1.5f; rig.lookHeight = 0.8f;
        int hidden = 0;
        for (int i = 0; i < 90; i++)
        {
            // walks round the room, turning as it goes
            float t = i / 30f;
            // The path keeps at least 0.5 from the walls' inner faces. Over the 90 frames, the
            // target goes nearly halfway round and turns through about 356 degrees.
            target.transform.position = new Vector3(0.7f * MathF.Cos(t), 0, 0.8f * MathF.Sin(t));
            target.transform.rotation = Quat.Euler(0, t * 120, 0);
            h.Step();
            var look = target.transform.position + Vector3.UnitY * rig.lookHeight;
            AssertUpright(rig, look, $"frame {i}");
            AssertOutsideWalls(rig.transform.position, walls, $"frame {i}");
            // Losing sight of the target is only counted, as a few frames of it are allowed; being
            // in a wall or past the vertical fails at once.
            if (!Sees(rig.transform.position, look, walls)) hidden++;
        }
        Assert.True(hidden <= 9, $"the walls hid the target {hidden} frames of 90");
        Assert.Equal(yaw, rig.yaw);   // nothing but the player turned it
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.45f, 0f)]
    [InlineData(-0.6f, 0f)]
    [InlineData(0.3f, 180f)]   // walking toward the camera
    [InlineData(0f, 35f)]      // the camera at a slant to the door
    public void Through_a_doorway_the_follow_camera_glides_and_never_jumps(float across, float yaw)
    {
        using var h = new Harness(1f / 30f);
        // a wall along x with a door 1.6 wide, no lintel, as the house's inner walls are
        var walls = new List<BoxCollider>();
        // Each wall is 10 long and centred 5.8 from the middle, so it ends at 0.8 on its side of
        // the door. A target at -0.6 across passes 0.2 from the jamb.
        foreach (float x in new[] { -5.8f, 5.8f })
        {
            var w = new GameObject("Wall");
            w.transform.position = new Vector3(x, 1.5f, 0);
            var b = w.AddComponent<BoxCollider>();
            b.size = new Vector3(10f, 3, 0.25f);
            walls.Add(b);
        }
        var target = new GameObject("Target");
        var rig = new GameObject("Rig").AddComponent<FollowCamera>();
        rig.target = target.transform;
        rig.pitch = 55; rig.yaw = yaw; rig.distance = 16; rig.height = 1.5f; rig.lookHeight = 0.8f;
        float speed = 4f, z = -5f;
        target.transform.position = new Vector3(across, 0, z);
        // The first step puts the camera in place before last is read, so getting there doesn't
        // count as a jump.
        h.Step();
        var last = rig.transform.position;
        float worst = 0;
        int hidden = 0;
        for (int i = 0; i < 75; i++)
        {
            // 4 m/s at 30 frames a second is 0.133 m a frame, so 75 frames take the target from z
            // = -5 through the door at 0 to z = 5.
            z += speed / 30f;
            target.transform.position = new Vector3(across, 0, z);
            h.Step();
            var look = target.transform.position + Vector3.UnitY * rig.lookHeight;
            AssertUpright(rig, look, $"z {z}");
            AssertOutsideWalls(rig.transform.position, walls, $"z {z}");
            if (!Sees(rig.transform.position, look, walls)) hidden++;
            worst = MathF.Max(worst, Vector3.Distance(rig.transform.position, last));
            last = rig.transform.position;
        }
        // the target moves 0.13 m a frame, and climbing at 60 degrees a second swings the 16 m arm 0.56 m:
        // a glide stays within that, a jump (the arm snapping in at a jamb) is metres
        Assert.True(worst < 0.75f, $"the camera jumped {worst} m in one frame");
        Assert.True(hidden <= 6, $"the jamb hid the target {hidden} frames");
    }

    [Fact]
    public void The_car_camera_starts_where_the_car_can_be_seen_inside_a_garage()
    {
        using var h = new Harness(1f / 30f);
        var walls = Room(3.5f, 6f);
        var car = new GameObject("Car");
        car.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.4f, 3.8f);
        // There is no floor in this world, so gravity would pull the car down out of the garage.
        car.AddComponent<Rigidbody>().useGravity = false;
        var rigGo = new GameObject("VehicleCamera");
        var rig = rigGo.AddComponent<Storytown.Packages.Vehicles.CarCamera>();
        rig.SetTarget(car);
        // The garage's back wall is 3 m behind the car's middle, which leaves 1.1 m behind its
        // tail. The camera has to fit the room from the first frame on.
        for (int i = 0; i < 30; i++)
        {
            h.Step();
            AssertSeesFromOutsideWalls(rig.transform.position, car.transform.position + Vector3.UnitY * 0.8f, walls, $"frame {i}");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_car_camera_never_hides_behind_a_tree_nor_sits_in_the_car(int mode)
    {
        using var h = new Harness(1f / 30f);
        var car = new GameObject("Car");
        var body = car.AddComponent<BoxCollider>();
        body.size = new Vector3(1.8f, 1.4f, 3.8f);
        car.AddComponent<Rigidbody>().useGravity = false;
        // a row of trees along the road behind the car, their crowns over the camera's way
        var trees = new List<GameObject>();
        for (int i = 0; i < 4; i++) trees.Add(h.InstantiatePrefab("prefabs/Tree.yaml"));
        var rig = new GameObject("VehicleCamera").AddComponent<Storytown.Packages.Vehicles.CarCamera>();
        rig.distance = 9; rig.height = 4.5f;
        // The view is chosen by stepping on from the first one, so mode is the number of changes
        // made before the target is set.
        for (int m = 0; m < mode; m++) rig.ChangeCamera();
        rig.SetTarget(car);
        for (int i = 0; i < 120; i++)
        {
            // drives slowly past the trees, which stand just off its line
            float z = i * 0.1f;
            car.transform.position = new Vector3(0, 0.7f, z);
            // The trees keep up with the car, the first 4 m behind and each next one 2.5 m
            // further, by turns right and left of its line. Each creeps up by 0.05 a frame to 1.95
            // m, then drops back every 40 frames, so the crowns sweep through the places the
            // camera would like to be.
            for (int t = 0; t < trees.Count; t++) trees[t].transform.position = new Vector3(t % 2 == 0 ? 0.6f : -0.8f, 0, z - 4f - 2.5f * t + (i % 40) * 0.05f);
            h.Step();
            var look = car.transform.position + Vector3.UnitY * 0.8f;
            var cam = rig.transform.position;
            var b = body.bounds;
            // Read after the step, when the car has moved. Growing the box by 0.6 keeps the camera
            // at least 0.3 from each side of it.
            Assert.False(new Bounds(b.center, b.size + new Vector3(0.6f)).Contains(cam), $"frame {i}: in the car at {cam}");
            var toCar = look - cam;
            foreach (var tree in trees)
            {
                var crown = tree.GetComponent<Storytown.Packages.CameraObstacle>()!;
                var c = tree.transform.TransformPoint(crown.center);
                // nearest point of the sight line to the crown's middle
                float along = Math.Clamp(Vector3.Dot(c - cam, toCar) / toCar.LengthSquared(), 0, 1);
                // The place along the line is clamped to 0..1, so a crown behind the camera or
                // beyond the car is measured from the nearer end. With the car 10 m away and a
                // crown 4 m along, it is 0.4.
                float miss = Vector3.Distance(cam + toCar * along, c);
                Assert.True(miss > crown.radius, $"frame {i}, mode {mode}: the camera at {cam} looks through a tree's crown at {c}");
            }
            Assert.True(rig.transform.up.Y > 0, $"frame {i}: upside down");
        }
    }

    [Fact]
    public void The_minimap_looks_down_on_what_it_follows_and_turns_with_the_player_camera()
    {
        using var h = new Harness();
        var mapGo = new GameObject("Minimap", true);
        var picture = new GameObject("Map", true);
        picture.transform.SetParent(mapGo.transform, false);
        var image = picture.AddComponent<RawImage>();
        // Switched off while the MiniMap is added, so its picture is already set when the map
        // first becomes active.
        mapGo.SetActive(false);
        var map = mapGo.AddComponent<MiniMap>();
        map.mapImage = image;
        mapGo.SetActive(true);
        var follow = new GameObject("Car");
        follow.transform.position = new Vector3(10, 0, 5);
        follow.transform.rotation = Quat.Euler(0, 30, 0);
        var cam = new GameObject("PlayerCam").AddComponent<Camera>();
        cam.transform.rotation = Quat.Euler(0, 30, 0);
        map.Follow(cam, follow.transform);
        h.Step();

        Assert.NotNull(map.texture);
        Assert.Same(map.texture, image.texture);
        // The map camera hangs straight above the followed car, taking its x and z, with the map's
        // own height as y.
        Assert.Equal(new Vector3(10, map.height, 5), map.mapCamera!.transform.position);
        Assert.InRange(Vector3.Dot(map.mapCamera.transform.forward, -Vector3.UnitY), 0.99f, 1.01f);
        // the top of the map is where the player camera looks
        var top = map.mapCamera.transform.up;
        // The level direction of a 30 degree turn, about (0.5, 0, 0.87).
        var looks = new Vector3(MathF.Sin(30 * Mathf.Deg2Rad), 0, MathF.Cos(30 * Mathf.Deg2Rad));
        Assert.InRange(Vector3.Dot(top, looks), 0.99f, 1.01f);
        // The map's camera must not be picked as the main one, though both are in the world.
        Assert.NotEqual(map.mapCamera, Camera.main);
    }
}
