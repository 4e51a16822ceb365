using ChromaClash.Engine.Hosting;

namespace ChromaClash.Engine.Tests.Behavior;

public sealed class WindowFitTests
{
    [Theory]
    // A 768-pixel laptop screen: the whole portrait window stays on it (the old 540x960 did not).
    [InlineData(1366, 768, 388, 691)]
    [InlineData(1920, 1080, 546, 972)]
    [InlineData(2560, 1440, 729, 1296)]
    // A portrait monitor: the width limits the window.
    [InlineData(1080, 1920, 972, 1728)]
    // A narrow one: never wider than 90 % of it.
    [InlineData(500, 2000, 450, 800)]
    // No monitor known: the default window.
    [InlineData(0, 0, 540, 960)]
    public void FirstWindow_IsTheLargestPortraitWindowInNinetyPercentOfTheScreen(int mw, int mh, int w, int h)
    {
        var (fw, fh) = WindowFit.FirstWindow(mw, mh);
        Assert.Equal((w, h), (fw, fh));
        if (mw > 0)
        {
            Assert.True(fw <= mw * 0.9f + 1 && fh <= mh * 0.9f + 1);
            Assert.InRange(fw / (float)fh, 9f / 16f - 0.01f, 9f / 16f + 0.01f);
        }
    }

    [Theory]
    // Fits: kept as it is.
    [InlineData(800, 600, 1920, 1080, 800, 600)]
    // Remembered on a bigger monitor: shrunk to the screen, shape kept.
    [InlineData(2560, 1440, 1366, 768, 1365, 768)]
    [InlineData(540, 960, 1366, 768, 432, 768)]
    // Too small to use: the smallest window.
    [InlineData(10, 10, 1920, 1080, 64, 64)]
    public void ClampToMonitor_ShrinksOnlyWhatDoesNotFit(int w, int h, int mw, int mh, int ew, int eh)
    {
        Assert.Equal((ew, eh), WindowFit.ClampToMonitor(w, h, mw, mh));
    }
}
