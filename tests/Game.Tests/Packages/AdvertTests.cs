/*
 * Drives the advert service through a harness: load, wait out the load time, show, then close
 * early or watch to the end. The "ads" setting chooses between adverts that take time and cover
 * the screen and instant ones that only raise their events. Heard keeps those events in order,
 * while GameButton and Listener stand for the game underneath, showing whether clicks, keys and
 * game time get past an open advert. Advertisement is static, so every test opens a harness before
 * it touches the service.
 */
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Packages.Advertising;

namespace Storytown.Game.Tests.Packages;

public class AdvertTests
{
    /// <summary>
    /// Writes the three advert events into one list, so a test can check their order and number as
    /// well as their presence. It hears only what is raised after it is built, so build it before
    /// the first show.
    /// </summary>
    sealed class Heard
    {
        public readonly List<string> log = new();
        public Heard()
        {
            Advertisement.InterstitialShown += p => log.Add("interstitial " + p);
            Advertisement.RewardedVideoShown += p => log.Add("shown " + p);
            Advertisement.RewardedVideoCompleted += p => log.Add("completed " + p);
        }
    }

    const string P = Advertisement.DefaultPlacement;
    static readonly Dictionary<string, string> On = new() { ["ads"] = "on" };

    [Fact]
    public void A_rewarded_video_is_available_only_once_it_has_loaded_and_once_per_load()
    {
        using var h = new Harness(settings: On);
        Assert.False(Advertisement.IsRewardedVideoAvailable());
        Advertisement.LoadRewardedVideo();
        Assert.False(Advertisement.IsRewardedVideoAvailable());
        h.Advance(Advertisement.LoadSeconds * 0.5f);
        Assert.False(Advertisement.IsRewardedVideoAvailable());
        // Half the load time and then 0.6 of it make 1.1 loads, just past the moment the video
        // becomes ready.
        h.Advance(Advertisement.LoadSeconds * 0.6f);
        Assert.True(Advertisement.IsRewardedVideoAvailable(P));
        Assert.False(Advertisement.IsRewardedVideoAvailable("elsewhere"));

        // Showing uses up the loaded video, so another load is needed before the next one is
        // available.
        Advertisement.ShowRewardedVideo();
        Assert.False(Advertisement.IsRewardedVideoAvailable());
    }

    [Fact]
    public void A_video_watched_to_the_end_completes_once_and_goes_away_even_while_the_game_is_paused()
    {
        using var h = new Harness(settings: On);
        var heard = new Heard();
        Advertisement.LoadRewardedVideo();
        h.Advance(Advertisement.LoadSeconds + 0.1f);
        // With the time scale at zero, the video can only reach its end if its countdown ignores
        // scaled time.
        Time.timeScale = 0;
        Advertisement.ShowRewardedVideo();
        Assert.Equal(["shown " + P], heard.log);
        Assert.True(Advertisement.isShowing);

        // This stops half a second short of the end; the next advance of one second lands half a
        // second past it, so the completion must fall between the two.
        h.Advance(Advertisement.RewardedVideoSeconds - 0.5f);
        Assert.DoesNotContain("completed " + P, heard.log);
        h.Advance(1f);
        Assert.Equal(["shown " + P, "completed " + P], heard.log);
        Assert.False(Advertisement.isShowing);
        // The service reports the advert closed at once, but its object is looked for only after
        // one more frame.
        h.Step();
        Assert.Null(h.TryFind("/Advert"));
    }

    [Fact]
    public void A_video_closed_early_pays_nothing()
    {
        using var h = new Harness(settings: On);
        var heard = new Heard();
        Advertisement.LoadRewardedVideo();
        h.Advance(Advertisement.LoadSeconds + 0.1f);
        Advertisement.ShowRewardedVideo();
        h.Advance(1f);
        var overlay = h.Get<AdvertOverlay>("/Advert");
        Assert.True(overlay.close!.gameObject.activeSelf);
        overlay.close.onClick.Invoke();
        // Runs past the full length of the video, so a countdown still going after the close would
        // be caught paying out.
        h.Advance(Advertisement.RewardedVideoSeconds + 1);
        Assert.Equal(["shown " + P], heard.log);
        Assert.False(Advertisement.isShowing);
    }

    [Fact]
    public void The_interstitial_shows_a_card_whose_close_button_comes_after_a_moment()
    {
        using var h = new Harness(settings: On);
        var heard = new Heard();
        Advertisement.ShowInterstitial();           // nothing loaded: nothing shown
        Assert.Empty(heard.log);
        Advertisement.LoadInterstitial();
        h.Advance(Advertisement.LoadSeconds + 0.1f);
        Advertisement.ShowInterstitial();
        Advertisement.ShowInterstitial();           // one at a time
        Assert.Equal(["interstitial " + P], heard.log);

        var overlay = h.Get<AdvertOverlay>("/Advert");
        Assert.False(overlay.close!.gameObject.activeSelf);
        // A direct close is refused too while the close button is still hidden; the delay is not
        // just a matter of what is drawn.
        overlay.CloseNow();
        Assert.True(Advertisement.isShowing);
        h.Advance(Advertisement.InterstitialCloseDelay + 0.1f);
        Assert.True(overlay.close.gameObject.activeSelf);
        overlay.close.onClick.Invoke();
        Assert.False(Advertisement.isShowing);
    }

    [Fact]
    public void With_house_adverts_off_everything_is_instant_and_the_events_still_fire()
    {
        using var h = new Harness(settings: new Dictionary<string, string> { ["ads"] = "off" });
        var heard = new Heard();
        Advertisement.Initialize(false);
        // Available with no load asked for: with house adverts off there is nothing to wait for.
        Assert.True(Advertisement.IsRewardedVideoAvailable());
        Advertisement.ShowRewardedVideo();
        Advertisement.ShowInterstitial();
        // Showing raises both rewarded events before it returns, so a caller waiting for its
        // reward gets it without a frame passing.
        Assert.Equal(["shown " + P, "completed " + P, "interstitial " + P], heard.log);
        Assert.False(Advertisement.isShowing);
        Assert.Null(h.TryFind("/Advert"));
    }

    [Fact]
    public void Headless_runs_have_house_adverts_off_unless_asked_for()
    {
        using (var h = new Harness()) Assert.False(Advertisement.houseAdverts);
        using (var h = new Harness(settings: On)) Assert.True(Advertisement.houseAdverts);
        using (var h = new Harness(settings: On))
        {
            // A stored 0 outweighs the "on" setting, and does so even when written after the
            // harness has started.
            PlayerPrefs.SetInt(Advertisement.HouseAdvertsKey, 0);
            Assert.False(Advertisement.houseAdverts);
        }
    }

    [Fact]
    public void Consent_is_stored_and_a_failing_listener_does_not_stop_the_others()
    {
        using var h = new Harness(settings: new Dictionary<string, string> { ["ads"] = "off" });
        Advertisement.Initialize(true);
        Assert.True(Advertisement.userConsent);
        Assert.Equal(1, PlayerPrefs.GetInt(Advertisement.ConsentKey));
        Advertisement.Initialize(false);
        Assert.False(Advertisement.userConsent);

        int heard = 0;
        // The throwing listener subscribes first, so the second one is reached only if each
        // listener's failure is contained on its own.
        Advertisement.InterstitialShown += _ => throw new InvalidOperationException("boom");
        Advertisement.InterstitialShown += _ => heard++;
        Advertisement.ShowInterstitial();
        Assert.Equal(1, heard);
    }

    [Fact]
    public void Unsubscribed_listeners_hear_nothing()
    {
        using var h = new Harness(settings: new Dictionary<string, string> { ["ads"] = "off" });
        int heard = 0;
        void On(string _) => heard++;
        Advertisement.RewardedVideoCompleted += On;
        Advertisement.ShowRewardedVideo();
        Advertisement.RewardedVideoCompleted -= On;
        // The second show raises the event again with nobody listening, so the count stays at one.
        Advertisement.ShowRewardedVideo();
        Assert.Equal(1, heard);
    }

    /// <summary>
    /// Makes a canvas with one 300 by 100 button and counts its clicks. The count is an array
    /// because a lambda cannot capture an out parameter; the test and the listener share the same
    /// element.
    /// </summary>
    static Button GameButton(out int[] clicks)
    {
        var canvas = new GameObject("Canvas", true);
        canvas.AddComponent<Canvas>();
        var go = new GameObject("Play", true);
        go.transform.SetParent(canvas.transform, false);
        ((RectTransform)go.transform).sizeDelta = new System.Numerics.Vector2(300, 100);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        var count = new int[1];
        b.onClick.AddListener(() => count[0]++);
        clicks = count;
        return b;
    }

    [Fact]
    public void An_advert_on_screen_takes_the_clicks_that_land_on_it_and_its_close_button_works()
    {
        using var h = new Harness(settings: On);
        GameButton(out var clicks);
        h.Step();
        h.Click("/Canvas/Play");
        Assert.Equal(1, clicks[0]);

        Advertisement.LoadRewardedVideo();
        h.Advance(Advertisement.LoadSeconds + 0.1f);
        Advertisement.ShowRewardedVideo();
        h.Step();
        // TryClick reports whether the click landed on the button, so a covered button gives false
        // where Click would be expected to succeed.
        Assert.False(h.TryClick("/Canvas/Play"));
        Assert.Equal(1, clicks[0]);

        h.Click("/Advert/Card/Close");
        Assert.False(Advertisement.isShowing);
        h.Step();
        h.Click("/Canvas/Play");
        Assert.Equal(2, clicks[0]);
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Space)]
    public void An_open_advert_deafens_the_keys_of_the_buttons_it_covers_and_closes_by_its_own_key(KeyCode closeKey)
    {
        using var h = new Harness(settings: On);
        var play = GameButton(out var clicks);
        play.gameObject.AddComponent<KeyShortcut>().key = KeyCode.E;
        // The second button shares its key with the advert's close, to show whether one press does
        // both. Moved up by 200, it stays clear of the first, which is only 100 high.
        var back = GameButton(out var backs);
        back.gameObject.AddComponent<KeyShortcut>().key = closeKey;
        ((RectTransform)back.transform).anchoredPosition = new System.Numerics.Vector2(0, 200);
        h.Step();
        h.Press(KeyCode.E);
        Assert.Equal(1, clicks[0]);

        Advertisement.LoadInterstitial();
        h.Advance(Advertisement.LoadSeconds + 0.1f);
        Advertisement.ShowInterstitial();
        h.Step();
        // Both keys are pressed before the close appears: neither may reach the buttons below, and
        // closeKey may not end the advert early.
        h.Press(KeyCode.E);
        h.Press(closeKey);              // the close is not there yet
        Assert.Equal(1, clicks[0]);
        Assert.Equal(0, backs[0]);
        Assert.True(Advertisement.isShowing);

        h.Advance(Advertisement.InterstitialCloseDelay + 0.1f);
        h.Press(closeKey);
        Assert.False(Advertisement.isShowing);
        Assert.Equal(0, backs[0]);      // one press closed the advert and did nothing underneath
        // Once the advert has gone the covered button hears its shortcut again, taking the count
        // from one to two.
        h.Press(KeyCode.E);
        Assert.Equal(2, clicks[0]);
    }

    /// <summary>What the game below hears of a key, frame by frame.</summary>
    sealed class Listener : Behaviour
    {
        public KeyCode key;
        public int heard;
        public float gameTime;
        protected override void Update()
        {
            if (Input.GetKeyDown(key)) heard++;
            // Adds up scaled frame time, so it stands still exactly when the game's own clock
            // does.
            gameTime += Time.deltaTime;
        }
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Space)]
    public void A_video_closed_by_its_key_before_the_end_pays_nothing_and_the_key_never_reaches_the_game(KeyCode key)
    {
        using var h = new Harness(settings: On);
        var heard = new Heard();
        var game = new GameObject("Game").AddComponent<Listener>();
        game.key = key;
        Advertisement.LoadRewardedVideo();
        h.Advance(Advertisement.LoadSeconds + 0.1f);
        Advertisement.ShowRewardedVideo();
        h.Advance(1f);
        h.Press(key);
        Assert.False(Advertisement.isShowing);
        // Two further frames catch a key press that is held back while the advert closes and then
        // handed to the game late.
        h.Step(2);
        Assert.Equal(0, game.heard);
        // Waits a whole video length after the close; the log must still hold only the showing,
        // with no completion.
        h.Advance(Advertisement.RewardedVideoSeconds);
        Assert.Equal(["shown " + P], heard.log);
        h.Press(key);                   // with the advert gone the game has its key again
        Assert.Equal(1, game.heard);
    }

    [Fact]
    public void Game_time_stands_still_under_an_advert_and_runs_on_when_it_closes()
    {
        using var h = new Harness(settings: On);
        var game = new GameObject("Game").AddComponent<Listener>();
        Advertisement.LoadInterstitial();
        h.Advance(Advertisement.LoadSeconds + 0.1f);
        float before = game.gameTime;
        Advertisement.ShowInterstitial();
        // The hold has to be separate from the time scale, or setting the scale to 1 here would
        // start the game under the advert.
        Time.timeScale = 1;             // the start button sets it right after the break
        h.Advance(5f);
        Assert.Equal(before, game.gameTime, 3);
        Assert.True(Time.isHeld);
        Advertisement.Close();
        h.Advance(1f);
        Assert.False(Time.isHeld);
        // One second is advanced after the close; the margin of a tenth allows for whole frames
        // and for the frame in which the hold ends.
        Assert.InRange(game.gameTime - before, 0.9f, 1.1f);
    }

    [Fact]
    public void An_interstitial_can_be_closed_after_one_second()
    {
        using var h = new Harness(settings: On);
        Advertisement.LoadInterstitial();
        h.Advance(Advertisement.LoadSeconds + 0.1f);
        Advertisement.ShowInterstitial();
        h.Advance(0.8f);
        // At 0.8 seconds Escape is still ignored; 0.3 more brings the total past one second, and
        // the close button is there.
        h.Press(KeyCode.Escape);
        Assert.True(Advertisement.isShowing);
        h.Advance(0.3f);
        Assert.True(h.IsShown("/Advert/Card/Close"));
        h.Click("/Advert/Card/Close");
        Assert.False(Advertisement.isShowing);
    }

    [Theory]
    [InlineData(true, "Watch to earn a reward", "Reward in")]
    [InlineData(false, "Storytown", "Back to the game in")]
    public void A_rewarded_card_promises_a_reward_only_when_the_game_waits_for_one(bool awaited, string title, string countdown)
    {
        using var h = new Harness(settings: On);
        // The handler does nothing: being subscribed to the completion event is what makes the
        // card promise a reward, so the wording follows the listeners and not the placement.
        Action<string> pay = _ => { };
        if (awaited) Advertisement.RewardedVideoCompleted += pay;
        Advertisement.LoadRewardedVideo();
        h.Advance(Advertisement.LoadSeconds + 0.1f);
        Advertisement.ShowRewardedVideo();
        h.Step();
        Assert.Equal(title, h.ShownText("/Advert/Card/Title"));
        Assert.StartsWith(countdown, h.ShownText("/Advert/Card/Countdown"));
    }

    [Fact]
    public void Under_an_open_advert_the_stick_and_the_pedals_do_not_hear_their_keys()
    {
        using var h = new Harness(settings: On);
        var canvas = new GameObject("Controls", true);
        canvas.AddComponent<Canvas>();
        var knob = new GameObject("Knob", true);
        knob.transform.SetParent(canvas.transform, false);
        knob.AddComponent<Storytown.Packages.Joystick.Joystick>();
        var gas = new GameObject("Gas", true);
        gas.transform.SetParent(canvas.transform, false);
        gas.AddComponent<Storytown.Packages.Vehicles.CarPedal>().role = Storytown.Packages.Vehicles.PedalRole.Gas;
        Advertisement.LoadRewardedVideo();
        h.Advance(Advertisement.LoadSeconds + 0.1f);
        Advertisement.ShowRewardedVideo();

        // The key goes down under the advert and is not released. After the close the stick and
        // the pedal must pick up the same held key without a new press.
        h.KeyDown(KeyCode.W);
        h.Step(3);
        Assert.Equal(0f, Input.GetVirtualAxis("Verticall"));
        Assert.False(Storytown.Packages.Vehicles.CarInputs.Held(Storytown.Packages.Vehicles.PedalRole.Gas));

        Advertisement.Close();
        // The axis and the pedal are read only after further frames, which gives both controls an
        // update without the advert.
        h.Step(2);
        Assert.Equal(1f, Input.GetVirtualAxis("Verticall"));
        Assert.True(Storytown.Packages.Vehicles.CarInputs.Held(Storytown.Packages.Vehicles.PedalRole.Gas));
    }

    [Fact]
    public void A_no_op_advert_never_stands_in_the_way_of_a_click()
    {
        using var h = new Harness(settings: new Dictionary<string, string> { ["ads"] = "off" });
        GameButton(out var clicks);
        h.Step();
        // Both kinds are shown one after the other with house adverts off; neither may leave
        // anything behind that would catch the click.
        Advertisement.ShowInterstitial();
        Advertisement.ShowRewardedVideo();
        h.Click("/Canvas/Play");
        Assert.Equal(1, clicks[0]);
    }
}
