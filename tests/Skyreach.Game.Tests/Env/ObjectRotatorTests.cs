/*
 * Checks the garage camera that ObjectRotator drives around a displayed aircraft: its resting
 * distance per aircraft type, its slow in-and-out movement while the touch field is held, and its
 * turn on a drag. Garage wires a container, a display model and a camera together; the tests then
 * step the runner and read the rotator's values and the camera's place relative to the model.
 */
using System.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Environment;
using Skyreach.Engine.Core;
using Skyreach.Engine.Headless;
using Skyreach.Game.Flight;
using Skyreach.Engine.Devices;

namespace Skyreach.Game.Tests.Env;

public sealed class ObjectRotatorTests : IDisposable
{
    readonly HeadlessRunner runner = new();

    public void Dispose() => runner.Dispose();

    (ObjectRotator rot, Camera cam, GameObject model) Garage(Action<AeroplanesContainer.AeroplaneObject> kind)
    {
        var container = new GameObject("aircraft").AddComponent<AeroplanesContainer>();
        var model = new GameObject("display model");
        model.Transform.Position = new Vector3(10, 0, 20);
        var a = container.Aeroplanes[0];
        // All four type flags are cleared first, so the flag set by the callback is the only one
        // that can decide the distance.
        a.isPassenger = a.isSPL = a.isSWL = a.isFighter = false;
        kind(a);
        a.UIObject = model;
        a.cameraFocusPosition = null;
        var camGo = new GameObject("cam");
        var cam = camGo.AddComponent<Camera>();
        cam.IsMain = true;
        // The camera object stays inactive while the rotator is added and wired, so the container
        // and the garage flag are in place before it becomes active.
        camGo.SetActive(false);
        var rot = camGo.AddComponent<ObjectRotator>();
        rot.m_AeroplanesContainer = container;
        rot.isGarageScreen = true;
        camGo.SetActive(true);
        return (rot, cam, model);
    }

    [Theory]
    [InlineData("passenger", 5f, 1f)]
    [InlineData("single", 1.8f, 0.7f)]
    [InlineData("fighter", 3f, 0.8f)]
    public void GarageCameraRestsAtTheTypesMinimumDistanceWhenReleased(string type, float distance, float focus)
    {
        var (rot, cam, model) = Garage(a =>
        {
            if (type == "passenger") a.isPassenger = true;
            else if (type == "single") a.isSPL = true;
            else a.isFighter = true;
        });
        runner.Step(3);
        Assert.Equal(distance, rot.zval);
        Assert.Equal(focus, rot.focusPoint);
        var offset = cam.Transform.Position - model.Transform.Position;
        // The distance is measured in the horizontal plane only; the height is checked on its own
        // against yval.
        Assert.Equal(distance, new Vector2(offset.X, offset.Z).Length(), 3);
        Assert.Equal(rot.yval, offset.Y, 3);
    }

    [Fact]
    public void HoldingTheTouchFieldBreathesBetweenTheLimits()
    {
        var (rot, _, _) = Garage(a => a.isPassenger = true);
        var field = new GameObject("field").AddComponent<FixedTouchField>();
        rot.touchField = field;
        field.Pressed = true;
        float min = float.MaxValue, max = float.MinValue;
        // Ten seconds of frames, long enough for zval to come near both limits, 5 and 5.5.
        for (int i = 0; i < 60 * 10; i++)
        {
            runner.Step(1, 1f / 60f);
            min = MathF.Min(min, rot.zval); max = MathF.Max(max, rot.zval);
        }
        Assert.InRange(min, 5f, 5.02f);
        Assert.InRange(max, 5.48f, 5.5f);
        field.Pressed = false;
        runner.Step(1);
        // One frame after release the distance is exactly the minimum again, with no easing back.
        Assert.Equal(5f, rot.zval);
    }

    [Fact]
    public void DraggingTurnsTheCameraAroundTheAircraft()
    {
        var (rot, cam, model) = Garage(a => a.isFighter = true);
        var field = new GameObject("field").AddComponent<FixedTouchField>();
        rot.touchField = field;
        rot.cameraAngleYFactor = 1f;
        // a drag of 75 pixels (from the pointer's last place to the mouse) turns the camera 90 degrees
        field.Pressed = true;
        // Placing the old pointer 75 pixels left of the mouse makes a single frame see the whole
        // drag. With a factor of 1 that is 1.2 degrees per pixel, so 75 gives 90.
        field.PointerOld = Input.MousePosition - new Vector2(75f, 0f);
        runner.Step(1);
        Assert.Equal(90f, rot.cameraAngleY, 3);
        var offset = cam.Transform.Position - model.Transform.Position;
        // After a quarter turn the whole horizontal distance lies along +X and none along Z, which
        // also fixes the direction of the turn.
        Assert.Equal(rot.zval, offset.X, 3);
        Assert.Equal(0f, offset.Z, 3);
    }
}
