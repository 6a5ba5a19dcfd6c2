using System.Globalization;
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Headless;
using Skyreach.Game.Content;
using Skyreach.Game.Dev;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Tests.Env;

/// <summary>The world tour as the world benchmark flies it: a fixed tour step per frame covers the whole tour.</summary>
public sealed class WorldTourTests : IDisposable
{
    readonly HeadlessRunner runner = new();

    public WorldTourTests()
    {
        LaunchOptions.Clear();
        GameScenes.Register(runner.Scenes);
    }

    public void Dispose()
    {
        LaunchOptions.Clear();
        runner.Dispose();
    }

    [Fact]
    public void A_run_with_a_tour_step_flies_the_whole_tour_past_the_city_and_the_harbour()
    {
        const int frames = 300;
        float step = WorldTour.Period / (frames - 1);
        LaunchOptions.Set("tour-step", step.ToString("R", CultureInfo.InvariantCulture));
        LaunchOptions.Set("quality", "0");
        runner.Load("world");
        var tour = World.FindObjectOfType<WorldTour>()!;
        float nearestCity = float.MaxValue, nearestHarbour = float.MaxValue;
        // the sights the city and harbour views look at
        var city = WorldTour.Views["city"].look;
        var harbour = WorldTour.Views["harbour"].look;
        // frames far longer than the step: the tour does not depend on how long a frame takes
        runner.BeforeFrame = _ =>
        {
            nearestCity = MathF.Min(nearestCity, Vector3.Distance(tour.Transform.Position, city));
            nearestHarbour = MathF.Min(nearestHarbour, Vector3.Distance(tour.Transform.Position, harbour));
        };
        runner.Step(frames - 1, dt: 0.05f);
        Assert.True(tour.Flown >= WorldTour.Period - 0.01f, $"flew {tour.Flown} of {WorldTour.Period} s");
        Assert.True(nearestCity < 600f, "passes the city: " + nearestCity);
        Assert.True(nearestHarbour < 600f, "passes the harbour: " + nearestHarbour);
    }
}
