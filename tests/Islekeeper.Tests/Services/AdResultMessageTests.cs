/*
 * Pins how ADParam turns a '#'-separated answer into six named values and back into text. The
 * theory varies mainly the second value to settle what counts as success, while the two facts
 * check the key order, the round trip through ToMessage and messages with too many or too few
 * values.
 */
using Islekeeper.Services.Tarn;

namespace Islekeeper.Tests.Services;

public class AdResultMessageTests
{
    /// <summary>
    /// Letter case is ignored, but "1", "yes", an empty value and a missing one read as failed. An
    /// empty position name does not stop a success.
    /// </summary>
    [Theory]
    [InlineData("box_mfzs#true#12.5#s1#agent#video", "box_mfzs", ADResult.Success)]
    [InlineData("box_mfzs#TRUE#0#s#a#o", "box_mfzs", ADResult.Success)]
    [InlineData("box_mfzs#True", "box_mfzs", ADResult.Success)]
    [InlineData("box_mfzs#false#0#s#a#o", "box_mfzs", ADResult.Failed)]
    [InlineData("box_mfzs##0#s#a#o", "box_mfzs", ADResult.Failed)]
    [InlineData("box_mfzs#yes#0#s#a#o", "box_mfzs", ADResult.Failed)]
    [InlineData("box_mfzs#1#0#s#a#o", "box_mfzs", ADResult.Failed)]
    [InlineData("box_mfzs", "box_mfzs", ADResult.Failed)]
    [InlineData("", "", ADResult.Failed)]
    [InlineData("#true#0#s#a#o", "", ADResult.Success)]
    public void Result_is_success_only_for_the_word_true(string message, string position, ADResult expected)
    {
        var p = ADParam.Parse(message);
        Assert.Equal(position, p.positionName);
        Assert.Equal(expected, p.result);
    }

    [Fact]
    public void The_six_values_are_read_in_order_and_joined_back()
    {
        const string message = "coin_mfzs#true#3.25#sid-7#pangle#fullscreen";
        var p = ADParam.Parse(message);
        Assert.Equal(new[] { "coin_mfzs", "true", "3.25", "sid-7", "pangle", "fullscreen" }, ADParam.keys.Select(k => p[k]));
        Assert.Equal(new[] { "positionName", "result", "ecpm", "sid", "agentName", "openType" }, ADParam.keys);
        Assert.Equal(message, p.ToMessage());
    }

    [Fact]
    public void A_hash_inside_the_last_value_is_kept_and_missing_values_read_empty()
    {
        // The split has to stop at the sixth value, or "type#with#hash" would be cut to "type".
        var p = ADParam.Parse("a#true#0#s#agent#type#with#hash");
        Assert.Equal("type#with#hash", p[ADParam.openTypeKey]);

        var shortOne = ADParam.Parse("a#false");
        Assert.Equal("", shortOne[ADParam.ecpmKey]);
        // Five separators are written even when values are missing: two given values plus four
        // empty ones give "a#false####".
        Assert.Equal("a#false####", shortOne.ToMessage());
    }
}
