/*
 * Plays Level 6 through to its different endings and checks what each leaves behind: the objects
 * showing, the lines spoken, the level opened and the money paid. Runs meant to succeed go through
 * Win, which gives a walker the skills for one ending, tracks how near the man comes, and hands
 * the walker back for further checks. Runs meant to fail call PlayUntil themselves until
 * walker.Lost, and some then resume from the fail panel with a second walker in the same
 * Playthrough. PlayerPrefs, Voice.history and LevelManager.instance are static state, so the
 * checks on them have to follow the run they judge.
 */
using System.Numerics;
using Xunit.Abstractions;
using Storytown.Engine;
using Storytown.Packages.Speech;
using Storytown.Walkthrough;

namespace Storytown.Game.Tests.Walkthrough;

/// <summary>Level 6, "Safe in the park", in scene "1", played by the walker from the scene load, to each of its endings.</summary>
public class Level6Walkthrough(ITestOutputHelper output)
{
    const string L = "/Level6";
    const string Hud = L + "/GameManager";

    /// <summary>
    /// Looked up on each call instead of being kept, so that it refers to the man of the current
    /// run, also after Retry. It still finds him when he is inactive, which Win needs after the
    /// police have sent him away.
    /// </summary>
    static teachercaught11 Man(Playthrough play) => play.H.Get<teachercaught11>(L + "/People/Stranger/Man");

    /// <summary>
    /// Called from finally blocks, so the journal is printed for a run that got stuck as well as
    /// for one that ended as planned.
    /// </summary>
    void Dump(Walker w) { foreach (var j in w.Journal) output.WriteLine(j); }

    /// <summary>Plays to the level-complete panel by one ending; how close the man came.</summary>
    (Walker walker, float closest) Win(Playthrough play, string ending, Pace? pace = null)
    {
        var walker = pace is { } p ? new Walker(play.H, p) : new Walker(play.H);
        walker.Skills.AddRange(LevelSkills.Level6(ending));
        // Starts at the largest float so that the first measured distance replaces it.
        float closest = float.MaxValue;
        int frame = 0;
        try
        {
            // The condition does the measuring as well as the stopping: each time PlayUntil asks
            // whether to end, the distance is taken first and walker.Won is answered last.
            walker.PlayUntil(() =>
            {
                // TryFind allows for the man not being found. Distances count only while he is
                // active in the scene, since before that he is no danger to Sam.
                var man = play.H.TryFind(L + "/People/Stranger/Man");
                // The && chain stops early, so frame goes up only while the man is active. A line
                // is printed at counts 0, 150, 300 and so on, which keeps the output short.
                if (man != null && man.activeInHierarchy && frame++ % 150 == 0)
                    output.WriteLine($"{walker.Elapsed:0}s: the man at {man.transform.position} following {Man(play).following} released {Man(play).released} x {Man(play).x} decided {GameManager.Instance?.outcomeDecided}, Sam at {play.H.Find(L + "/Player").transform.position}");
                if (man != null && man.activeInHierarchy)
                    closest = MathF.Min(closest, Vector3.Distance(man.transform.position, play.H.Find(L + "/Player").transform.position));
                return walker.Won;
            }, "the level-complete panel", 400);
        }
        finally { Dump(walker); }
        output.WriteLine($"closest to the man: {closest:0.0} m");
        // This flag is the catch itself: the test that walks up to him expects it to be true.
        Assert.False(Man(play).a, "the man came too close");
        // Proves that the win came by the ending asked for, and not by another of the choices.
        Assert.Contains(walker.Journal, j => j.Contains($"choose {ending}"));
        // no good choice takes Sam where the man would follow
        Assert.True(closest > teachercaught11.FollowDistance, $"{ending}: Sam came within {closest:0.0} m of the man");
        return (walker, closest);
    }

    /// <summary>
    /// The full check of progress and pay: openlevel goes from 6 to 7 and the money from 0 to 100,
    /// and a second win in the same Playthrough must leave both as they are.
    /// </summary>
    [Fact]
    public void Running_to_Mum_wins_level_6_opening_level_7_and_paying_100_once()
    {
        using var play = Playthrough.Scene("1", key: 6, openlevel: 6);
        Win(play, "Mum");
        // the story before the choice: the ball found and given back, the birds, the man and his tune
        Assert.True(play.H.Find(L + "/People/LilyBall").activeSelf);
        Assert.False(play.H.Find(L + "/Park/BallOnGrass").activeSelf);
        Assert.True(play.H.TimesPlayed("BirdSong") >= 1);
        Assert.True(play.H.TimesPlayed("StrangerTune") >= 1);
        Assert.Equal(7, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(100, PlayerPrefs.GetInt("MoneyAmount"));

        // played again from the panel: won again, nothing more opens or pays
        play.H.Click(Hud + "/PopCanvas/LevelUpPopup/Retry");
        play.H.Step();
        // Win makes a new walker with an empty journal, so the choice has to be made again in this
        // run for its own checks to pass.
        Win(play, "Mum");
        Assert.Equal(7, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(100, PlayerPrefs.GetInt("MoneyAmount"));
    }

    /// <summary>
    /// Beyond the win, this checks the swap of figures: the man who stood in the park is switched
    /// off and the separate ManRunsOff object is switched on.
    /// </summary>
    [Fact]
    public void Calling_the_police_sends_the_man_away_Sam_dances_and_the_lesson_shows()
    {
        using var play = Playthrough.Scene("1", key: 6, openlevel: 6);
        var (walker, _) = Win(play, "Police");
        Assert.Contains(walker.Journal, j => j.Contains("press Call"));
        Assert.True(play.H.Find(L + "/Park/PhoneBox/Siren").activeSelf);
        Assert.False(play.H.Find(L + "/People/Stranger/Man").activeSelf);
        Assert.True(play.H.Find(L + "/People/ManRunsOff").activeSelf);
        Assert.True(play.H.Find(L + "/LessonCanvas/Lesson").activeSelf);
        Assert.False(play.H.Find(L + "/GameManager/Music").activeSelf);
        // The dance is read from animator layer index 5, not from the base layer 0, so moving it
        // to another layer would fail here.
        Assert.True(play.H.Get<Animator>(L + "/Player").GetCurrentAnimatorStateInfo(5).IsName("SkiDanceLoop"));
        Assert.Equal(7, PlayerPrefs.GetInt("openlevel"));
    }

    /// <summary>
    /// This ending takes two answers: Keeper on the first panel, then the picture of the stranger.
    /// The family test below gives the wrong picture at the second step.
    /// </summary>
    [Fact]
    public void Pointing_the_man_out_to_Mr_Oak_wins_with_the_lesson()
    {
        using var play = Playthrough.Scene("1", key: 6, openlevel: 6);
        var (walker, _) = Win(play, "Keeper");
        Assert.Contains(walker.Journal, j => j.Contains("press Ask"));
        Assert.Contains(walker.Journal, j => j.Contains("choose Stranger"));
        Assert.True(play.H.Find(L + "/LessonCanvas/Lesson").activeSelf);
        Assert.True(play.H.Find(L + "/KeeperCamera").activeSelf);
        Assert.Equal(7, PlayerPrefs.GetInt("openlevel"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]     // difficult: he catches within 5
    public void Shouting_for_Mr_Oak_Sam_waits_by_Mum_while_Mr_Oak_walks_the_man_into_his_pen_and_wins(int difficulty)
    {
        using var play = Playthrough.Scene("1", key: 6, openlevel: 6);
        // Set after the scene is loaded but before Win plays it, so the difficulty is in place by
        // the time the walker starts.
        PlayerPrefs.SetInt("clowns", difficulty);
        Win(play, "Pen");
        Assert.True(play.H.Find(L + "/Park/Pen/Shut").activeSelf);
        Assert.True(play.H.Find(L + "/Park/Pen/Shut/LessonCanvas/Lesson").activeInHierarchy);
        Assert.Contains(Voice.history, v => v.text.StartsWith("Mr Oak: I heard you, Sam!"));
        // Mr Oak took over from the man and walked him in; Sam stayed by Mum
        Assert.False(play.H.Find(L + "/People/Stranger/Man").activeSelf);
        Assert.True(play.H.Find(L + "/People/OakWalks").activeSelf);
        var man = play.H.Find(L + "/People/ManToPen").transform.position;
        var spot = play.H.Find(L + "/Endings/PenZone").transform.position;
        // He must stand less than 1.8 to either side of the pen's centre and beyond z -4. With the
        // centre at x 10, x 8.5 passes and x 8 does not.
        Assert.True(MathF.Abs(man.X - spot.X) < 1.8f && man.Z < -4f, $"the man is at {man}");
        var sam = play.H.Find(L + "/Player").transform.position;
        Assert.True(Vector3.Distance(sam, play.H.Find(L + "/People/Mum").transform.position) < 8f, $"Sam at {sam} is not by Mum");
        Assert.Equal(7, PlayerPrefs.GetInt("openlevel"));
    }

    /// <summary>
    /// A bad choice must be answered by words, not by a catch: the panel comes within 10 seconds,
    /// Sam does not walk towards the van, and the spoken reason comes before the panel's own line.
    /// </summary>
    [Fact]
    public void Choosing_the_puppies_in_the_van_says_at_once_why_not_and_Sam_chooses_again_from_Mums_bench()
    {
        using var play = Playthrough.Scene("1", key: 6, openlevel: 6);
        var walker = new Walker(play.H);
        walker.Skills.AddRange(LevelSkills.Level6("Van"));
        // NaN stands for "not chosen yet", as 0 could be a real time.
        float chosenAt = float.NaN, farthestNorth = float.MinValue;
        try
        {
            walker.PlayUntil(() =>
            {
                // Only the first sighting of the choice sets the time. From then on the farthest z
                // is tracked, so where Sam walked earlier in the story does not count.
                if (float.IsNaN(chosenAt) && walker.Journal.Any(j => j.Contains("choose Van"))) chosenAt = walker.Elapsed;
                if (!float.IsNaN(chosenAt)) farthestNorth = MathF.Max(farthestNorth, play.H.Find(L + "/Player").transform.position.Z);
                return walker.Lost;
            }, "the level-failed panel", 300);
        }
        finally { Dump(walker); }
        Assert.False(Man(play).a, "caught, not told");
        // If the choice was never made, chosenAt is still NaN, the comparison is false and the
        // test fails here.
        Assert.True(walker.Elapsed - chosenAt < 10f, $"the panel came {walker.Elapsed - chosenAt:0.0} s after the choice");
        Assert.True(farthestNorth < 15f, $"Sam went north to z {farthestNorth:0.0}, towards the van");
        // its own reason, said first, then the panel
        var said = Voice.history.Where(v => v.played).Select(v => v.text).ToList();
        // FindIndex gives -1 when the reason was not spoken, which the next check catches. A
        // missing "OH NO!" also gives -1 and so cannot be greater than why.
        int why = said.FindIndex(t => t.Contains("not even for puppies"));
        Assert.True(why >= 0, string.Join(" | ", said));
        Assert.True(said.IndexOf("OH NO!") > why, string.Join(" | ", said));
        Assert.Equal(6, PlayerPrefs.GetInt("openlevel"));

        // back to Mum: the choice again, and a good one wins
        var again = new Walker(play.H);
        // The resume press is placed ahead of the level's own skills, because the fail panel is
        // still up when this walker starts.
        again.Skills.Add(new("*", new PressWhileShown(L + "/FailCanvas/Popup/Resume")));
        again.Skills.AddRange(LevelSkills.Level6("Mum"));
        try { again.PlayUntil(() => again.Won, "the level-complete panel", 200); }
        finally { Dump(again); }
        Assert.Contains(again.Journal, j => j.Contains("choose Mum"));
        Assert.Equal(7, PlayerPrefs.GetInt("openlevel"));
    }

    /// <summary>
    /// Each wrong picture has its own spoken reason, matched at the start of the line, and the
    /// reason that belongs to the van must not be heard.
    /// </summary>
    [Theory]
    [InlineData("Mum", "Mum is family")]
    [InlineData("Grandma", "Grandma is family")]
    public void Pointing_at_family_for_the_one_not_to_go_with_loses_with_its_own_reason(string picture, string reason)
    {
        using var play = Playthrough.Scene("1", key: 6, openlevel: 6);
        var walker = new Walker(play.H);
        walker.Skills.AddRange(LevelSkills.Level6("Keeper", picture: picture));
        try { walker.PlayUntil(() => walker.Lost, "the level-failed panel", 300); }
        finally { Dump(walker); }
        Assert.False(walker.Won);
        Assert.False(play.H.Find(L + "/IdentifyCanvas/Choice").activeSelf);
        var said = Voice.history.Where(v => v.played).Select(v => v.text).ToList();
        Assert.Contains(said, t => t.StartsWith(reason));
        Assert.DoesNotContain(said, t => t.Contains("puppies"));
        Assert.Equal(6, PlayerPrefs.GetInt("openlevel"));
    }

    /// <summary>
    /// An idle walker lets the first countdown run out. Resuming then must not skip ahead to the
    /// choice, which belongs after the stranger has appeared.
    /// </summary>
    [Fact]
    public void Running_out_of_time_before_the_stranger_says_so_and_back_by_Mum_no_choice_comes_early()
    {
        using var play = Playthrough.Scene("1", key: 6, openlevel: 6);
        var walker = new Walker(play.H) { Idle = true };
        try { walker.PlayUntil(() => walker.Lost, "the level-failed panel", 120); }
        finally { Dump(walker); }
        Assert.Contains(Voice.history, v => v.text == GameManager.TimeUp && v.played);
        play.H.Click(L + "/FailCanvas/Popup/Resume");
        play.H.Advance(1);
        Assert.False(play.H.IsShown(L + "/ThinkCanvas/Think"), "the choice came up before the stranger");
        Assert.False(play.H.Find(L + "/People/Stranger").activeSelf);
    }

    /// <summary>
    /// Runs the four good endings at two paces. Adverts are switched on only for the novice, who
    /// must also keep the larger share.
    /// </summary>
    [Theory]
    [InlineData("Mum", false)]
    [InlineData("Police", false)]
    [InlineData("Keeper", false)]
    [InlineData("Pen", false)]
    [InlineData("Mum", true)]
    [InlineData("Police", true)]
    [InlineData("Keeper", true)]
    [InlineData("Pen", true)]
    public void Each_good_ending_is_reached_at_a_childs_pace_with_time_to_spare_on_every_countdown(string ending, bool novice)
    {
        // a person keeps a quarter of each countdown, a child new to the park 30 %
        float spare = novice ? 0.3f : 0.25f;
        using var play = Playthrough.Scene("1", key: 6, openlevel: 6, adverts: novice);
        var (walker, _) = Win(play, ending, novice ? Pace.Novice : Pace.Person);
        foreach (var m in walker.Margins) output.WriteLine(m.ToString());
        // Two countdowns are recorded as margins. StaySafe is still running at the panel, so it is
        // read off the level below.
        Assert.Equal(2, walker.Margins.Count);
        Assert.All(walker.Margins, m => Assert.True(m.Share >= spare, $"{m} (under {spare:P0})"));
        // the last countdown is still running when the ending comes
        var lm = LevelManager.instance!;
        Assert.Equal("StaySafe", lm.ObjectiveName);
        output.WriteLine($"StaySafe: {lm.ObjectiveTimer:0.0} of 120 s left at the panel");
        // Of 120 seconds, a novice must have at least 36 left and a person at least 30.
        Assert.True(lm.ObjectiveTimer >= spare * 120, $"StaySafe: {lm.ObjectiveTimer:0.0} of 120 s left");
        Assert.Equal(7, PlayerPrefs.GetInt("openlevel"));
    }

    [Fact]
    public void Walking_up_to_the_man_is_caught_and_the_resume_plays_on_from_Mum_s_bench_to_a_win()
    {
        using var play = Playthrough.Scene("1", key: 6, openlevel: 6);
        var h = play.H;
        // a child who ignores the question and walks up to him: the way is wherever he stands
        var toHim = new GameObject("ToTheMan") { tag = "CP" };
        // Kept inactive until the man is there, so that it does not lead the walker anywhere
        // before he appears.
        toHim.SetActive(false);
        var walker = new Walker(h);
        try
        {
            walker.PlayUntil(() =>
            {
                var man = h.TryFind(L + "/People/Stranger/Man");
                if (man != null && man.activeInHierarchy)
                {
                    toHim.SetActive(true);
                    // Moved at each check, so the marker stays on him even when he walks.
                    toHim.transform.position = man.transform.position;
                }
                return walker.Lost;
            }, "the level-failed panel", 300);
        }
        finally { Dump(walker); }
        var sam = h.Find(L + "/Player");
        Assert.True(Man(play).a);
        Assert.True(h.Find(L + "/FailCamera").activeSelf);
        var bench = h.Find(L + "/Markers/Respawn").transform.position;
        // Sam is already back at the bench while the fail panel shows, before Resume is pressed.
        Assert.True(Vector3.Distance(bench, sam.transform.position) < 1f, $"Sam is at {sam.transform.position}, not at the bench {bench}");
        Assert.Equal(6, PlayerPrefs.GetInt("openlevel"));
        // The marker has to be gone before the second walker plays, or there would still be a way
        // leading to the man.
        EngineObject.Destroy(toHim);
        h.Step();

        // back to Mum from the panel, then Sam chooses to run to her
        var again = new Walker(h);
        again.Skills.Add(new("*", new PressWhileShown(L + "/FailCanvas/Popup/Resume")));
        again.Skills.AddRange(LevelSkills.Level6("Mum"));
        try { again.PlayUntil(() => again.Won, "the level-complete panel", 200); }
        finally { Dump(again); }
        Assert.Contains(again.Journal, j => j.Contains("press Resume"));
        Assert.False(h.Find(L + "/FailCamera").activeSelf);
        Assert.False(h.Find(L + "/FailCanvas/Popup").activeSelf);
        Assert.Equal(7, PlayerPrefs.GetInt("openlevel"));
        // Being caught first costs nothing: the win after a resume pays the full 100.
        Assert.Equal(100, PlayerPrefs.GetInt("MoneyAmount"));
    }
}
