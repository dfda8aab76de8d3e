using Storytown.Engine;
using Storytown.Game;
using static Storytown.Game.Tests.Interactions.Slots.SlotFixture;

namespace Storytown.Game.Tests.Interactions.Slots;

public class ActivityTests
{
    const string P = A + "/";

    // ---------------------------------------------------------------- labels

    static SlotFixture Labels(string component, string extra = "") => new(Activity(
        $"- AudioSource: {{ playOnAwake: false }}\n- {component}: {{ Language: English, Draggables: [ ./Leaf, ./Root ], TaptoStart: ./Tap, NextObject: /Next, Instruction: \"Label the plant\"{extra} }}",
        Tap(component),
        Slot("LeafSlot", 0, P + "Leaf"), Slot("RootSlot", 1, P + "Root"),
        Picture("Leaf", 0), Picture("Root", 1),
        "- { name: Description, active: false, rect: { anchor: center, position: [700, 0], size: [200, 200] }, components: [ Image: { raycastTarget: false } ] }"));

    [Fact]
    public void Labels_show_the_instruction_for_8_s_then_tap_to_start_and_complete_with_the_next_object()
    {
        using var f = Labels("LabeImage");
        var tap = f.H.Get<Button>(P + "Tap");
        Assert.Equal("English", PlayerPrefs.GetString("Language"));
        Assert.Equal("Label the plant", f.H.ShownText(P + "Tap"));
        Assert.False(f.H.TryClick(P + "Tap"));
        f.H.Advance(7.8f);
        Assert.Equal("Label the plant", f.H.ShownText(P + "Tap"));
        f.H.Advance(0.3f);
        Assert.Equal("Tap to Start", f.H.ShownText(P + "Tap"));
        Assert.True(tap.interactable);
        f.H.Click(P + "Tap");
        Assert.False(f.Find(P + "Tap").activeSelf);

        var labels = f.H.Get<LabeImage>(A);
        f.Drop(P + "Root", P + "LeafSlot");
        f.Drop(P + "Leaf", P + "LeafSlot");
        Assert.Equal((1, 1), (labels.RightDecisions, labels.WrongDecisions));
        Assert.False(f.Find("/Next").activeSelf);
        f.Drop(P + "Root", P + "RootSlot");
        Assert.True(f.Find("/Next").activeSelf);
        Assert.False(f.Find(A).activeSelf);
        Assert.Contains("Activity is completed", f.H.Log);
    }

    [Theory]
    [InlineData("English", "correct")]
    [InlineData("Arabic", "wrong")]
    [InlineData("French", null)]   // no voice: the picture comes and goes at once
    public void Each_right_label_shows_its_picture_while_its_description_is_spoken_in_the_chosen_language(string language, string? voice)
    {
        using var f = Labels("LabelImagewithVideo",
            ", DescriptionImage: ./Description, DescriptionSprites: [ sprites/Mum, sprites/Child ], DescriptionEnglishAudio: [ audio/correct, audio/correct ], DescriptionArabicAudio: [ audio/wrong, audio/wrong ]");
        var labels = f.H.Get<LabelImagewithVideo>(A);
        labels.Language = language;
        var spoken = voice == null ? 0 : (voice == "correct" ? labels.DescriptionEnglishAudio : labels.DescriptionArabicAudio)[0]!.length;
        var picture = f.H.Get<Image>(P + "Description");

        f.Drop(P + "Root", P + "RootSlot");
        Assert.Equal("sprites/Child", picture.sprite?.name);
        if (voice != null)
        {
            Assert.True(picture.gameObject.activeSelf);
            Assert.Equal(1, f.H.TimesPlayed(voice));
            f.H.Advance(spoken - 0.05f);
            Assert.True(picture.gameObject.activeSelf);
        }
        f.H.Advance(0.1f);
        Assert.False(picture.gameObject.activeSelf);
        Assert.True(f.Find(A).activeSelf);

        // the last label completes once its own description is over
        f.Drop(P + "Leaf", P + "LeafSlot");
        Assert.Equal("sprites/Mum", picture.sprite?.name);
        f.H.Advance(spoken + 0.1f);
        Assert.False(f.Find(A).activeSelf);
        Assert.True(f.Find("/Next").activeSelf);
    }

    // ---------------------------------------------------------------- groups in order

    [Fact]
    public void Groups_come_one_after_another_and_the_last_groups_last_slot_completes()
    {
        string Group(string name, bool active, string first, string second) =>
            $"- name: {name}\n  active: {(active ? "true" : "false")}\n  rect: {{ anchor: stretch }}\n  children:\n    "
            + string.Join("\n    ", new[] { Slot(first + "Slot", 0, $"{P}{name}/{first}"), Slot(second + "Slot", 1, $"{P}{name}/{second}"), Picture(first, 1), Picture(second, 0) }.Select(b => Indent(b.Trim(), 4)));
        using var f = new SlotFixture(Activity(
            "- PlaceInOrder: { Order: [ ./Week1, ./Week2 ], OrderSlotLength: 2, TaptoStart: ./Tap, NextObject: /Next }",
            Tap("PlaceInOrder"), Group("Week1", false, "Monday", "Tuesday"), Group("Week2", false, "Wednesday", "Thursday")));
        var order = f.H.Get<PlaceInOrder>(A);
        f.H.Click(P + "Tap");
        Assert.False(f.Find(P + "Week1").activeSelf);
        f.H.Advance(0.5f);
        Assert.True(f.Find(P + "Week1").activeSelf);

        f.Drop(P + "Week1/Tuesday", P + "Week1/MondaySlot");
        f.Drop(P + "Week1/Monday", P + "Week1/MondaySlot");
        Assert.Equal((1, 1, 1, 0), (order.RightDecisions, order.WrongDecision, order.currentIndex, order.OrderIndex));
        f.Drop(P + "Week1/Tuesday", P + "Week1/TuesdaySlot");
        Assert.Equal((0, 1), (order.currentIndex, order.OrderIndex));
        f.H.Advance(0.5f);
        Assert.False(f.Find(P + "Week1").activeSelf);
        Assert.True(f.Find(P + "Week2").activeSelf);

        f.Drop(P + "Week2/Thursday", P + "Week2/ThursdaySlot");
        Assert.True(f.Find(A).activeSelf);
        f.Drop(P + "Week2/Wednesday", P + "Week2/WednesdaySlot");
        Assert.False(f.Find(A).activeSelf);
        Assert.True(f.Find("/Next").activeSelf);
        Assert.Equal(4, order.RightDecisions);
    }

    // ---------------------------------------------------------------- sorting

    static readonly string[] Rubbish = ["Paper", "Plastic", "Glass", "Food"];

    /// <summary>Sorting with n pictures, named after the four bins in turn.</summary>
    static SlotFixture Sorting(int n)
    {
        var children = new List<string> { Tap("ClassificationActivity") };
        for (int b = 0; b < 4; b++) children.Add(Slot(Rubbish[b] + "Bin", b, $"{P}Items{b}/{Rubbish[b]}"));
        for (int i = 0; i < n; i++)
            children.Add($"- name: Items{i}\n  rect: {{ anchor: stretch }}\n  children:\n    " + Indent(Picture(Rubbish[i % 4], 2, active: false).Trim(), 4));
        children.Add("- { name: Right, active: false }");
        children.Add("- { name: Wrong, active: false }");
        var draggables = string.Join(", ", Enumerable.Range(0, n).Select(i => $"./Items{i}/{Rubbish[i % 4]}"));
        return new SlotFixture(Activity(
            $"- ClassificationActivity: {{ AM: /GM, gm: /GM, RightImage: ./Right, wrongimage: ./Wrong, TaptoStart: ./Tap, Draggables: [ {draggables} ] }}",
            children.ToArray()));
    }

    /// <summary>The picture up now, once the next one has come up.</summary>
    static (GameObject picture, string path) Up(SlotFixture f)
    {
        var sorting = f.H.Get<ClassificationActivity>(A);
        f.H.Advance(1.05f);
        var picture = sorting.Draggables[sorting.list[sorting.currentIndex] - 1]!;
        Assert.True(picture.activeInHierarchy);
        Assert.Single(sorting.Draggables, d => d!.activeInHierarchy && d.transform.parent.name.StartsWith("Items"));
        return (picture, picture.path);
    }

    static string BinFor(GameObject picture) => P + picture.name + "Bin";
    static string WrongBinFor(GameObject picture) => P + Rubbish[(Array.IndexOf(Rubbish, picture.name) + 1) % 4] + "Bin";

    [Theory]
    [InlineData(8)]    // the eighth right one is the last picture: the activity puts itself away in that drop
    [InlineData(10)]
    public void Eight_right_win_the_level_once_even_when_the_eighth_is_the_last_picture(int n)
    {
        using var f = Sorting(n);
        var sorting = f.H.Get<ClassificationActivity>(A);
        Assert.Equal(Enumerable.Range(1, n), sorting.list.Order());
        f.H.Click(P + "Tap");
        Assert.False(f.Find(P + "Tap").activeSelf);

        for (int i = 0; i < 8; i++)
        {
            var (picture, path) = Up(f);
            Assert.Equal(0, f.H.TimesPlayed("Win"));
            f.Drop(path, BinFor(picture));
            Assert.Equal(i + 1, f.H.TimesPlayed("correct"));
        }
        Assert.Equal(n == 8, !f.Find(A).activeSelf);
        f.H.Advance(1.5f);
        Assert.True(f.Find("/Won").activeSelf);
        Assert.Equal(3, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(1, f.H.TimesPlayed("Win"));
        Assert.Equal(0, f.H.TimesPlayed("Lose"));
        Assert.DoesNotContain(f.H.Log, l => l.StartsWith("onSuccess ignored"));
    }

    [Fact]
    public void A_wrong_bin_keeps_the_picture_up_and_the_second_wrong_one_loses_the_level()
    {
        using var f = Sorting(8);
        var sorting = f.H.Get<ClassificationActivity>(A);
        f.H.Click(P + "Tap");
        var (first, path) = Up(f);
        f.Drop(path, WrongBinFor(first));
        Assert.Equal(1, sorting.WrongDecision);
        Assert.True(f.Find(P + "Wrong").activeSelf);
        f.H.Advance(1.05f);
        Assert.False(f.Find(P + "Wrong").activeSelf);
        Assert.True(first.activeInHierarchy);
        Assert.Equal(0, sorting.currentIndex);

        f.Drop(path, BinFor(first));
        var (second, path2) = Up(f);
        Assert.False(first.activeInHierarchy);
        f.Drop(path2, WrongBinFor(second));
        f.H.Advance(2.1f);
        Assert.True(f.Find("/Lost").activeSelf);
        Assert.False(f.Find("/Won").activeSelf);
        Assert.Equal((1, 2), (sorting.RightDecisions, sorting.WrongDecision));
        Assert.Equal(1, f.H.TimesPlayed("Lose"));
        Assert.Equal(2, f.H.TimesPlayed("wrong"));
        Assert.Equal(2, PlayerPrefs.GetInt("openlevel"));
    }
}
