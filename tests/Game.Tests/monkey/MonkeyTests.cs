using Xunit.Abstractions;
using Storytown.Engine;

namespace Storytown.Game.Tests.Monkey;

/// <summary>
/// The game played at random for a while, from start-up, with every rule checked after every event.
/// STORYTOWN_MONKEY_EVENTS sets how many events (1000000 for a long run), STORYTOWN_MONKEY_SEED
/// which seed (a failure prints both).
/// </summary>
public class MonkeyTests(ITestOutputHelper output)
{
    const int DefaultEvents = 10000;
    const int DefaultSeed = 17;
    const int EventsPerLevel = 2200;

    static int Env(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out var v) && v > 0 ? v : fallback;

    [Fact]
    public void Random_play_from_start_up_breaks_no_rule_and_reaches_every_level()
    {
        int seed = Env("STORYTOWN_MONKEY_SEED", DefaultSeed);
        using var monkey = new Monkey(seed);
        // every level must be reached at random, so the run grows with the levels shipped
        int standard = Math.Max(DefaultEvents, EventsPerLevel * levelmanager.LevelCount);
        int events = Env("STORYTOWN_MONKEY_EVENTS", standard);
        monkey.Run(events);
        output.WriteLine($"seed {seed}, {events} events: levels played {string.Join(", ", monkey.LevelsPlayed.Order())}, {monkey.Relaunches} relaunches");
        if (events >= standard)
        {
            int shipped = levelmanager.LevelCount;
            var missing = Enumerable.Range(1, shipped).Where(l => !monkey.LevelsPlayed.Contains(l)).ToList();
            Assert.True(missing.Count == 0, $"seed {seed}: {events} events never reached level {string.Join(", ", missing)}");
        }
    }

    [Fact]
    public void A_broken_rule_is_reported_with_the_seed_and_the_event_that_replay_it()
    {
        using var monkey = new Monkey(3);
        monkey.Run(5);
        // a negative balance written behind the game's back must be caught at the next event
        Storytown.Engine.World.Current.Store.SetInt("MoneyAmount", 5);
        PrefsStore.Limit("MoneyAmount", int.MinValue);
        try
        {
            Storytown.Engine.World.Current.Store.SetInt("MoneyAmount", -1);
            var ex = Assert.Throws<MonkeyException>(() => monkey.Run(1));
            Assert.Contains("monkey seed 3, event 5: money is negative", ex.Message);
            Assert.Contains("STORYTOWN_MONKEY_SEED=3 STORYTOWN_MONKEY_EVENTS=6", ex.Message);
        }
        finally { PrefsStore.Limit("MoneyAmount", 0); }
    }
}
