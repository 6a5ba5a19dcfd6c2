/*
 * Checks how the Events hub delivers to its subscribers: order, duplicates, removal, changes made
 * during a publication and handlers that throw, then the current instance and the set of published
 * events. xUnit builds a new test object for each case, so each gets its own runner, hub and calls
 * list. Handlers write their name into calls, and comparing that list with the expected one checks
 * both who ran and in what order.
 */
using Skyreach.Engine.Headless;
using Skyreach.Game.Shared;
using Skyreach.Engine.Core;

namespace Skyreach.Game.Tests.Gameplay;

public sealed class EventsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the runner exists when the hub's
    /// GameObject is made.
    /// </summary>
    readonly HeadlessRunner runner = new();
    readonly Events hub;
    readonly List<string> calls = new();

    public EventsTests()
    {
        hub = new GameObject("Events").AddComponent<Events>();
    }

    public void Dispose() => runner.Dispose();

    /// <summary>
    /// Listeners share the test's list but are separate targets, so a.Swipe and b.Swipe are unequal
    /// delegates although they name the same method.
    /// </summary>
    sealed class Listener(List<string> calls, string name)
    {
        public void Swipe() => calls.Add(name);
        public void Brake(bool on) => calls.Add(name + (on ? ":on" : ":off"));
    }

    [Fact]
    public void Handlers_run_in_subscription_order_with_the_publishers_arguments()
    {
        var a = new Listener(calls, "a");
        var b = new Listener(calls, "b");
        // b joins before a, so the expected order cannot come from sorting by name or by creation.
        hub._breakDelegate += b.Brake;
        hub._breakDelegate += a.Brake;

        hub.RaiseBreakDelegate(true);

        Assert.Equal(["b:on", "a:on"], calls);
    }

    [Fact]
    public void A_pair_subscribed_twice_runs_twice_and_once_after_one_removal()
    {
        var a = new Listener(calls, "a");
        var b = new Listener(calls, "b");
        hub._leftSwipe += a.Swipe;
        hub._leftSwipe += b.Swipe;
        hub._leftSwipe += a.Swipe;

        hub.RaiseLeftSwipe();
        Assert.Equal(["a", "b", "a"], calls);

        // the last equal pair goes: b keeps its place after the first a
        calls.Clear();
        // This a.Swipe is a new delegate object; it still matches because delegates compare by
        // target and method.
        hub._leftSwipe -= a.Swipe;
        hub.RaiseLeftSwipe();
        Assert.Equal(["a", "b"], calls);
    }

    [Fact]
    public void Removing_a_pair_that_is_not_there_changes_nothing()
    {
        var a = new Listener(calls, "a");
        var stranger = new Listener(calls, "x");
        hub._rightSwipe += a.Swipe;

        hub._rightSwipe -= stranger.Swipe;   // same handler, other target
        hub._leftSwipe -= a.Swipe;           // other field
        hub.RaiseRightSwipe();

        Assert.Equal(["a"], calls);
    }

    [Fact]
    public void Publishing_with_no_subscriber_does_nothing_and_the_publisher_carries_on()
    {
        // A list nobody has joined reads as null, and the publishers below have to cope with that.
        Assert.Null(hub.ListOf(nameof(Events._starTake)));
        var thrown = Record.Exception(() =>
        {
            hub.RaiseStarTake();
            hub.RaiseMissileTargeted();
            hub.RaiseBreakDelegate(true);
        });
        Assert.Null(thrown);
    }

    [Fact]
    public void Changes_made_during_a_publication_apply_to_the_next_one()
    {
        var late = new Listener(calls, "late");
        // Declared before the lambda is assigned, so that the lambda can name itself when it
        // unsubscribes.
        Events.SwipeInput? self = null;
        self = () =>
        {
            calls.Add("first");
            hub._leftSwipe -= self;          // leaves during the publication
            hub._leftSwipe += late.Swipe;    // joins during the publication
        };
        var b = new Listener(calls, "b");
        hub._leftSwipe += self;
        hub._leftSwipe += b.Swipe;

        // The running publication keeps its starting list: b is not skipped when self leaves, and
        // late is not called yet. The second one gives b, then late.
        hub.RaiseLeftSwipe();
        Assert.Equal(["first", "b"], calls);

        calls.Clear();
        hub.RaiseLeftSwipe();
        Assert.Equal(["b", "late"], calls);
    }

    [Fact]
    public void A_throwing_handler_does_not_stop_the_others()
    {
        // The thrower subscribes first, so "up" appears only if delivery goes on after the
        // exception.
        hub._gearDelegate += _ => throw new InvalidOperationException("broken handler");
        hub._gearDelegate += down => calls.Add(down ? "down" : "up");

        hub.RaiseGearDelegate(false);

        Assert.Equal(["up"], calls);
    }

    [Fact]
    public void The_instance_is_the_last_hub_created_and_reads_absent_once_destroyed()
    {
        Assert.Same(hub, Events._Instance);
        var second = new GameObject("Events2").AddComponent<Events>();
        Assert.Same(second, Events._Instance);

        GameObject.Destroy(second.GameObject);
        // The step lets the destruction go through. The first hub is still alive, yet the instance
        // does not fall back to it.
        runner.Step();
        Assert.Null(Events._Instance);
    }

    [Fact]
    public void The_hub_has_the_34_lists_of_the_wiring_in_order_and_only_it_can_publish_or_clear_them()
    {
        // Reflection needs Instance beside Public; with Public alone it returns nothing, and the
        // check for no public fields would pass whatever the class held.
        const System.Reflection.BindingFlags Public = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public;
        // events, not fields: outside the hub a list can only be added to or removed from
        Assert.Empty(typeof(Events).GetFields(Public));
        var names = typeof(Events).GetEvents(Public).Select(e => e.Name).ToArray();
        foreach (var e in typeof(Events).GetEvents(Public))
        {
            // Derives the publisher's name: "_leftSwipe" loses its underscore and gets a capital,
            // giving "RaiseLeftSwipe"; "freeModeRefule" gives "RaiseFreeModeRefule".
            string raise = "Raise" + char.ToUpperInvariant(e.Name.TrimStart('_')[0]) + e.Name.TrimStart('_')[1..];
            Assert.True(typeof(Events).GetMethod(raise, Public) is not null, "no publisher for " + e.Name);
        }
        // Compares names and order together, so adding, renaming or moving an event means changing
        // this list too.
        Assert.Equal(
        [
            "_breakDelegate", "_shootMissle", "_shootBullet", "_gearDelegate", "_speed2xDelegate", "_flipUp", "_flipDown",
            "_rollUp", "_rollDown", "_enemyFound", "_enemyGone", "_enemyFoundForBullet", "_enemyGoneForBullet",
            "_enemyDestroy", "_missileTargeted", "_actionButtonOn", "_actionButtonOff", "_actionButtonPress",
            "_planeDestroyed", "_leftSwipe", "_rightSwipe", "_starTake", "_redButton", "_greemButton", "freeModeRefule",
            "freeModeCheckpoint", "freeModeGiftPoint", "freeModespeedTrapPoint", "aeroplaneSoundOn", "aeroplaneSoundOFF",
            "intriorSoundOn", "intriorSoundOFF", "soundStateChange", "musicStateChange",
        ], names);
    }
}
