/*
 * Loads a menu from scene YAML and checks that its button is laid out, clicked and triggered by
 * key just like one built in code. MenuProbe stands at the receiving end of the button's onClick
 * and counts the calls.
 */
using System.Numerics;
using Storytown.Engine.Testing;

namespace Storytown.Engine.Tests.UI;

public class SceneFileTests
{
    public sealed class MenuProbe : Behaviour
    {
        public int plays;
        /// <summary>
        /// The YAML finds this method by the text "MenuProbe.play", so renaming the class or the
        /// method means changing Menu too.
        /// </summary>
        public void play() => plays++;
    }

    const string Menu = """
        - name: Menu
          components:
            - MenuProbe: {}
        - name: Canvas
          components: [ Canvas: { sortingOrder: 0 } ]
          children:
            - name: Play
              rect: { anchor: center, position: [0, 60], size: [320, 80] }
              components:
                - Image: { color: "#2e8b57", cornerRadius: 24 }
                - Button: { onClick: [ { target: /Menu, call: MenuProbe.play } ] }
                - KeyShortcut: { key: Space }
              children:
                - { name: Label, rect: { anchor: stretch }, components: [ Text: { text: "Play", fontSize: 40 } ] }
            - name: Bar
              rect: { anchor: bottom, position: [0, 40], size: [600, 30] }
              components:
                - Image: { type: Filled, fillAmount: 1.7 }
        """;

    [Fact]
    public void A_scene_file_button_is_placed_clicked_and_keyed_like_any_other()
    {
        // Must come before the load, because the YAML names MenuProbe, a component that lives in
        // the test assembly.
        ComponentRegistry.Add(typeof(MenuProbe).Assembly);
        using var h = new Harness();
        h.LoadSceneYaml(Menu);
        h.Step();
        var probe = h.Get<MenuProbe>("/Menu");

        // From the centre anchor: 960 - 160 = 800 across and 540 + 60 - 40 = 560 up.
        Assert.Equal(new Rect(800, 560, 320, 80), ((RectTransform)h.Find("/Canvas/Play").transform).screenRect);
        Assert.Equal("Play", h.ShownText("/Canvas/Play"));
        Assert.Equal(1f, h.Get<Image>("/Canvas/Bar").fillAmount);

        // The click is aimed at the label, a child of the button, and has to find its way up to
        // it.
        h.Click("/Canvas/Play/Label");
        Assert.Equal(1, probe.plays);
        h.Press(KeyCode.Space);
        Assert.Equal(2, probe.plays);

        h.Get<Canvas>("/Canvas").enabled = false;
        h.Press(KeyCode.Space);
        Assert.False(h.TryClick("/Canvas/Play"));
        Assert.Equal(2, probe.plays);
    }
}
