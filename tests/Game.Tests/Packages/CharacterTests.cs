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
        Assert.InRange(p.X, motor.speed * 0.9f, motor.speed * 1.1f);
        Assert.InRange(p.Z, -0.05f, 0.05f);
        Assert.Equal(motor.speed, anim.GetFloat("Speed"), 3);
        Assert.InRange(Vector3.Dot(player.transform.forward, Vector3.UnitX), 0.99f, 1.01f);

        Input.SetVirtualAxis("Verticall", 0);
        h.Step();
        Assert.Equal(0f, anim.GetFloat("Speed"));
    }

    [Fact]
    public void The_player_prefab_walks_on_the_ground_and_stops_at_a_wall()
    {
        using var h = new Harness();
        var ground = new GameObject("Ground");
        ground.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        ground.transform.position = new Vector3(0, -0.5f, 0);
        var wall = new GameObject("Wall");
        wall.AddComponent<BoxCollider>().size = new Vector3(10, 3, 1);
        wall.transform.position = new Vector3(0, 1.5f, 4);
        var player = h.InstantiatePrefab("prefabs/Player.yaml");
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
        Assert.True(rig.transform.position.Z < -rig.distance * 0.8f);

        // a wall behind the target pulls the camera in front of it
        var wall = new GameObject("Wall");
        wall.AddComponent<BoxCollider>().size = new Vector3(10, 10, 0.5f);
        wall.transform.position = new Vector3(0, 1, -3);
        rig.Snap();
        h.Step(2);
        Assert.InRange(rig.transform.position.Z, -2.8f, -0.5f);
        EngineObject.Destroy(wall);
        h.Step();

        float yaw = rig.yaw;
        h.Keys.mouseHeld[1] = true;
        h.Step();
        h.Keys.mousePosition = new Vector2(100, 0);
        h.Step();
        Assert.Equal(yaw + 100 * rig.dragSpeed, rig.yaw, 3);
    }

    [Fact]
    public void The_minimap_looks_down_on_what_it_follows_and_turns_with_the_player_camera()
    {
        using var h = new Harness();
        var mapGo = new GameObject("Minimap", true);
        var picture = new GameObject("Map", true);
        picture.transform.SetParent(mapGo.transform, false);
        var image = picture.AddComponent<RawImage>();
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
        Assert.Equal(new Vector3(10, map.height, 5), map.mapCamera!.transform.position);
        Assert.InRange(Vector3.Dot(map.mapCamera.transform.forward, -Vector3.UnitY), 0.99f, 1.01f);
        // the top of the map is where the player camera looks
        var top = map.mapCamera.transform.up;
        var looks = new Vector3(MathF.Sin(30 * Mathf.Deg2Rad), 0, MathF.Cos(30 * Mathf.Deg2Rad));
        Assert.InRange(Vector3.Dot(top, looks), 0.99f, 1.01f);
        Assert.NotEqual(map.mapCamera, Camera.main);
    }
}
