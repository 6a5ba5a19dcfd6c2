/*
 * Checks the collectable star in play and the star icons of a mission row, on a headless runner
 * with an empty scene. xUnit builds a new instance for every test case, so each one loads its own
 * scene in the constructor and disposes of the runner afterwards. The pickup tests send a flyer
 * through the star's trigger and step the runner until the contact has been handled; the row test
 * calls Apply and reads the images back without stepping.
 */
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Headless;
using Skyreach.Engine.Physics;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.UI.Sprites;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Progress;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Tests.Gameplay;

public sealed class StarTests : IDisposable
{
    readonly HeadlessRunner runner = new();

    public StarTests()
    {
        runner.Scenes.Register("stars", _ => { });
        runner.Load("stars");
    }

    public void Dispose() => runner.Dispose();

    /// <summary>
    /// With gravity off and nothing steering it, the body keeps the given velocity, so a test can
    /// work out its position from time alone.
    /// </summary>
    static Rigidbody Flyer(string tag, Vector3 start, Vector3 velocity)
    {
        var go = new GameObject("flyer") { Tag = tag };
        go.Transform.Position = start;
        go.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 3);
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Velocity = velocity;
        return rb;
    }

    [Theory]
    [InlineData("Player", 1)]
    [InlineData("Enemy", 0)]
    public void A_star_is_taken_once_by_the_player_s_colliders(string tag, int taken)
    {
        var hub = new GameObject("Events").AddComponent<Events>();
        int count = 0;
        hub._starTake += () => count++;
        var starObject = new GameObject("Star");
        starObject.AddComponent<SphereCollider>().IsTrigger = true;
        starObject.GetComponent<SphereCollider>()!.Radius = 3f;
        var star = starObject.AddComponent<StarProp>();
        star.speed = 3;
        // The flyer does not exist yet, so a changed rotation can only come from the star's own
        // spin.
        runner.Step(10);
        Assert.NotEqual(Quaternion.Identity, starObject.Transform.Rotation); // it spins

        // through the star and back again
        var rb = Flyer(tag, new Vector3(0, 0, -12), new Vector3(0, 0, 20));
        // At 20 units a second, 1.2 s covers 24 units, from z = -12 to z = 12, well past the
        // radius of 3. The reversed run crosses the star again, so a star that could be taken
        // twice would give a count of 2.
        runner.StepSeconds(1.2f);
        rb.Velocity = new Vector3(0, 0, -20);
        runner.StepSeconds(1.2f);

        Assert.Equal(taken, count);
        Assert.Equal(taken == 1, star.isChecked);
        Assert.Equal(taken == 0, starObject.ActiveSelf);
    }

    [Fact]
    public void The_placed_star_sparkles_where_it_was_taken_and_the_sparkle_clears_itself()
    {
        new GameObject("Events").AddComponent<Events>();
        Skyreach.Game.Content.StarTemplates.EnsureRegistered();
        var star = Templates.Instantiate(Skyreach.Game.Content.StarTemplates.StarPath, new Vector3(0, 50, 0))!;
        runner.Step();
        // From 20 units away at 30 units a second the flyer reaches the centre after about 0.67 s,
        // so the star is taken within the 1 s below and the sparkle is still there to be found.
        Flyer("Player", new Vector3(0, 50, -20), new Vector3(0, 0, 30));
        runner.StepSeconds(1f);
        Assert.False(star.ActiveSelf);
        var sparkle = FindSparkle();
        Assert.NotNull(sparkle);
        Assert.Equal(new Vector3(0, 50, 0), sparkle!.Transform.Position);
        runner.StepSeconds(2.5f);
        Assert.True(sparkle.IsDestroyed);
    }

    /// <summary>
    /// Finds the sparkle by its particle system, so the scene must hold no other one; gives null
    /// when there is none.
    /// </summary>
    static GameObject? FindSparkle() =>
        Skyreach.Engine.Core.World.FindObjectOfType<Skyreach.Engine.Rendering.ParticleSystem>()?.GameObject;

    public static TheoryData<bool, bool, bool, bool, string[]> Rows => new()
    {
        // unlocked, objective 1, 2, 3 → star 1, 2, 3 ("on", "off", "lock", "hidden")
        { true, false, false, false, ["off", "off", "off"] },
        { true, true, false, false, ["on", "off", "off"] },
        { true, false, false, true, ["off", "on", "off"] },
        { true, false, true, true, ["off", "on", "on"] },
        { true, true, true, true, ["on", "on", "on"] },
        { false, true, true, true, ["hidden", "lock", "hidden"] },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_mission_row_shows_its_stars_or_the_padlock(bool unlocked, bool o1, bool o2, bool o3, string[] shown)
    {
        Sprite on = SpriteLibrary.Get("star"), off = SpriteLibrary.Get("star_empty"), padlock = SpriteLibrary.Get("lock");
        var row = new GameObject("Row").AddComponent<StarsScript>();
        Image Star(string n) => Skyreach.Engine.UI.UiFactory.Image(row.Transform, n, Vector2.Zero, new Vector2(10, 10), Skyreach.Engine.Rendering.Color.White);
        (row.Star1, row.Star2, row.Star3) = (Star("1"), Star("2"), Star("3"));
        (row.m_ActiveStar, row.m_DisabledStar, row.Lock) = (on, off, padlock);
        row.Apply(new MissionsObjectConfig { isUnlocked = unlocked, isObjective1 = o1, isObjective2 = o2, isObjective3 = o3 });
        // Activity is tested first, so a hidden image reads as hidden whatever sprite it still
        // carries. An unexpected sprite gives "?" and fails the comparison.
        string State(Image i) => !i.GameObject.ActiveSelf ? "hidden" : i.Sprite == on ? "on" : i.Sprite == off ? "off" : i.Sprite == padlock ? "lock" : "?";
        Assert.Equal(shown, new[] { State(row.Star1), State(row.Star2), State(row.Star3) });
    }
}
