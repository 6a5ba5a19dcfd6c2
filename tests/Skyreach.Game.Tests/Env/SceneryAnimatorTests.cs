/*
 * Checks the small scenery and panel animations: spinning rotors, tilting control surfaces,
 * sweeping doors, cheering crowds and a fading canvas group. Each test builds one object, steps
 * the headless runner with a chosen frame time and reads the result, so the expected values follow
 * from speed times simulated time. The tilt test feeds its input through the static
 * PlatformAxes.Override.
 */
using System.Numerics;
using Skyreach.Engine.Animation;
using Skyreach.Engine.UI;
using Skyreach.Game.Content.World;
using Skyreach.Engine.Headless;
using Skyreach.Game.Environment;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Core;

namespace Skyreach.Game.Tests.Env;

public sealed class SceneryAnimatorTests : IDisposable
{
    readonly HeadlessRunner runner = new();

    public void Dispose()
    {
        // The override is static and would outlive this test's runner, so it is cleared after each
        // test.
        PlatformAxes.Override = null;
        runner.Dispose();
    }

    [Fact]
    public void SpinnewTurnsAboutItsOwnForwardAxis()
    {
        var go = new GameObject("rotor");
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // forward = +x
        go.AddComponent<spinnew>().speed = 90f;
        // Sixty frames of 1/60 s make one second, so a speed of 90 gives a quarter turn.
        runner.Step(60, 1f / 60f);
        Assert.Equal(1f, go.Transform.Forward.X, 3);      // the axis itself does not move
        // The absolute value accepts a turn in either direction.
        Assert.Equal(1f, MathF.Abs(go.Transform.Up.Z), 2); // a quarter turn about it
    }

    [Theory]
    [InlineData(1f, false, -20f)]
    [InlineData(-1f, false, 20f)]
    [InlineData(1f, true, 20f)]
    public void TiltingPartsStayWithinTwentyDegreesOfTheirStart(float axis, bool invert, float end)
    {
        PlatformAxes.Override = () => axis;
        var go = new GameObject("aileron");
        // A start angle other than zero shows that the limit is relative to the start: 10 - 20
        // ends at -10, and 10 + 20 at 30.
        go.Transform.LocalEulerAngles = new Vector3(0, 0, 10f);
        var z = go.AddComponent<RotateAngleZ>();
        z.invertMovement = invert;
        runner.Step(180, 1f / 60f); // 3 s at 30 degrees per second would be 90 degrees
        Assert.Equal(10f + end, z.Angle, 3);
    }

    [Fact]
    public void RotationAnimationSweepsUpToTheTargetAndStartsOver()
    {
        var go = new GameObject("door");
        var r = go.AddComponent<RotationAnimation>();
        r.updateRotation = new Vector3(0, 90, 0);
        r.speed = 2f;
        float max = 0f;
        bool restarted = false;
        float last = 0f;
        for (int i = 0; i < 600; i++)
        {
            runner.Step(1, 1f / 60f);
            float y = r.CurrentAngles.Y;
            max = MathF.Max(max, y);
            // A fall of more than 10 degrees in one frame can only be the jump back to the start,
            // not part of the upward sweep.
            if (y < last - 10f) restarted = true;
            last = y;
        }
        Assert.True(restarted);
        Assert.InRange(max, 88.5f, 90f);
    }

    [Fact]
    public void CrowdPicksACheerInIdleAndClearsItWhileCheering()
    {
        var crowd = CrowdGroup.Create(new GameObject("stand").Transform, Vector3.Zero, 1, 10f, 0);
        var anim = crowd.GetComponent<Animator>()!;
        runner.Step(1);
        // The pick has to be read after the first frame, because the value is back at 0 once the
        // cheer is playing.
        int picked = anim.GetInteger("state");
        Assert.InRange(picked, 1, 5);
        runner.Step(2);
        Assert.StartsWith("Cheer", anim.CurrentStateName);
        Assert.Equal(0, anim.GetInteger("state"));
        // back in idle after the cheer, a new pick
        Assert.True(runner.StepUntil(() => anim.IsInState("Idle"), 600));
        runner.Step(1);
        Assert.InRange(anim.GetInteger("state"), 0, 5);
    }

    [Fact]
    public void CanvasGroupFadesInFromZeroToExactlyOne()
    {
        var go = new GameObject("panel");
        var g = go.AddComponent<CanvasGroup>();
        var s = go.AddComponent<canvasGroupScript>();
        s.canvasGroup = g;
        // Switching the script off and on restarts the fade; alpha is 0 at once, before a frame
        // has run.
        s.Enabled = false;
        s.Enabled = true;
        Assert.Equal(0f, g.Alpha);
        runner.Step(1, 0.1f);
        // 0.1 s raises alpha by 0.2, so a full fade takes half a second. The 12 s that follow
        // would overshoot by far, so an exact 1 proves the clamp.
        Assert.Equal(0.2f, g.Alpha, 3);
        runner.Step(120, 0.1f);
        Assert.Equal(1f, g.Alpha);
    }
}
