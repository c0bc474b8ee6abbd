using Islekeeper.Presentation;

namespace Islekeeper.Tests.Presentation;

public class ShortSideFieldOfViewTests
{
    [Theory]
    // window aspect (width / height), vertical field of view for a 56° view framed at 9:16
    [InlineData(9f / 16f, 56f)]
    [InlineData(16f / 9f, 33.30f)]   // landscape: as tall as the phone is wide
    [InlineData(1f, 33.30f)]
    [InlineData(9f / 20f, 67.22f)]   // a taller phone keeps the width and sees more sky
    [InlineData(3f / 4f, 43.48f)]
    public void The_short_side_spans_what_the_reference_short_side_spans(float aspect, float vertical)
    {
        Assert.Equal(vertical, ShortSideFieldOfView.VerticalFor(56f, 9f / 16f, aspect), 1);
    }
}
