/*
 * Checks the icon renderer on a host that draws nothing: a painted picture is returned at once,
 * while the dressed copy waits under the mount until the renderer gives up on the host.
 */
using Islekeeper.Platform;
using Islekeeper.Scenes.Models;
using Islekeeper.Skins;

namespace Islekeeper.Tests.Skins;

public class IconRendererTests
{
    [Fact]
    public void Without_a_drawing_host_the_painted_picture_stays_and_the_copies_go()
    {
        using var host = new TestHost();
        var icons = IconRenderer.Create(null);
        host.Step();
        var hat = SkinModels.HatPrefab(SkinModels.Hat.CROWN);
        int adjusted = 0;
        var sprite = icons.RenderIcon(hat, copy => { adjusted++; Assert.Equal(System.Numerics.Vector3.Zero, copy.transform.localPosition); }, 64);
        Assert.Equal((1, 64, 64), (adjusted, sprite.texture.width, sprite.texture.height));
        // One pixel with its top byte at 255 is enough to show that something was painted.
        Assert.Contains(sprite.texture.pixels, p => p >> 24 == 255);
        icons.RenderIcon(hat, null, 32);
        // The 64 and 32 pixel requests for the same prefab count separately.
        Assert.Equal(2, icons.pending);
        host.Step(IconRenderer.MaxWaitFrames + 3);
        Assert.True(IconRenderer.hostDrawsNothing);
        Assert.Equal(0, icons.pending);
        Assert.Equal(0, icons.mount!.childCount);
        // from then on a picture is painted and its copy removed at once
        icons.RenderIcon(hat, null, 32);
        Assert.Equal((0, 0), (icons.pending, icons.mount.childCount));
    }
}
