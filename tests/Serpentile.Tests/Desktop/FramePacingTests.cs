using Serpentile.Desktop.Hosting;

namespace Serpentile.Tests.Desktop;

public class FramePacingTests
{
    [Theory]
    // A steady run with one hitch: the hitch is the slowest and the only frame over twice the median.
    [InlineData(new float[] { 10, 11, 10, 45, 10, 12, 10 }, 10f, 45f, 3, 1)]
    // An even count takes the middle two; a frame of exactly twice the median is no hitch.
    [InlineData(new float[] { 4, 6, 10, 20 }, 8f, 20f, 3, 1)]
    [InlineData(new float[] { 5, 5, 10, 5 }, 5f, 10f, 2, 0)]
    // The first frame counts like any other.
    [InlineData(new float[] { 300, 10, 10, 10 }, 10f, 300f, 0, 1)]
    public void MedianPercentileSlowestAndHitches(float[] frames, float median, float percentile99, int slowest, int over)
    {
        Assert.Equal(new FramePacing(median, percentile99, slowest, over), FramePacing.Of(frames));
    }

    [Fact]
    public void TheNinetyNinthPercentileLeavesOutTheWorstHundredth()
    {
        var frames = Enumerable.Repeat(10f, 200).ToArray();
        frames[7] = 90;
        frames[150] = 80;
        frames[190] = 30;
        Assert.Equal(30f, FramePacing.Of(frames).Percentile99);
    }

    [Theory]
    // A frame of exactly the limit is within it.
    [InlineData(new float[] { 10, 16.7f, 17, 30, 40 }, 16.7f, 3)]
    [InlineData(new float[] { 10, 25, 30, 40 }, 25f, 2)]
    [InlineData(new float[] { }, 25f, 0)]
    public void CountsTheFramesOverALimit(float[] frames, float milliseconds, int over)
    {
        Assert.Equal(over, FramePacing.CountOver(frames, milliseconds));
    }
}
