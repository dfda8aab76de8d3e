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
        [6] = () => Level6(),
        [7] = () => Level7(),
        [8] = () => Level8(),
        [9] = () => Level9(),
        [10] = () => Level10(),
    };

    const string L10 = "/Level10";

    /// <summary>Level 10's two ways to stop the thief, as the choice panel's buttons are named.</summary>
    public static readonly string[] Level10Endings = ["Trolley", "Guard"];

    /// <summary>
    /// Level 10, shopping day: OK to the day's jobs, the cash machine's button, the three things ticked on the list, yes
    /// to Mrs Green each time she asks, the striped top and Dad's shirt in the changing room, a
    /// blue sofa and a purple cap, Miss Pip's OK and SNIFF held at the lamp post, then the choice
    /// at the thief (<paramref name="ending"/>, one of <see cref="Level10Endings"/>); with the
    /// trolley he is bumped by walking into him again and again (he is the last checkpoint).
    /// <paramref name="buy"/> false says no at the stall.
    /// </summary>
    public static SkillRow[] Level10(bool buy = true, string ending = "Trolley")
    {
        string ui = $"{L10}/ShopCanvas";
        return
        [
            new("Cash", new ChooseFromPanel($"{ui}/Jobs", "Ok")),
            new("Cash", new PressWhileShown($"{ui}/AtmScreen/Take", 2f)),
            new("3", new PressInTurn($"{ui}/List/Items", "Apples", "Bread", "Milk")),
            new("3", new ChooseFromPanel($"{ui}/BuyPopup", buy ? "Yes" : "No")),
            new("Clothes", new PressWhileShown($"{ui}/ShopButton", 2f)),
            new("Clothes", new ChooseFromPanel($"{ui}/Clothes", "Stripes")),
            new("Clothes", new ChooseFromPanel($"{ui}/DadShirt", "Green")),
            new("Sofa", new ChooseFromPanel($"{ui}/SofaAsk", "Yes")),
            new("Sofa", new ChooseFromPanel($"{ui}/SofaColours", "Blue")),
            new("Sofa", new ChooseFromPanel($"{ui}/CapAsk", "Yes")),
            new("Sofa", new ChooseFromPanel($"{ui}/CapColours", "Purple")),
            new("Puppy", new ChooseFromPanel($"{ui}/PipSays", "Ok")),
            new("Puppy", new HoldButton($"{ui}/Sniff", 2.6f, again: 3f)),
            new("Thief", new ChooseFromPanel($"{ui}/Choice", ending)),
        ];
    }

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


    const string L7 = "/Level7";

    /// <summary>Level 7's endings: the dance game, and the clown act's three clowns (as the aim reads them).</summary>
    public static readonly string[] Level7Endings = ["Dance", "Coco the clown", "Mr Top", "Pip (drop it!)"];

    /// <summary>Level 7's dance buttons, as the dance game numbers them.</summary>
    public static readonly string[] Level7Pad = new[] { "Left", "Up", "Down", "Right" }.Select(a => $"{L7}/DanceCanvas/Pad/{a}").ToArray();

    /// <summary>
    /// Level 7, the school show: the curtain, a rehearsal (three of the friends' actions, Ava's
    /// wave held, ready), then the act of <paramref name="ending"/> (one of <see cref="Level7Endings"/>):
    /// the dance game's lit arrows, or a banana rolled to that clown. <paramref name="dance"/> false
    /// leaves the arrows unpressed (the cues are missed).
    /// </summary>
    public static SkillRow[] Level7(string ending = "Dance", bool dance = true)
    {
        var rows = new List<SkillRow>
        {
            new("OpenCurtain", new PressWhileShown($"{L7}/Hall/LightsUp/CurtainCanvas/Open")),
            new("Rehearse", new PressInTurn($"{L7}/RehearsalCanvas/Row", "Run", "Jump", "Play")),
            new("Rehearse", new HoldButton($"{L7}/RehearsalCanvas/Wave", 1.5f, again: 1000f)),
            new("Rehearse", new ChooseFromPanel($"{L7}/RehearsalCanvas", "Ready")),
            new("ChooseAct", new ChooseFromPanel($"{L7}/ChoiceCanvas/Choice", ending == "Dance" ? "Dance" : "Clowns")),
        };
        if (ending == "Dance" && dance)
        {
            rows.Add(new("Show", new PressLitButton(0.5f, Level7Pad)));
            // the party goggles, whenever they can be had, between two steps
            rows.Add(new("Show", new PressWhileShown($"{L7}/DanceCanvas/Goggles", 5f)));
        }
        else rows.Add(new("Show", new RollBanana($"{L7}/ClownCanvas/Aim/Name", $"{L7}/ClownCanvas/Next", $"{L7}/ClownCanvas/Roll", ending)));
        return rows.ToArray();
    }

    const string L6 = "/Level6";

    /// <summary>Level 6's ways to end, as the choice panel's buttons are named.</summary>
    public static readonly string[] Level6Endings = ["Mum", "Police", "Keeper", "Pen", "Van"];

    /// <summary>
    /// Level 6: when the stranger comes, the choice on the panel (<paramref name="ending"/>, one of
    /// <see cref="Level6Endings"/>), then that ending's buttons: the call in the phone box, or
    /// telling Mr Oak and pointing out the man (<paramref name="picture"/> is the one pointed at).
    /// </summary>
    public static SkillRow[] Level6(string ending = "Mum", string picture = "Stranger") =>
    [
        new("StaySafe", new ChooseFromPanel($"{L6}/ThinkCanvas/Think", ending)),
        new("StaySafe", new PressWhileShown($"{L6}/EndingsCanvas/Call", 2f)),
        new("StaySafe", new PressWhileShown($"{L6}/IdentifyCanvas/Ask", 2f)),
        new("StaySafe", new ChooseFromPanel($"{L6}/IdentifyCanvas/Choice", picture)),
    ];

    const string L9 = "/Level9";

    /// <summary>Level 9's four classes, as the board's buttons are named: each is one way the day ends.</summary>
    public static readonly string[] Level9Classes = ["Yoga", "Gym", "Drill", "Dodgeball"];

    /// <summary>
    /// Level 9: the class picked at Coach Jo's board and how it is played: yoga's STRETCH tapped to
    /// keep the bar up, the gym's four warm-ups and then PLANK held for its countdown, the drill's lit
    /// buttons, dodgeball's ball dodged by stepping up and back. <paramref name="idle"/> picks the
    /// class and then does nothing in it.
    /// </summary>
    public static SkillRow[] Level9(string lesson = "Gym", bool idle = false)
    {
        string c = $"{L9}/ClassCanvas";
        SkillRow[] play = lesson switch
        {
            "Yoga" => [new("Class", new KeepBarUp(0.25f, $"{c}/Yoga/Stretch"))],
            "Gym" =>
            [
                new("Class", new KeepBarUp(0.25f, $"{c}/Gym/WarmUps/Squat", $"{c}/Gym/WarmUps/Curls", $"{c}/Gym/WarmUps/Lift", $"{c}/Gym/WarmUps/Jacks")),
                new("Class", new HoldForCountdown($"{c}/Gym/Plank", $"{c}/Gym/PlankTime")),
            ],
            "Drill" => [new("Class", new ReactionDrill($"{c}/Drill/Row"))],
            "Dodgeball" => [new("Class", new Dodge($"{L9}/Classes/Dodgeball/Ball", $"{L9}/Classes/Dodgeball/Sam", south: 24.8f, north: 29.2f))],
            _ => throw new ArgumentException($"level 9 has no class '{lesson}'", nameof(lesson)),
        };
        return [new("PickClass", new ChooseFromPanel($"{c}/Choice", lesson)), .. idle ? [new("Class", new StandStill())] : play];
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
