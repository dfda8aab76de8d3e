/*
 * Pins down what happens when an event's listeners change while it is being raised: the raising in
 * progress keeps the listeners it began with, and changes count from the next one. One test makes
 * the change from a PersistentCall, the other from listeners on both the plain and the generic
 * event.
 */
using Storytown.Engine.Testing;

namespace Storytown.Engine.Tests.Core;

public class GameEventTests
{
    sealed class Binder : Behaviour
    {
        public GameEvent? e;
        public readonly List<string> heard = new();
        // what a scene-bound call does in a level: starts listening to the very event that called it
        public void Listen() { heard.Add("bound"); e!.AddListener(() => heard.Add("added")); }
    }

    [Fact]
    public void A_listener_added_by_a_binding_is_heard_from_the_next_raising_on()
    {
        using var h = new Harness();
        var b = new GameObject("B").AddComponent<Binder>();
        var e = new GameEvent();
        b.e = e;
        e.calls.Add(new PersistentCall { target = b, method = nameof(Binder.Listen) });
        e.Invoke();
        Assert.Equal(["bound"], b.heard);
        e.Invoke();
        // The second raising hears the listener added by the first, and binds another that would
        // be heard only in a third.
        Assert.Equal(["bound", "bound", "added"], b.heard);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Listeners_added_or_removed_while_raising_count_from_the_next_raising(bool adding)
    {
        using var h = new Harness();
        var heard = new List<string>();
        var e = new GameEvent();
        var g = new GameEvent<int>();
        // Kept in variables because removal must be given the same delegate that was added; a
        // newly written lambda would not match.
        Action late = () => heard.Add("late");
        Action<int> lateInt = _ => heard.Add("late int");
        if (!adding) { e.AddListener(late); g.AddListener(lateInt); }
        e.AddListener(() => { heard.Add("first"); if (adding) e.AddListener(late); else e.RemoveListener(late); });
        g.AddListener(_ => { heard.Add("first int"); if (adding) g.AddListener(lateInt); else g.RemoveListener(lateInt); });
        // the one raising in progress keeps the listeners it started with
        e.Invoke(); g.Invoke(1);
        // When removing, late was registered before first, so it is heard first and once more
        // before its removal counts.
        var now = adding ? new[] { "first", "first int" } : new[] { "late", "first", "late int", "first int" };
        Assert.Equal(now, heard);
        heard.Clear();
        e.Invoke(); g.Invoke(2);
        var next = adding ? new[] { "first", "late", "first int", "late int" } : new[] { "first", "first int" };
        Assert.Equal(next, heard);
    }
}
