using Skyreach.Engine.Headless;
using Skyreach.Game.Shared;
using Skyreach.Engine.Core;

namespace Skyreach.Game.Tests.Gameplay;

public sealed class EventsTests : IDisposable
{
    readonly HeadlessRunner runner = new();
    readonly Events hub;
    readonly List<string> calls = new();

    public EventsTests()
    {
        hub = new GameObject("Events").AddComponent<Events>();
    }

    public void Dispose() => runner.Dispose();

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
        hub._breakDelegate += b.Brake;
        hub._breakDelegate += a.Brake;

        Events.Publish(hub._breakDelegate, true);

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

        Events.Publish(hub._leftSwipe);
        Assert.Equal(["a", "b", "a"], calls);

        // the last equal pair goes: b keeps its place after the first a
        calls.Clear();
        hub._leftSwipe -= a.Swipe;
        Events.Publish(hub._leftSwipe);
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
        Events.Publish(hub._rightSwipe);

        Assert.Equal(["a"], calls);
    }

    [Fact]
    public void Publishing_with_no_subscriber_does_nothing_and_the_publisher_carries_on()
    {
        bool after = false;
        Events.Publish(hub._starTake);
        Events.Publish(hub._missileTargeted);
        Events.Publish(Events._Instance?._breakDelegate, true);
        after = true;
        Assert.True(after);
        Assert.Null(hub._starTake);
    }

    [Fact]
    public void Changes_made_during_a_publication_apply_to_the_next_one()
    {
        var late = new Listener(calls, "late");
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

        Events.Publish(hub._leftSwipe);
        Assert.Equal(["first", "b"], calls);

        calls.Clear();
        Events.Publish(hub._leftSwipe);
        Assert.Equal(["b", "late"], calls);
    }

    [Fact]
    public void A_throwing_handler_does_not_stop_the_others()
    {
        hub._gearDelegate += _ => throw new InvalidOperationException("broken handler");
        hub._gearDelegate += down => calls.Add(down ? "down" : "up");

        Events.Publish(hub._gearDelegate, false);

        Assert.Equal(["up"], calls);
    }

    [Fact]
    public void The_instance_is_the_last_hub_created_and_reads_absent_once_destroyed()
    {
        Assert.Same(hub, Events._Instance);
        var second = new GameObject("Events2").AddComponent<Events>();
        Assert.Same(second, Events._Instance);

        GameObject.Destroy(second.GameObject);
        runner.Step();
        Assert.Null(Events._Instance);
    }

    [Fact]
    public void The_hub_has_the_34_fields_of_the_wiring_in_order()
    {
        var names = typeof(Events).GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public)
            .Select(f => f.Name).ToArray();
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
