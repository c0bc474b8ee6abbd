/*
 * Exercises the components that tie ads to places on the screen: the start-screen video, the
 * native rectangle and the room kept for the banner. Each test builds a small canvas by hand,
 * drives the component and checks the FakeSdk records, the log or the resulting sizes.
 * TarnPushItem keeps its current item and its count of covering windows in static members, so the
 * hide and show calls work without a reference to the item.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Device;
using Islekeeper.Platform.UI;
using Islekeeper.Services;

namespace Islekeeper.Tests.Services;

public class AdScreenComponentsTests
{
    /// <summary>
    /// The component sits on the same rectangle that it is given as content. The result is not
    /// shown yet; the test calls Show when the device is in place.
    /// </summary>
    private static TarnPushItem MakePushItem()
    {
        var canvas = UiBuilder.CreateCanvas("start");
        var content = UiBuilder.Node(canvas.transform, "video", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 300));
        var item = content.gameObject.AddComponent<TarnPushItem>();
        item.content = content;
        return item;
    }

    [Fact]
    public void Two_covering_windows_bring_the_video_back_only_when_the_second_closes()
    {
        using var host = new TestHost();
        var sdk = new FakeSdk();
        SdkDevice.Install(sdk);
        var item = MakePushItem();

        item.Show();
        Assert.Equal(1, sdk.NativeOpens("mini_video"));

        // The count goes 0, 1, 2 as windows open and 2, 1, 0 as they close. The video reopens only
        // on reaching 0, so native opens stay at 1 after the first close and become 2 after the
        // second.
        TarnPushItem.HideCurrentTarnPushItem();   // map opens
        TarnPushItem.HideCurrentTarnPushItem();   // settings open over it
        Assert.Equal(2, TarnPushItem.popWindowsNum);
        // A close is sent for each covering window, even when the video is already hidden.
        Assert.Equal(2, sdk.closed.Count(c => c == "mini_video"));

        TarnPushItem.ShowCurrentTarnPushItem();   // settings close
        Assert.Equal(1, sdk.NativeOpens("mini_video"));
        TarnPushItem.ShowCurrentTarnPushItem();   // map closes
        Assert.Equal(2, sdk.NativeOpens("mini_video"));
        // Covering the item must not forget it, or the last window to close would have nothing to
        // bring back.
        Assert.Same(item, TarnPushItem.currentTarnPushItem);
    }

    [Fact]
    public void Without_a_current_item_covering_windows_change_nothing()
    {
        using var host = new TestHost();
        var sdk = new FakeSdk();
        SdkDevice.Install(sdk);
        var item = MakePushItem();
        item.Show();
        item.Close();
        // Drops the calls made by Show and Close, so whatever is recorded from here on comes from
        // the covering windows.
        sdk.calls.Clear();

        TarnPushItem.HideCurrentTarnPushItem();
        TarnPushItem.ShowCurrentTarnPushItem();
        // One more show than hide: the count must stay at 0 and not fall to -1, which would upset
        // the balance for later windows.
        TarnPushItem.ShowCurrentTarnPushItem();

        Assert.Equal(0, TarnPushItem.popWindowsNum);
        Assert.Empty(sdk.calls);
    }

    [Fact]
    public void Showing_twice_opens_once_and_logs_the_open()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        var sdk = new FakeSdk();
        SdkDevice.Install(sdk);
        var item = MakePushItem();

        item.Show();
        item.Show();

        Assert.Equal(1, sdk.NativeOpens("mini_video"));
        Assert.Equal(1, log.Count("open mini_video"));
    }

    /// <summary>
    /// The shorter side wins, then halves go to the even neighbour: 300.5 gives 300, 301.5 gives
    /// 302 and 250.5 gives 250. Plain rounding applies otherwise, as 80.4 gives 80.
    /// </summary>
    [Theory]
    [InlineData(401f, 300.5f, 300f)]
    [InlineData(301.5f, 500f, 302f)]
    [InlineData(250.5f, 250.5f, 250f)]
    [InlineData(120f, 80.4f, 80f)]
    public void The_native_rectangle_is_a_square_of_the_shorter_side_rounded_half_to_even(float w, float h, float side)
    {
        using var host = new TestHost();
        SdkDevice.Install(new FakeSdk());
        var canvas = UiBuilder.CreateCanvas("panel");
        var holder = UiBuilder.Node(canvas.transform, "placeholder", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(w, h));
        var real = UiBuilder.Node(holder.transform, "real", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        var origin = holder.gameObject.AddComponent<OriginAdsRect>();
        origin.rectTrans = holder;
        origin.realTrans = real;

        origin.ShowAds();

        // The square is written to the inner rectangle, which began at 10 by 10; the placeholder
        // only supplies the measure.
        Assert.Equal(new Vector2(side, side), real.rect.size);
    }

    [Fact]
    public void Disabling_the_native_rectangle_closes_its_ad()
    {
        using var host = new TestHost();
        var sdk = new FakeSdk();
        SdkDevice.Install(sdk);
        var go = new GameObject("origin");
        // Neither rectangle is assigned and no ad was shown, so closing on disable must depend on
        // neither.
        go.AddComponent<OriginAdsRect>();

        go.SetActive(false);

        Assert.Equal(new[] { "load_msg" }, sdk.closed);
    }

    [Fact]
    public void The_banner_room_is_the_screen_width_and_the_density_height()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        // The density is static and must be set before the step in which BannerItem reads it. The
        // finally block sets 1.5 again, so a failed assertion cannot leave 2.75 behind for other
        // tests.
        DeviceServices.displayDensity = 2.75f;
        try
        {
            var canvas = UiBuilder.CreateCanvas("hud");
            var room = UiBuilder.Node(canvas.transform, "room", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(10, 10));
            var item = room.gameObject.AddComponent<BannerItem>();
            item.bannerItem = room;
            host.Step();

            // The whole list is compared, so these two lines must be the only ones logged, in this
            // order and with the height already rounded.
            Assert.Equal(new[] { "获取设备像素高度 scale = 2.75", "获取设备像素高度 height = 138" }, log.texts);
            var pixels = room.screenRect;
            Assert.Equal(Screen.width, pixels.width, 2);
            Assert.Equal(138f, pixels.height, 2);
        }
        finally
        {
            DeviceServices.displayDensity = 1.5f;
        }
    }
}
