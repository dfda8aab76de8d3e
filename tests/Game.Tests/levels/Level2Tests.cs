/*
 * Loads scene "1" with level 2 chosen into a test harness and checks its four board games, both as
 * wired in the content and as played. Every test starts from a fresh Load and disposes the harness
 * when it ends. The first two tests only read the loaded objects: slots, pictures, the checkpoint
 * chain and the buttons. The others first get past the opening: they end the cutscene, wait up to
 * 20 seconds for the start button and click it. After that they switch a game on directly, without
 * going through the chain, or let Sam walk to his chair.
 */
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game;

namespace Storytown.Game.Tests.Levels;

/// <summary>Level 2, "First lesson", from the content files: its board games and how the story reaches them.</summary>
public class Level2Tests
{
    const string L = "/Level2";
    const string Board = L + "/Board";
    /// <summary>
    /// These are object names under Board, so they must match the content exactly. Recycle is left
    /// out of the chain test below because it has no well-done panel.
    /// </summary>
    static readonly string[] Games = ["Days", "Plant", "Animals", "Recycle"];

    /// <summary>
    /// The caller owns the returned harness and must dispose it. The level choice goes into
    /// PlayerPrefs before LoadScene, so it is already there when the scene starts up.
    /// </summary>
    static Harness Load()
    {
        var h = new Harness(1f / 30f);
        // Statics outlive a harness: without this reset, a level manager or a half-finished drag
        // from an earlier test would still be set here.
        LevelManager.instance = LevelManager.Instance = null;
        DraggableImage.DraggedItem = null;
        PlayerPrefs.SetInt("key", 2);
        PlayerPrefs.SetInt("openlevel", 2);
        h.LoadScene("1");
        h.Step();
        return h;
    }

    static GameObject? Controller(SlotHandler slot) => slot.ControllerObject;

    [Fact]
    public void Every_slot_expects_a_picture_of_its_own_game_and_every_picture_has_a_slot()
    {
        using var h = Load();
        foreach (var game in Games)
        {
            var root = h.Find($"{Board}/{game}");
            // The games stay switched off until they are shown, so a search without inactive
            // objects could come back empty.
            var slots = root.GetComponentsInChildren<SlotHandler>(includeInactive: true);
            var pictures = root.GetComponentsInChildren<DraggableImage>(includeInactive: true);
            Assert.NotEmpty(slots);
            foreach (var slot in slots)
            {
                Assert.Same(root, Controller(slot));
                Assert.NotNull(slot.SlottedItem);
                Assert.NotNull(slot.SlottedItem!.GetComponent<DraggableImage>());
                // Catches a slot wired to a picture of another game, which the null checks above
                // would let through.
                Assert.True(slot.SlottedItem.transform.IsChildOf(root.transform), $"{slot.gameObject.path} expects {slot.SlottedItem.path}");
                Assert.Null(slot.item);
            }
            // The opposite direction: no picture may be left without a slot. Matching is by name,
            // so two pictures with the same name may share one slot.
            foreach (var picture in pictures)
                Assert.Contains(slots, s => s.SlottedItem!.name == picture.name);
        }
        // eight things to sort, two for each bin: eight right is every one of them
        var sorting = h.Get<ClassificationActivity>($"{Board}/Recycle");
        Assert.Equal(8, sorting.Draggables.Length);
        Assert.All(sorting.Draggables, d => Assert.NotNull(d!.GetComponent<DraggableImage>()));
    }

    [Theory]
    [InlineData("Days", "DaysWait", "DaysDone")]
    [InlineData("Plant", "PlantWait", "PlantDone")]
    [InlineData("Animals", "AnimalsWait", "AnimalsDone")]
    public void Each_game_is_shown_by_the_chain_and_its_well_done_next_reports_it(string game, string wait, string report)
    {
        using var h = Load();
        var chain = h.Find(L + "/Checkpoints").transform;
        var show = h.Get<CheckPointSystem>($"{L}/Checkpoints/Show{game}");
        Assert.Equal(CheckPoint.SetActive, show.checkPointType);
        // The state flag matters: an entry that switches the game off would name the same object.
        Assert.Contains(show.Objects, o => o.gameObject == h.Find($"{Board}/{game}") && o.state);

        // the member after the showing waits; the one after that reports the game's objective
        int at = show.transform.GetSiblingIndex();
        // Order in the chain is sibling order. With ShowDays at index 5, DaysWait must be at 6 and
        // DaysDone at 7, so an object inserted between them breaks this.
        Assert.Equal(wait, chain.GetChild(at + 1).name);
        Assert.NotNull(chain.GetChild(at + 1).GetComponent<SimpleCheckpoint>());
        var done = chain.GetChild(at + 2).GetComponent<CheckPointSystem>()!;
        Assert.Equal(report, done.gameObject.name);
        Assert.Equal((CheckPoint.ObjectiveTask, game), (done.checkPointType, done.ObjectiveName));

        // the game shows its well-done panel, whose next moves the waiting member on
        var next = h.Get<Button>($"{Board}/{game}Done/Panel/Next");
        // Checks the kind of target, its object name and the ending of the method name, so a
        // method stored with a prefix still matches.
        Assert.Contains(next.onClick.calls, c => c.target is SimpleCheckpoint s && s.gameObject.name == wait && c.method.EndsWith("ActivateNext"));
        // NextObject sits on a different component in Days than in the other two games; a game
        // built on another component needs its own arm.
        var nextObject = game switch
        {
            "Days" => h.Get<PlaceInOrder>($"{Board}/{game}").NextObject,
            _ => h.Get<LabeImage>($"{Board}/{game}").NextObject,
        };
        Assert.Same(h.Find($"{Board}/{game}Done"), nextObject);
    }

    [Theory]
    [InlineData("Days")]
    [InlineData("Plant")]
    [InlineData("Animals")]
    [InlineData("Recycle")]
    public void The_countdown_waits_while_a_game_is_explained_and_while_its_well_done_shows(string game)
    {
        using var h = Load();
        LevelManager.instance!.EndCutscene();
        Assert.True(h.AdvanceUntil(() => h.IsShown(L + "/GameManager/PopCanvas/Start"), 20));
        h.Click(L + "/GameManager/PopCanvas/Start");
        var lm = LevelManager.instance!;
        h.Find($"{Board}/{game}").SetActive(true);
        h.Step();
        // The baseline is taken with the game already on, before the wait for the tap button.
        // Exact equality further down then proves that the clock stood still for that whole wait
        // and one second more.
        float left = lm.ObjectiveTimer;
        Assert.True(h.AdvanceUntil(() => h.Get<Button>($"{Board}/{game}/Tap").interactable, 9));
        h.Advance(1);
        Assert.Equal(left, lm.ObjectiveTimer);
        // tapped: the board can be touched, and the clock runs
        h.Click($"{Board}/{game}/Tap");
        h.Advance(1);
        // One second of play must cost about one second: from 45, the clock may read 43.9 to 44.1.
        Assert.InRange(lm.ObjectiveTimer, left - 1.1f, left - 0.9f);
        // the recycling has no well-done panel: it ends the lesson itself
        if (game == "Recycle") return;
        h.Find($"{Board}/{game}Done").SetActive(true);
        // A new baseline, since the clock has run since the first one.
        left = lm.ObjectiveTimer;
        h.Advance(3);
        Assert.Equal(left, lm.ObjectiveTimer);
        h.Find($"{Board}/{game}Done").SetActive(false);
        h.Advance(1);
        Assert.True(lm.ObjectiveTimer < left - 0.9f);
    }

    [Fact]
    public void Sam_sits_on_his_chair_facing_the_board_even_with_a_key_still_held()
    {
        using var h = Load();
        LevelManager.instance!.EndCutscene();
        Assert.True(h.AdvanceUntil(() => h.IsShown(L + "/GameManager/PopCanvas/Start"), 20));
        h.Click(L + "/GameManager/PopCanvas/Start");
        var sam = h.Find(L + "/Player").transform;
        sam.position = new System.Numerics.Vector3(-1.2f, 0, 0.2f);
        // walking in from the side, as a child coming from the door does, and not letting go
        h.KeyDown(KeyCode.D);
        h.KeyDown(KeyCode.W);
        // The change of objective to "Days" is the sign that he has sat down. Both keys stay held
        // until then, so they could still push or turn him as he sits.
        Assert.True(h.AdvanceUntil(() => LevelManager.instance!.ObjectiveName == "Days", 10), "never sat down");
        h.KeyUp(KeyCode.D);
        h.KeyUp(KeyCode.W);
        var chair = h.Find(L + "/Checkpoints").transform.position + new System.Numerics.Vector3(0, 0, 0.9f);
        // Height is zeroed on both sides, so only the distance along the floor counts.
        Assert.True(System.Numerics.Vector3.Distance(chair with { Y = 0 }, sam.position with { Y = 0 }) < 0.15f, $"Sam at {sam.position}");
        // For a unit vector, 0.98 allows roughly 11 degrees away from straight along +Z.
        Assert.True(sam.forward.Z > 0.98f, $"Sam faces {sam.forward}");
    }

    [Theory]
    [InlineData("Plant")]
    [InlineData("Animals")]
    public void The_key_to_start_a_game_is_shown_only_once_it_starts_it(string game)
    {
        using var h = Load();
        LevelManager.instance!.EndCutscene();
        Assert.True(h.AdvanceUntil(() => h.IsShown(L + "/GameManager/PopCanvas/Start"), 20));
        h.Click(L + "/GameManager/PopCanvas/Start");
        h.Find($"{Board}/{game}").SetActive(true);
        // Two seconds in, the tap panel is up but its key hint must still be hidden; the hint then
        // has 8 more seconds to appear.
        h.Advance(2);
        string tap = $"{Board}/{game}/Tap";
        Assert.False(h.IsShown(tap + "/Key"));
        Assert.True(h.IsShown(tap));
        Assert.True(h.AdvanceUntil(() => h.IsShown(tap + "/Key"), 8));
        Assert.Equal("tap or press SPACE", h.ShownText(tap + "/Key"));
        h.Advance(0.6f);
        h.Press(KeyCode.Space);
        h.Step();
        Assert.False(h.IsShown(tap));
    }

    [Theory]
    [InlineData("English", "audio/narration/en/cow")]
    [InlineData("Arabic", "audio/narration/ar/cow")]
    [InlineData("French", null)]   // no voice: the picture comes and goes, and the game still ends
    public void The_farm_animals_are_spoken_about_in_the_chosen_language(string language, string? voice)
    {
        using var h = Load();
        // past the opening: the cutscene skipped and the start pressed
        LevelManager.instance!.EndCutscene();
        Assert.True(h.AdvanceUntil(() => h.IsShown(L + "/GameManager/PopCanvas/Start"), 20));
        h.Click(L + "/GameManager/PopCanvas/Start");
        var animals = h.Get<LabelImagewithVideo>($"{Board}/Animals");
        Assert.Equal("English", animals.Language);
        // Set while the game is still off, because switching it on is what stores the language in
        // PlayerPrefs, as checked below.
        animals.Language = language;
        animals.gameObject.SetActive(true);
        h.Step();
        Assert.Equal(language, PlayerPrefs.GetString("Language"));
        Assert.True(h.AdvanceUntil(() => h.Get<Button>($"{Board}/Animals/Tap").interactable, 9));
        h.Click($"{Board}/Animals/Tap");

        var source = animals.GetComponent<AudioSource>()!;
        var picture = animals.DescriptionImage!;
        h.Drag($"{Board}/Animals/Cow", $"{Board}/Animals/CowGap");
        Assert.Equal("sprites/lesson/Milk", picture.sprite?.name);
        if (voice != null)
        {
            Assert.Equal(voice, source.clip?.assetName);
            Assert.True(source.isPlaying);
            Assert.True(picture.gameObject.activeSelf);
            // the picture covers the board while it is told about: that comes off no one's time
            float left = LevelManager.instance!.ObjectiveTimer;
            h.Advance(source.clip!.length + 0.1f);
            // The whole clip has played, yet at most 0.2 seconds may be gone, which leaves room
            // for the 0.1 added after its end.
            Assert.InRange(LevelManager.instance!.ObjectiveTimer, left - 0.2f, left);
        }
        else h.Step();
        Assert.False(picture.gameObject.activeSelf);

        foreach (var name in new[] { "Sheep", "Duck", "Hen" })
        {
            // The next drag has to wait until the picture from the previous one has gone from the
            // board.
            Assert.True(h.AdvanceUntil(() => !picture.gameObject.activeSelf, 8));
            Assert.True(h.Drag($"{Board}/Animals/{name}", $"{Board}/Animals/{name}Gap"), name);
        }
        // The last drop brings up one more picture, so the game gets up to 8 seconds to switch
        // itself off and show its well-done panel.
        Assert.True(h.AdvanceUntil(() => !animals.gameObject.activeSelf, 8));
        Assert.True(h.Find($"{Board}/AnimalsDone").activeSelf);
    }
}
