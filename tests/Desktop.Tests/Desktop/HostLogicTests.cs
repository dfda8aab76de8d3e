using System.Numerics;
using Raylib_cs;
using Storytown.Engine;

namespace Storytown.Desktop.Tests;

/// <summary>The host's arithmetic and rules that need no window.</summary>
public sealed class HostLogicTests
{
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1280, 900, 0, 90, 1280, 720)]   // taller: bars above and below
    [InlineData(2000, 720, 360, 0, 1280, 720)]  // wider: bars left and right
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    public void Letterbox_keeps_sixteen_by_nine_centred(int w, int h, float x, float y, float vw, float vh)
    {
        var b = Letterbox.For(w, h);
        Assert.Equal((x, y, vw, vh), (b.X, b.Y, b.Width, b.Height));
    }

    [Theory]
    [InlineData(1280, 720, 0, 0, 0, 1080)]        // window top-left is reference top-left: y up from the bottom
    [InlineData(1280, 720, 1280, 720, 1920, 0)]
    [InlineData(1280, 720, 640, 360, 960, 540)]
    [InlineData(1280, 900, 640, 90, 960, 1080)]   // top edge of the view under a bar
    [InlineData(1280, 900, 0, 10, 0, 1080)]       // on the bar: held at the view's edge
    [InlineData(2000, 720, 360, 720, 0, 0)]
    public void Mouse_maps_through_the_letterbox_to_reference_pixels_with_y_up(int w, int h, float mx, float my, float rx, float ry)
    {
        var r = Letterbox.For(w, h).ToReference(new Vector2(mx, my));
        Assert.Equal(rx, r.X, 2);
        Assert.Equal(ry, r.Y, 2);
    }

    [Theory]
    [InlineData(0f, 3f, 10f, 1)]     // looking down +Z: +X is on the right
    [InlineData(0f, -3f, 10f, -1)]
    [InlineData(90f, 10f, 3f, -1)]   // turned to look down +X: +Z is on the left
    [InlineData(-90f, -10f, 3f, 1)]  // looking down -X: +Z is on the right
    public void Engine_positions_land_on_the_expected_side_of_the_screen(float cameraYaw, float x, float z, int side)
    {
        using var h = new Engine.Testing.Harness();
        var go = new GameObject("cam");
        go.transform.rotation = Quat.Euler(0, cameraYaw, 0);
        var rc = SceneRenderer.ToRay(go.AddComponent<Engine.Camera>());
        var s = Raylib.GetWorldToScreenEx(Space.Point(new Vector3(x, 0, z)), rc, 1920, 1080);
        Assert.Equal(side, Math.Sign(s.X - 960));
        Assert.Equal(540, s.Y, 1);
    }

    [Fact]
    public void Model_matrix_places_mesh_points_where_the_transform_puts_them()
    {
        using var h = new Engine.Testing.Harness();
        var go = new GameObject("box");
        go.transform.position = new Vector3(1, 2, 3);
        go.transform.rotation = Quat.Euler(20, 70, -15);
        go.transform.localScale = new Vector3(2, 1, 0.5f);
        var local = new Vector3(0.5f, -0.5f, 0.5f);
        var expected = Space.Point(go.transform.TransformPoint(local));
        // raylib multiplies column vectors by the (column-major) model matrix
        var m = Space.Model(go.transform.localToWorldMatrix);
        var v = Space.Point(local);
        var got = new Vector3(
            m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z + m.M14,
            m.M21 * v.X + m.M22 * v.Y + m.M23 * v.Z + m.M24,
            m.M31 * v.X + m.M32 * v.Y + m.M33 * v.Z + m.M34);
        Assert.True(Vector3.Distance(expected, got) < 1e-4f, $"{expected} vs {got}");
        // a mirrored space must not mirror the object: winding is kept
        Assert.True(Matrix4x4.Transpose(m).GetDeterminant() > 0);
    }

    [Theory]
    [InlineData("https://example.org/game?id=1&x=2", true)]
    [InlineData("mailto:someone@example.org", true)]
    [InlineData("--help", false)]
    [InlineData("not a url", false)]
    [InlineData("", false)]
    public void Addresses_open_through_xdg_open_as_one_argument_without_a_shell(string url, bool opens)
    {
        var psi = DesktopHost.OpenerFor(url);
        Assert.Equal(opens, psi != null);
        if (psi == null) return;
        Assert.Equal("xdg-open", psi.FileName);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(new[] { url }, psi.ArgumentList);
    }

    [Fact]
    public void Opening_an_address_that_fails_is_logged_not_thrown()
    {
        using var h = new Engine.Testing.Harness();
        var host = new DesktopHost { Launch = (_, _) => throw new System.ComponentModel.Win32Exception("no xdg-open") };
        host.OpenURL("https://example.org");
        Assert.Contains(h.Log, l => l.Contains("could not open https://example.org: no xdg-open"));
        Assert.True(host.TakeFailedOpen(out var url, out var why));
        Assert.Equal(("https://example.org", "no xdg-open"), (url, why));

        // an opener that starts but ends without a browser reports it later, from its own thread
        var late = new DesktopHost { Launch = (_, failed) => { Task.Run(() => failed("xdg-open ended with code 3")); return true; } };
        late.OpenURL("https://example.org/store");
        Assert.True(SpinWait.SpinUntil(() => late.TakeFailedOpen(out url, out why), 2000));
        Assert.Equal("xdg-open ended with code 3", why);

        // the player hears of it on screen, the address is on the clipboard, the log says why
        var clip = new Clip();
        Storytown.Packages.Share.ShareBridge.clipboard = clip;
        Storytown.Packages.Share.WebLink.CouldNotOpen(url, why);
        Assert.Equal(["https://example.org/store"], clip.texts);
        Assert.Contains("it is on your clipboard", h.Find("/Toast").GetComponentInChildren<Engine.Text>()!.text);
        Assert.Contains(h.Log, l => l.Contains("could not open https://example.org/store: xdg-open ended with code 3"));
    }

    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "x" }, "not a whole number")]
    [InlineData(new[] { "--size", "10x10" }, "at least 64x64")]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--autoplay", "0" }, "a number from 1")]
    [InlineData(new[] { "--shots", "pictures" }, "--shots goes with --autoplay")]
    [InlineData(new[] { "--content", "" }, "--content: the folder name is empty")]
    [InlineData(new[] { "--content", "/no/such\nfolder" }, "no folder '/no/such\\u000afolder'")]
    [InlineData(new[] { "--autoplay", "1", "--pace", "slow" }, "'slow' is not a pace")]
    [InlineData(new[] { "--pace", "novice" }, "--pace goes with --autoplay")]
    public void Bad_command_lines_are_refused_with_the_reason(string[] args, string message)
    {
        var ex = Assert.Throws<ArgumentException>(() => Options.Parse(args));
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void Autoplay_shots_and_developer_keys_are_read_from_the_command_line()
    {
        var o = Options.Parse(["--autoplay", "3", "--shots", "out", "--dev"]);
        Assert.Equal((3, "out", true, "person"), (o.Autoplay, o.Shots, o.Dev, o.Pace));
        Assert.Equal("novice", Options.Parse(["--autoplay", "1", "--pace", "Novice"]).Pace);
        Assert.False(Options.Parse([]).Dev);
    }

    [Theory]
    [InlineData(0f, 0f, -1f, -1f, "", false, "")]
    [InlineData(-0.8f, 0f, -1f, -1f, "", false, "LeftArrow")]                       // the stick walks and steers
    [InlineData(0f, 0f, 1f, -1f, "", false, "UpArrow")]                             // right trigger: gas
    [InlineData(0f, 0f, -1f, 0.5f, "", false, "DownArrow")]                         // left trigger: brake
    [InlineData(0f, 0f, -1f, -1f, "RightFaceDown", false, "E Space")]               // A acts and confirms
    [InlineData(0f, 0f, -1f, -1f, "RightFaceDown", true, "Return")]                 // ... or presses the button in the ring
    [InlineData(0f, 0f, -1f, -1f, "RightFaceRight", false, "Escape")]               // B: back
    [InlineData(0f, 0f, -1f, -1f, "MiddleRight", false, "Escape")]                  // Start: pause
    [InlineData(0f, 0f, -1f, -1f, "RightFaceLeft", false, "F")]                     // X: in and out of the car
    [InlineData(0f, 0f, -1f, -1f, "LeftFaceUp", false, "UpArrow")]                  // the D-pad walks menus
    public void A_gamepad_plays_as_the_keyboard(float x, float y, float rt, float lt, string button, bool ring, string keys)
    {
        var held = new HashSet<Engine.KeyCode>();
        RaylibInput.AddGamepadKeys(held, x, y, rt, lt, b => b.ToString() == button, ring);
        Assert.Equal(keys, string.Join(" ", held.Select(k => k.ToString()).Order()));
    }

    sealed class Clip : Storytown.Packages.Share.IClipboard { public readonly List<string> texts = new(); public void SetText(string t) => texts.Add(t); }

    [Fact]
    public void Every_engine_key_has_a_raylib_key()
    {
        var mapped = RaylibInput.BuildKeys().Select(k => k.code).ToHashSet();
        var missing = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None && k is < KeyCode.Mouse0 or > KeyCode.Mouse2 && !mapped.Contains(k)).ToArray();
        Assert.Empty(missing);
    }
}

public sealed class FrameTimerTests
{
    [Theory]
    [InlineData(0.016, 0.016f)]
    [InlineData(0.1, 0.1f)]
    [InlineData(5.0, 0.1f)]     // a stall or minimised window: the game moves on by one long frame only
    [InlineData(-1.0, 0f)]      // a clock that steps back never runs time backwards
    public void Game_time_per_frame_follows_real_time_up_to_a_tenth_of_a_second(double gap, float expected)
    {
        var t = new FrameTimer();
        Assert.Equal(0f, t.Tick(100));
        Assert.Equal(expected, t.Tick(100 + gap), 4);
    }
}

public sealed class EngineSurfaceTests
{
    [Fact]
    public void The_host_reaches_the_engine_through_its_public_surface_only()
    {
        var friends = typeof(World).Assembly.GetCustomAttributes(typeof(System.Runtime.CompilerServices.InternalsVisibleToAttribute), false)
            .Cast<System.Runtime.CompilerServices.InternalsVisibleToAttribute>().Select(a => a.AssemblyName);
        Assert.DoesNotContain("Storytown", friends);
    }
}
