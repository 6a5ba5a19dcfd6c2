/*
 * Checks that messages sent by method name reach the matching handlers on an object's components,
 * and that a broadcast goes down the hierarchy. The receivers record what they got, so a test
 * sends first and then compares the records.
 */
using Skyreach.Engine.Headless;
using Skyreach.Engine.Core;

namespace Skyreach.Engine.Tests.Core;

public sealed class MessageTests : IDisposable
{
    readonly HeadlessRunner runner = new();
    public void Dispose() => runner.Dispose();

    /// <summary>
    /// Handlers are private as well as public, and Both has two overloads, so the lookup must
    /// ignore visibility and choose by whether an argument was given.
    /// </summary>
    sealed class Receiver : Component
    {
        public readonly List<string> Got = new();
        void Ping() => Got.Add("ping");
        public void Hit(int damage) => Got.Add("hit " + damage);
        void Named(string s) => Got.Add("named " + s);
        void Both() => Got.Add("both()");
        void Both(object o) => Got.Add("both(" + o + ")");
    }

    sealed class Other : Component
    {
        public int Pings;
        void Ping() => Pings++;
    }

    [Fact]
    public void SendsToEveryComponentThatHandlesIt()
    {
        var go = new GameObject("m");
        var r = go.AddComponent<Receiver>();
        var o = go.AddComponent<Other>();
        go.SendMessage("Ping");
        go.SendMessage("Hit", 5);
        go.SendMessage("Named", "x");
        go.SendMessage("Both");
        go.SendMessage("Both", 3);
        go.SendMessage("Nobody");          // no handler anywhere: fine
        go.SendMessage("Hit", "wrong type"); // wrong argument type: logged, not thrown
        // The exact list also shows that the mistyped Hit never reached its handler.
        Assert.Equal(["ping", "hit 5", "named x", "both()", "both(3)"], r.Got);
        Assert.Equal(1, o.Pings);
    }

    [Fact]
    public void BroadcastReachesActiveDescendants()
    {
        var root = new GameObject("root");
        var a = GameObject.CreateChild(root.Transform, "a").AddComponent<Other>();
        var b = GameObject.CreateChild(a.Transform, "b").AddComponent<Other>();
        var off = GameObject.CreateChild(root.Transform, "off");
        var c = off.AddComponent<Other>();
        off.SetActive(false);
        root.BroadcastMessage("Ping");
        // b hangs below a, so its count shows the broadcast goes deeper than direct children; the
        // inactive branch gets nothing.
        Assert.Equal((1, 1, 0), (a.Pings, b.Pings, c.Pings));
    }
}
