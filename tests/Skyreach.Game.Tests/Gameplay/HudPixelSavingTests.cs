/*
 * Checks two HUD components by stepping a headless scene: one shrinks touch controls while the
 * pointer is idle, the other fits a bar's track to the part its fill leaves free. The pointer test
 * feeds the mouse state through BeforeFrame, so what the component sees changes with the frames.
 */
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Devices;
using Skyreach.Engine.Headless;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Core;
using Skyreach.Game.Gameplay;

namespace Skyreach.Game.Tests.Gameplay;

public sealed class HudPixelSavingTests : IDisposable
{
    readonly HeadlessRunner runner = new();

    /// <summary>
    /// Input is static, so a button or position from one test would otherwise count as pointer use
    /// in the next; Dispose resets it again.
    /// </summary>
    public HudPixelSavingTests() => Input.Reset();

    public void Dispose()
    {
        Input.Reset();
        runner.Dispose();
    }

    [Fact]
    public void Touch_controls_stand_small_until_the_pointer_moves_and_again_after_it_rests()
    {
        runner.Scenes.Register("hud", _ => { });
        runner.Load("hud");
        var stick = UiFactory.Rect(UiFactory.Canvas().Transform, "Stick");
        var compact = new GameObject("Compact").AddComponent<HudPointerCompact>();
        compact.Add(stick, 0.6f);
        var mouse = new Vector2(400, 300);
        // The lambda captures the variable, not its value, so the later change to mouse reaches
        // the next frame as movement.
        runner.BeforeFrame = _ => Input.SetMouse(mouse, Vector2.Zero, 0f);

        runner.StepSeconds(2f); // keys and gamepad only: the cursor never moves
        Assert.Equal(0.6f, stick.LocalScale.X, 3);

        mouse += new Vector2(30, 0);
        runner.Step(1);
        Assert.Equal(1f, stick.LocalScale.X, 3); // at once, before any press can land

        // Half the idle time is too short a rest to shrink the stick.
        runner.StepSeconds(compact.IdleSeconds * 0.5f);
        Assert.Equal(1f, stick.LocalScale.X, 3);
        // a held button is use of the pointer however still it is
        runner.BeforeFrame = _ => { Input.SetMouse(mouse, Vector2.Zero, 0f); Input.SetMouseButton(0, true); };
        runner.StepSeconds(compact.IdleSeconds + 1f);
        Assert.Equal(1f, stick.LocalScale.X, 3);

        runner.BeforeFrame = _ => { Input.SetMouse(mouse, Vector2.Zero, 0f); Input.SetMouseButton(0, false); };
        // After the release the full idle time has to pass, then the shrinking itself; half a
        // second is margin.
        runner.StepSeconds(compact.IdleSeconds + compact.ShrinkSeconds + 0.5f);
        Assert.Equal(0.6f, stick.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.35f)]
    [InlineData(0f)]
    public void A_bar_track_is_drawn_only_beside_its_fill(float amount)
    {
        runner.Scenes.Register("hud", _ => { });
        runner.Load("hud");
        var track = UiFactory.Image(UiFactory.Canvas().Transform, "Track", Vector2.Zero, new Vector2(400, 20), Color.White, "pill");
        var fill = UiFactory.Image(track.Transform, "Fill", Vector2.Zero, new Vector2(400, 20), Color.White, "white");
        fill.Type = ImageType.Filled;
        track.GameObject.AddComponent<HudBarTrack>().Fill = fill;
        fill.FillAmount = amount;
        runner.Step(2);
        Assert.Equal(ImageType.Filled, track.Type);
        Assert.Equal(FillOrigin.Right, track.FillOrigin);
        // The track fills from the right with the remainder: a fill of 0.35 leaves 0.65, and a
        // full bar leaves nothing to draw.
        Assert.Equal(1f - amount, track.FillAmount, 4);
    }
}
