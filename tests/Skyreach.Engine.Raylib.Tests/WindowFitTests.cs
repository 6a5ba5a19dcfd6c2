namespace Skyreach.Engine.Raylib.Tests;

public class WindowFitTests
{
    [Theory]
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]   // fits: unchanged
    [InlineData(1920, 1080, 1920, 1080, 1920, 1080)] // exactly the screen
    [InlineData(3840, 2160, 1920, 1080, 1920, 1080)] // twice the screen, same shape
    [InlineData(2560, 1080, 1280, 720, 1280, 540)]   // wider than the screen: width decides
    [InlineData(1000, 2000, 1280, 720, 360, 720)]    // taller than the screen: height decides
    [InlineData(4000, 3000, 0, 0, 4000, 3000)]       // screen size unknown: as asked
    public void A_window_larger_than_the_screen_is_fitted_keeping_its_shape(int w, int h, int sw, int sh, int ew, int eh)
        => Assert.Equal((ew, eh), RaylibBackend.FitWindow(w, h, sw, sh));
}
