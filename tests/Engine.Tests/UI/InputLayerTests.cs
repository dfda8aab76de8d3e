/*
 * Checks how an InputLayer diverts input from the game: while a layer is held, the static Input
 * reads come back empty and the layer's own reads carry the keys, mouse, axes and touches. The
 * tests set fake device state on a Harness, step frames, and compare what a Behaviour saw in
 * Update or what Input and the layer return afterwards. Layers stack, so taking, retaking,
 * releasing and the death of the overlay object are covered too.
 */
using System.Numerics;
using Storytown.Engine.Testing;
using static Storytown.Engine.Tests.UI.UIBuild;

namespace Storytown.Engine.Tests.UI;

public class InputLayerTests
{
    /// <summary>What the game and a layer read in one frame's Update.</summary>
    sealed class Reads : Behaviour
    {
        public InputLayer? layer;
        public string game = "", overlay = "";
        protected override void Update()
        {
            game = Read(Input.GetKey, Input.GetKeyDown, Input.GetMouseButton, Input.GetAxisRaw, Input.GetAxis, Input.GetButton, Input.touchCount, Input.anyKey);
            overlay = layer == null ? "" : Read(layer.GetKey, layer.GetKeyDown, layer.GetMouseButton, layer.GetAxisRaw, layer.GetAxis, layer.GetButton, layer.touchCount, layer.anyKey);
        }
        /// <summary>
        /// Gives each source one letter in a fixed order, so a single string compare covers them
        /// all: "EdMJHhSVT*" when all are active, with a letter missing for each one that reads
        /// nothing. Taking the readers as delegates lets the same code probe both Input and a
        /// layer.
        /// </summary>
        static string Read(Func<KeyCode, bool> key, Func<KeyCode, bool> down, Func<int, bool> mouse, Func<string, float> raw, Func<string, float> axis,
            Func<string, bool> button, int touches, bool any)
            => $"{(key(KeyCode.E) ? "E" : "")}{(down(KeyCode.E) ? "d" : "")}{(mouse(0) ? "M" : "")}{(button("Jump") ? "J" : "")}"
             + $"{(raw("Horizontal") != 0 ? "H" : "")}{(axis("Horizontal") != 0 ? "h" : "")}{(raw("Mouse ScrollWheel") != 0 ? "S" : "")}"
             + $"{(raw("Stick") != 0 ? "V" : "")}{(touches > 0 ? "T" : "")}{(any ? "*" : "")}";
    }

    /// <summary>
    /// Feeds each source that Read has a letter for: Space drives Jump, D drives Horizontal, and
    /// the left button doubles as the touch. Nothing shows in Update until the next Step.
    /// </summary>
    static void HoldEverything(Harness h)
    {
        h.Keys.held.UnionWith([KeyCode.E, KeyCode.Space, KeyCode.D]);
        h.Keys.mouseHeld[0] = true;
        h.Keys.scroll = 1;
        Input.SetVirtualAxis("Stick", 0.5f);
    }

    [Fact]
    public void While_a_layer_is_held_the_game_reads_nothing_and_the_layer_reads_everything()
    {
        using var h = new Harness();
        var r = new GameObject("R").AddComponent<Reads>();
        var layer = new InputLayer("Advert");
        r.layer = layer;
        HoldEverything(h);
        h.Step();
        Assert.Equal(("EdMJHhSVT*", ""), (r.game, r.overlay));

        layer.Take();
        // E goes up for one frame and down again so that the layer sees a fresh press, the d in
        // its string.
        h.Keys.held.Remove(KeyCode.E);
        h.Step();
        h.Keys.held.Add(KeyCode.E);
        // A wheel turn lasts one step, so it is set again before the frame that is compared.
        h.Keys.scroll = 1;
        h.Step();
        Assert.Equal(("", "EdMJHhSVT*"), (r.game, r.overlay));
        Assert.True(Input.isTakenByLayer);

        layer.Release();
        h.Keys.scroll = 1;
        h.Step();
        // No d here: E was pressed while the layer held input, so the game finds it held but gets
        // no new press.
        Assert.Equal(("EMJHhSVT*", ""), (r.game, r.overlay));
        Assert.False(layer.isHeld);
    }

    [Fact]
    public void The_pointer_stands_still_for_the_game_under_a_layer()
    {
        using var h = new Harness();
        var layer = new InputLayer("Advert");
        h.MovePointer(new Vector2(100, 100));
        layer.Take();
        h.MovePointer(new Vector2(300, 200));
        Assert.Equal(new Vector2(100, 100), Input.mousePosition);
        Assert.Equal(0f, Input.GetAxisRaw("Mouse X"));
        Assert.Equal(new Vector2(300, 200), layer.mousePosition);
        // Ten pixels at 0.1 per pixel give 1. The layer counts from its own last position;
        // counting from the game's frozen 100 would give 21.
        h.MovePointer(new Vector2(310, 200));
        Assert.Equal(1f, layer.GetAxisRaw("Mouse X"), 4);
    }

    [Fact]
    public void Layers_stack_and_the_last_taken_reads_until_it_lets_go()
    {
        using var h = new Harness();
        var a = new InputLayer("A");
        var b = new InputLayer("B");
        h.KeyDown(KeyCode.E);
        a.Take(); b.Take();
        h.Step();
        Assert.Equal((false, false, true), (Input.GetKey(KeyCode.E), a.GetKey(KeyCode.E), b.GetKey(KeyCode.E)));
        a.Take();                                   // again: back on top
        Assert.Equal((true, false), (a.reads, b.reads));
        // Taking twice leaves one place in the stack, so a single Release hands reading to b, at
        // once and without a step.
        a.Release();
        Assert.Equal((true, true), (b.reads, b.GetKey(KeyCode.E)));
        b.Release(); b.Release();
        Assert.True(Input.GetKey(KeyCode.E));
    }

    [Fact]
    public void Ui_events_and_key_shortcuts_reach_only_the_layers_own_objects()
    {
        using var h = new Harness();
        int game = 0, overlay = 0;
        var below = Canvas("Game", 0);
        Button(below.transform, "Play", new Vector2(-400, 0), new Vector2(200, 100), () => game++).gameObject.AddComponent<KeyShortcut>().key = KeyCode.Return;
        var above = Canvas("Advert", 10);
        Button(above.transform, "Close", new Vector2(400, 0), new Vector2(200, 100), () => overlay++).gameObject.AddComponent<KeyShortcut>().key = KeyCode.Return;
        var layer = new InputLayer("Advert", above.gameObject);
        layer.Take();

        // The two buttons do not overlap, so Play is out of reach because of the layer and not
        // because something covers it.
        Assert.False(h.TryClick("/Game/Play"));
        h.Press(KeyCode.Return);
        Assert.True(h.TryClick("/Advert/Close"));
        // The overlay's 2 is one Return press plus one click; Play has the same key and gets
        // neither.
        Assert.Equal((0, 2), (game, overlay));

        // a layer without a root lets no UI event through at all
        var blind = new InputLayer("Blind");
        blind.Take();
        Assert.False(h.TryClick("/Advert/Close"));
        blind.Release();
        layer.Release();
        Assert.True(h.TryClick("/Game/Play"));
        Assert.Equal((1, 2), (game, overlay));
    }

    [Fact]
    public void A_layer_whose_overlay_is_destroyed_lets_go_by_itself()
    {
        using var h = new Harness();
        var overlay = new GameObject("Overlay");
        var layer = new InputLayer("Advert", overlay);
        layer.Take();
        h.KeyDown(KeyCode.E);
        h.Step();
        Assert.False(Input.GetKey(KeyCode.E));
        EngineObject.Destroy(overlay);
        // Release is not called: stepping after the destroy is enough, and E, still held, shows up
        // for the game again.
        h.Step(2);
        Assert.True(Input.GetKey(KeyCode.E));
        Assert.False(layer.isHeld);
        layer.Take();                               // a dead overlay cannot take input again
        Assert.False(Input.isTakenByLayer);
    }

    [Theory]
    // pointer move (reference pixels), wheel notches, axis, value
    [InlineData(20f, 0f, 0f, "Mouse X", 2f)]
    [InlineData(-5f, 10f, 0f, "Mouse Y", 1f)]
    [InlineData(0f, 0f, 2f, "Mouse ScrollWheel", 0.2f)]
    [InlineData(0f, 0f, -1f, "Mouse ScrollWheel", -0.1f)]
    [InlineData(0f, 0f, 0f, "Mouse X", 0f)]
    public void Mouse_axes_are_this_frames_movement_unsmoothed(float dx, float dy, float wheel, string axis, float expected)
    {
        using var h = new Harness();
        h.MovePointer(new Vector2(500, 500));
        // Set on the device and not through MovePointer, which runs a frame itself, so that the
        // probe sees the movement in the one Step below.
        h.Keys.mousePosition = new Vector2(500 + dx, 500 + dy);
        h.Keys.scroll = wheel;
        float raw = 0, smooth = 0;
        var probe = new GameObject("P").AddComponent<Probe>();
        probe.read = () => { raw = Input.GetAxisRaw(axis); smooth = Input.GetAxis(axis); };
        h.Step();
        Assert.Equal((expected, expected), (raw, smooth));
        h.Step();
        Assert.Equal(0f, Input.GetAxisRaw(axis));   // the next frame, still: nothing
    }

    sealed class Probe : Behaviour
    {
        public Action? read;
        protected override void Update() => read?.Invoke();
    }
}
