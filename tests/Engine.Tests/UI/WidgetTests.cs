/*
 * Checks the ready-made controls: filled images, sliders, toggles, drop-downs and buttons. The
 * tests build each control from plain rects, drive it through its properties or the harness's
 * pointer, and then look at its value, its screen rect or the list of drawn images. Most drop-down
 * tests share MakeDropdown, which builds the template that the open list is made from. Drawn
 * images are picked out by width, so the sizes in a test must stay distinct.
 */
using System.Numerics;
using Storytown.Engine.Testing;
using static Storytown.Engine.Tests.UI.UIBuild;

namespace Storytown.Engine.Tests.UI;

public class WidgetTests
{
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.5f, 1f)]
    [InlineData(3f, 1f)]
    public void Fill_amount_is_clamped_and_drawn_as_set(float set, float expected)
    {
        using var h = new Harness();
        var img = Box(Canvas("Canvas").transform, "Bar", Vector2.Zero, new Vector2(400, 40)).GetComponent<Image>()!;
        img.type = ImageType.Filled;
        img.fillAmount = set;
        Assert.Equal(expected, img.fillAmount);
        // The bar is the one image 400 wide. A fill of 0 leaves it out of the draw list
        // altogether, which is why that case expects no entry and not one with fillAmount 0.
        var drawn = h.DrawList().Where(d => d.width == 400).ToList();
        if (expected == 0) Assert.Empty(drawn);
        else Assert.Equal(expected, drawn.Single().fillAmount);
    }

    [Fact]
    public void A_slider_moves_its_fill_and_follows_the_pointer()
    {
        using var h = new Harness();
        var c = Canvas("Canvas");
        var area = Box(c.transform, "Slider", Vector2.Zero, new Vector2(1000, 40));
        var fill = Box(area, "Fill", Vector2.Zero, Vector2.Zero);
        var s = area.gameObject.AddComponent<Slider>();
        s.fillRect = fill;
        // The range has to be set before the value, which is clamped to it: 25 becomes 10.
        s.maxValue = 10;
        s.value = 25;
        Assert.Equal(10, s.value);
        s.value = 5;
        h.Step();
        // The fill has no size of its own, so its width comes from the slider: 5 of 10 is half of
        // 1000.
        Assert.Equal(500, fill.screenRect.width);

        h.PointerDown(Screen(-250, 0));
        // The slider spans x 460 to 1460 and the press lands at 710, a quarter of the way along,
        // so the value is 2.5.
        Assert.Equal(2.5f, s.value, 3);
        h.PointerUp();
    }

    [Fact]
    public void A_toggle_flips_on_click_and_hides_its_check_mark_when_off()
    {
        using var h = new Harness();
        var c = Canvas("Canvas");
        var box = Box(c.transform, "Toggle", Vector2.Zero, new Vector2(80, 80));
        var mark = Box(box, "Check", Vector2.Zero, new Vector2(40, 40)).GetComponent<Image>()!;
        // The mark lies over the middle of the box, where the click goes; as a raycast target it
        // would be in the way.
        mark.raycastTarget = false;
        var t = box.gameObject.AddComponent<Toggle>();
        t.graphic = mark;
        Assert.DoesNotContain(h.DrawList(), d => d.width == 40);
        h.Click("/Canvas/Toggle");
        Assert.True(t.isOn);
        Assert.Contains(h.DrawList(), d => d.width == 40);
    }

    /// <summary>
    /// Builds a drop-down without options under /Canvas/Objectives and steps once so that it is
    /// ready for use. Callers must have made the harness first and add the options themselves. The
    /// itemSprite goes on the row's icon and may be null.
    /// </summary>
    static Dropdown MakeDropdown(Harness h, Sprite? itemSprite = null)
    {
        // drop-down > caption, template (inactive) > viewport > content > item (toggle) > [icon, label]
        var c = Canvas("Canvas");
        var root = Box(c.transform, "Objectives", new Vector2(0, 300), new Vector2(600, 60));
        var dd = root.gameObject.AddComponent<Dropdown>();
        var caption = new GameObject("Label", rect: true);
        caption.transform.SetParent(root, false);
        dd.captionText = caption.AddComponent<Text>();
        var template = Box(root, "Template", new Vector2(0, -200), new Vector2(600, 300));
        // The template only serves as a model for the open list, so it stays inactive and is not
        // drawn itself.
        template.gameObject.SetActive(false);
        var viewport = Box(template, "Viewport", Vector2.Zero, Vector2.Zero, image: false);
        viewport.anchorMin = Vector2.Zero; viewport.anchorMax = Vector2.One;
        var content = Box(viewport, "Content", Vector2.Zero, new Vector2(0, 50), image: false);
        // Anchored and pivoted at the top edge, so the content hangs from the top of the viewport
        // and takes its full width.
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
        // With a centre pivot and a height of 50, an offset of -25 puts the row's top flush with
        // the content's top.
        var item = Box(content, "Item", new Vector2(0, -25), new Vector2(0, 50));
        item.anchorMin = new Vector2(0, 1); item.anchorMax = new Vector2(1, 1);
        item.gameObject.AddComponent<Toggle>();
        // Added before the label so that it is the row's child 0, which the template image test
        // relies on.
        var icon = Box(item, "Icon", new Vector2(-250, 0), new Vector2(40, 40));
        icon.GetComponent<Image>()!.sprite = itemSprite;
        var label = new GameObject("Item Label", rect: true);
        label.transform.SetParent(item, false);
        dd.itemText = label.AddComponent<Text>();
        dd.template = template;
        h.Step();
        return dd;
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(7, 2)]
    public void Drop_down_selection_is_clamped_to_its_rows_and_the_caption_follows(int set, int expected)
    {
        using var h = new Harness();
        var dd = MakeDropdown(h);
        dd.AddOptions(new List<string> { "Find the key", "Open the door", "Feed the dog" });
        // Set after the options, since the clamp goes by the number of rows: with three of them, 7
        // becomes 2 and -3 becomes 0.
        dd.value = set;
        Assert.Equal(expected, dd.value);
        Assert.Equal(dd.options[expected].text, h.ShownText("/Canvas/Objectives/Label"));
    }

    [Fact]
    public void An_empty_drop_down_selects_nothing_shows_nothing_and_opens_an_empty_list()
    {
        using var h = new Harness();
        var dd = MakeDropdown(h);
        dd.AddOptions(new List<string> { "a", "b" });
        dd.value = 1;
        var changes = new List<int>();
        // Added after value is set to 1, so the list records only what clearing and the later sets
        // raise, which must be nothing.
        dd.onValueChanged.AddListener(changes.Add);
        dd.ClearOptions();
        dd.AddOptions(new List<string>());
        dd.value = 0;
        dd.value = 4;
        // With no rows the value rests at 0, even after a set to 4.
        Assert.Equal(0, dd.value);
        Assert.Empty(changes);
        Assert.Equal("", dd.captionText!.text);

        dd.Show();
        h.Step();
        Assert.True(dd.IsExpanded);
        var list = h.Find("/Canvas/Objectives/Dropdown List");
        Assert.Empty(list.GetComponentsInChildren<Toggle>());
    }

    [Fact]
    public void The_open_list_has_a_row_per_option_with_the_template_image_and_a_row_click_selects_it()
    {
        using var h = new Harness();
        var paw = new Sprite { assetName = "sprites/Paw" };
        var dd = MakeDropdown(h, paw);
        dd.AddOptions(new List<string> { "Find the key", "Open the door", "Feed the dog" });
        // drawn after the drop-down, over where its list opens: the open list still comes on top
        Box(h.Find("/Canvas").transform, "Cover", Vector2.Zero, new Vector2(1920, 1080));
        dd.Show();
        dd.Show(); // opening an open list does nothing
        h.Step();
        var rows = h.Find("/Canvas/Objectives/Dropdown List").GetComponentsInChildren<Toggle>();
        Assert.Equal(3, rows.Length);
        Assert.Equal("Open the door", rows[1].GetComponentInChildren<Text>()!.text);
        // Each row is a copy of the template's item, so its icon carries the same sprite object.
        Assert.Same(paw, rows[2].transform.GetChild(0).GetComponent<Image>()!.sprite);
        Assert.True(rows[0].isOn);
        // rows stack downwards from the top of the list
        Assert.True(rows[0].GetComponent<RectTransform>()!.screenRect.y > rows[1].GetComponent<RectTransform>()!.screenRect.y);

        // The row's name is made at run time, so it is read from the row itself. The click only
        // lands if the list is above Cover, which fills the screen and would otherwise catch it.
        h.Click($"/Canvas/Objectives/Dropdown List/Viewport/Content/{rows[2].name}");
        Assert.Equal(2, dd.value);
        Assert.Equal("Feed the dog", dd.captionText!.text);
        // The list object is gone only after another frame, though value and caption change with
        // the click.
        h.Step();
        Assert.Null(h.TryFind("/Canvas/Objectives/Dropdown List"));
    }

    [Fact]
    public void A_list_without_toggles_gets_button_rows_and_fits_its_height_to_them()
    {
        // the HUD's shape: the template is the list itself, rows are plain panels with a label
        using var h = new Harness();
        var c = Canvas("Canvas");
        var root = Box(c.transform, "Objectives", new Vector2(0, 300), new Vector2(600, 100));
        var dd = root.gameObject.AddComponent<Dropdown>();
        var template = Box(root, "Template", new Vector2(0, -10), new Vector2(0, 340));
        // Hangs the template from the bottom edge of the drop-down, as wide as it and 10 pixels
        // below.
        template.anchorMin = Vector2.Zero; template.anchorMax = new Vector2(1, 0); template.pivot = new Vector2(0.5f, 1);
        template.gameObject.SetActive(false);
        var item = Box(template, "Item", new Vector2(0, -12), new Vector2(-24, 76));
        item.anchorMin = new Vector2(0, 1); item.anchorMax = Vector2.One; item.pivot = new Vector2(0.5f, 1);
        var label = new GameObject("Label", rect: true);
        label.transform.SetParent(item, false);
        dd.itemText = label.AddComponent<Text>();
        dd.template = template;
        dd.AddOptions(new List<string> { "one", "two", "three" });
        h.Step();

        dd.Show();
        h.Step();
        var list = (RectTransform)h.Find("/Canvas/Objectives/Dropdown List").transform;
        // The item's 12 pixel gap at the top is repeated at the bottom: 24 + 228 = 252, in place
        // of the template's 340.
        Assert.Equal(12 * 2 + 76 * 3, list.rect.height, 3);
        // Rows are named after the template's item, the index counted from zero and the option's
        // text.
        h.Click("/Canvas/Objectives/Dropdown List/Item 1: two");
        Assert.Equal(1, dd.value);
    }

    [Fact]
    public void A_press_outside_an_open_list_closes_it_and_still_reaches_what_is_there()
    {
        using var h = new Harness();
        var dd = MakeDropdown(h);
        dd.AddOptions(new List<string> { "a" });
        int clicks = 0;
        Button(h.Find("/Canvas").transform, "Close", new Vector2(700, -400), new Vector2(120, 120), () => clicks++);
        dd.Show();
        h.Step();
        // One click does both jobs: it closes the list and still presses the button, which lies
        // well clear of the list.
        h.Click("/Canvas/Close");
        Assert.Equal(1, clicks);
        Assert.False(dd.IsExpanded);
    }

    [Fact]
    public void A_button_destroyed_at_run_time_leaves_its_picture_drawn_untinted_and_deaf()
    {
        using var h = new Harness();
        int clicks = 0;
        var c = Canvas("Canvas");
        var b = Button(c.transform, "Go", Vector2.Zero, new Vector2(300, 120), () => clicks++);
        b.gameObject.AddComponent<KeyShortcut>().key = KeyCode.Return;
        var label = new GameObject("Label", rect: true);
        label.transform.SetParent(b.transform, false);
        label.AddComponent<Text>().text = "Go";
        h.MovePointer(Screen(0, 0));          // hovering: the button tints its picture
        h.Click("/Canvas/Go");
        Assert.Equal(1, clicks);

        // Destroys the Button component alone. The object, its Image, the label and the
        // KeyShortcut stay, so the picture must still be drawn while the click and the key find
        // nothing to press.
        EngineObject.Destroy(b);
        h.Step();
        Assert.True(h.IsShown("/Canvas/Go"));
        Assert.Equal("Go", h.ShownText("/Canvas/Go/Label"));
        // Single also makes sure that the picture is drawn exactly once.
        var drawn = h.DrawList().Single(i => i.width == 300);
        Assert.Equal(Color.white, drawn.color);      // no hover tint left over
        Assert.False(h.TryClick("/Canvas/Go"));
        h.Press(KeyCode.Return);
        Assert.Equal(1, clicks);
        Assert.Null(b.gameObject.GetComponent<Button>());
    }
}
