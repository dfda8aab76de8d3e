namespace Storytown.Walkthrough;

/// <summary>Each shipped level's skill table: which skill plays which objective, with its answer key. Level 1 needs none.</summary>
public static class LevelSkills
{
    /// <summary>Level 3's answer key, question by question, as the answer buttons read.</summary>
    public static readonly string[] Level3Answers =
        ["When the green man shows", "Tuesday", "The roots", "The cow", "In the recycling bin"];

    // skills keep what they have done, so every walker gets its own
    static readonly Dictionary<int, Func<SkillRow[]>> tables = new()
    {
        [1] = () => [],
        [2] = () => Level2(),
        // quiz day: the Blue Team's board colour, then the five questions
        [3] = () =>
        [
            new("Board", new ChooseFromPanel("/Level3/Quiz/Canvas/Picker", "Blue")),
            new("Quiz", new AnswerQuestion("/Level3/Quiz/Canvas", Level3Answers)),
        ],
        // capture the flag: keep out of Mr Brook's reach all the way
        [4] = () => [new("*", new KeepOutOfSight("/Level4/People/MrBrook"))],
        [5] = () => Level5(),
        [8] = () => Level8(),
    };

    const string L8 = "/Level8";

    /// <summary>
    /// Level 8, the dark house: the torch and its batteries, every pick-up and door button as it
    /// shows, the thing each place needs chosen from the bag, and FIX pressed until the lid opens.
    /// </summary>
    public static SkillRow[] Level8()
    {
        string ui = $"{L8}/ItemCanvas", card = $"{L8}/BagCanvas/Bag/Card";
        SkillRow Hold(string objective, string slot, string inHand)
            => new(objective, new ChooseFromBag($"{ui}/Bag", $"{L8}/BagCanvas/Bag", $"{card}/{slot}", $"{L8}/Player/{inHand}"));
        var rows = new List<SkillRow>
        {
            new("*", new UseTorch($"{ui}/TorchOn", $"{L8}/House/Lamps", $"{ui}/Battery/Fill", 0.6f, $"{ui}/Battery1", $"{ui}/Battery2")),
            Hold("2", "Key", "KeyInHand"),
            Hold("4", "Spear", "SpearInHand"),
            Hold("6", "Axe", "AxeInHand"),
            Hold("8", "Kit", "KitInHand"),
            Hold("10", "Fuse", "FuseInHand"),
            Hold("12", "Paint", "PaintInHand"),
            Hold("13", "Kit", "KitInHand"),
            new("10", new PressWhileShown($"{ui}/Repair/Fix", 0.12f)),
        };
        foreach (var b in new[] { "PickKey", "PickSpear", "PickAxe", "PickKit", "GiveAid", "PickFuse", "PlaceFuse", "PickPaint", "DropPaint", "Plaster" })
            rows.Add(new("*", new PressWhileShown($"{ui}/{b}", 1f)));
        // the locked doors while they are the way on; once open they need no more presses
        rows.Add(new("2", new PressWhileShown($"{ui}/StudyHand", 1f)));
        rows.Add(new("4", new PressWhileShown($"{ui}/PlayroomHand", 1f)));
        rows.Add(new("10", new PressWhileShown($"{ui}/CellarHand", 1f)));
        // the bedroom door shuts behind Sam: pressed each time it is passed
        rows.Add(new("*", new PressWhileShown($"{ui}/BedroomHand", 5f)));
        return rows.ToArray();
    }

    const string L5 = "/Level5";

    /// <summary>Level 5's steps of Ben's check-up, in order: the cards and the tools they ask for.</summary>
    public static readonly string[] Level5Cards = Enumerable.Range(1, 8).Select(i => $"{L5}/SurgeryCanvas/Surgery/Cards/Card{i}").ToArray();
    public static readonly string[] Level5Tools = new[] { "Hello", "Thermometer", "Stethoscope", "XRay", "Medicine", "Splint", "Cast", "Sling" }
        .Select(t => $"{L5}/SurgeryCanvas/Surgery/Tray/{t}").ToArray();

    /// <summary>
    /// Level 5: steering by buttons, the wait at the crossing, the park button, Lily's knee, the
    /// wash in its order, the oven and Ben's arm in the cards' order. <paramref name="wrongStep"/>
    /// (1-based) muddles that step of the check-up, which loses the level.
    /// </summary>
    public static SkillRow[] Level5(int wrongStep = 0) =>
    [
        new("Race", new ChooseFromPanel($"{L5}/SteeringCanvas/Choice", "Buttons")),
        new("Race", new ChooseFromPanel($"{L5}/Checkpoints/Crossing/Canvas", "Wait")),
        new("Park", new PressWhileShown($"{L5}/DriveCanvas/Dashboard/Park")),
        new("Question", new ChooseFromPanel($"{L5}/QuestionCanvas/Question", "Clean")),
        new("Wash", new PressInTurn($"{L5}/WashCanvas/Wash/Items", "Soap", "Water", "Towel")),
        new("Lunch", new ChooseFromPanel($"{L5}/KitchenCanvas/Oven", "WarmUp")),
        new("Operation", new FollowPictures(Level5Cards, Level5Tools, wrongStep)),
    ];

    const string Board2 = "/Level2/Board";

    /// <summary>
    /// Level 2's four board games: each one's start, every picture to the slot that expects it,
    /// and the "Well done!" panel's next. The sorting game's pictures come up one at a time in a
    /// random order; whichever shows is dragged to its bin.
    /// </summary>
    static SkillRow[] Level2(bool wrongBins = false)
    {
        var b = Board2;
        (string, string) Day(string week, string day) => ($"{b}/Days/{week}/{day}", $"{b}/Days/{week}/{day[..3]}Gap");
        (string, string) Part(string game, string name) => ($"{b}/{game}/{name}", $"{b}/{game}/{name}Gap");
        string[] bins = ["Paper", "Plastic", "Glass", "Food"];
        (string, string) Thing(string thing, string bin, int along = 0)
            => ($"{b}/Recycle/Items/{thing}/{bin}", $"{b}/Recycle/{bins[(Array.IndexOf(bins, bin) + along) % 4]}Bin");
        // to lose, each picture goes into the next bin along, and then the one after that
        (string, string)[] Sort(params (string thing, string bin)[] things)
            => wrongBins ? things.SelectMany(t => new[] { Thing(t.thing, t.bin, 1), Thing(t.thing, t.bin, 2) }).ToArray() : things.Select(t => Thing(t.thing, t.bin)).ToArray();
        return
        [
            new("Days", new ChooseFromPanel($"{b}/Days", "Tap")),
            new("Days", new DragToSlot(Day("Week1", "Tuesday"), Day("Week1", "Thursday"), Day("Week2", "Monday"), Day("Week2", "Saturday"), Day("Week3", "Wednesday"), Day("Week3", "Sunday"))),
            new("Days", new ChooseFromPanel($"{b}/DaysDone", "Next")),
            new("Plant", new ChooseFromPanel($"{b}/Plant", "Tap")),
            new("Plant", new DragToSlot(Part("Plant", "Flower"), Part("Plant", "Leaf"), Part("Plant", "Stem"), Part("Plant", "Roots"))),
            new("Plant", new ChooseFromPanel($"{b}/PlantDone", "Next")),
            new("Animals", new ChooseFromPanel($"{b}/Animals", "Tap")),
            new("Animals", new DragToSlot(Part("Animals", "Cow"), Part("Animals", "Sheep"), Part("Animals", "Duck"), Part("Animals", "Hen"))),
            new("Animals", new ChooseFromPanel($"{b}/AnimalsDone", "Next")),
            new("Recycle", new ChooseFromPanel($"{b}/Recycle", "Tap")),
            new("Recycle", new DragToSlot(Sort(("Newspaper", "Paper"), ("Box", "Paper"), ("Bottle", "Plastic"), ("Pot", "Plastic"),
                ("Jar", "Glass"), ("GlassBottle", "Glass"), ("Banana", "Food"), ("Apple", "Food")))),
        ];
    }

    /// <summary>Level 2 played to its loss: the first picture of the sorting game goes into two wrong bins.</summary>
    public static SkillRow[] Level2WrongBins() => Level2(wrongBins: true);

    /// <summary>Level n's table (empty for a level that has no mini-games or none listed yet).</summary>
    public static SkillRow[] For(int level) => tables.TryGetValue(level, out var t) ? t() : [];
}
