/*
 * Checks the timing of the pop-up message queue: one message at a time, a second apart, with
 * waiting messages kept while the HUD is off. Messages enter through the static QueueText;
 * Timeline then samples the screen at chosen moments, using Showing to read the active children of
 * the pop-up.
 */
using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.UI;

namespace Islekeeper.Tests.UI;

public class TextPopUpTests
{
    /// <summary>The messages on screen right now.</summary>
    private static List<string> Showing(UITextPopUp popUp)
    {
        var shown = new List<string>();
        for (int i = 0; i < popUp.transform.childCount; i++)
        {
            var child = popUp.transform.GetChild(i).gameObject;
            if (child.isDestroyed || !child.activeSelf) continue;
            shown.Add(child.GetComponentInChildren<Text>(true)!.text);
        }
        return shown;
    }

    /// <summary>
    /// Times are seconds since the call and should rise, since a moment already past is sampled
    /// immediately. Measuring all of them from one start keeps frame lengths from adding up.
    /// </summary>
    private static List<string>[] Timeline(TestHost host, UITextPopUp popUp, params float[] times)
    {
        var result = new List<string>[times.Length];
        float start = Time.realtimeSinceStartup;
        for (int i = 0; i < times.Length; i++)
        {
            host.StepUntil(() => Time.realtimeSinceStartup - start >= times[i]);
            result[i] = Showing(popUp);
        }
        return result;
    }

    [Fact]
    public void Three_messages_queued_at_once_show_at_one_two_and_three_seconds_for_one_second_each()
    {
        using var host = new TestHost();
        var hud = HudBuilder.Build();
        host.Step();
        UITextPopUp.QueueText("A");
        UITextPopUp.QueueText("B");
        UITextPopUp.QueueText("C");

        // A is up from second 1 to 2, B to 3 and C to 4, so the samples avoid the changeovers and
        // include the empty time on either side.
        var seen = Timeline(host, hud.textPopUp, 0.9f, 1.5f, 2.5f, 3.5f, 4.5f);
        Assert.Equal(new[] { "", "A", "B", "C", "" }, seen.Select(s => string.Join(",", s)));
        Assert.Empty(UITextPopUp.TextQueue);
    }

    [Fact]
    public void A_message_queued_while_the_hud_is_switched_off_waits_and_shows_when_it_comes_back()
    {
        using var host = new TestHost();
        var hud = HudBuilder.Build();
        host.Step();
        UITextPopUp.QueueText("A");
        UITextPopUp.QueueText("B");
        // A is on screen and B is still queued, so B is what the switched-off time has to
        // preserve.
        host.StepSeconds(1.5f);
        hud.canvas.gameObject.SetActive(false);
        host.StepSeconds(3f);
        Assert.Equal(new[] { "B" }, UITextPopUp.TextQueue);

        UITextPopUp.QueueText("C");
        hud.canvas.gameObject.SetActive(true);
        // Counting starts afresh on return: B after one second, then C, which was queued behind
        // it.
        var seen = Timeline(host, hud.textPopUp, 1.5f, 2.5f, 3.5f);
        Assert.Equal(new[] { "B", "C", "" }, seen.Select(s => string.Join(",", s)));
    }
}
