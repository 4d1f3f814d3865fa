/*
 * Makes the same card art at once and deferred, and checks that the two agree in size, outset and
 * pixels.
 */
using System.Numerics;
using Pinxel.Assets;

namespace Pinxel.Tests.Assets;

/// <summary>A card drawn when first drawn is the very card drawn at once.</summary>
public sealed class CardArtTests
{
    [Fact]
    public void A_card_drawn_when_first_drawn_has_no_pixels_till_then_and_then_those_of_one_drawn_at_once()
    {
        var size = new Vector2(120, 60);
        var now = CardArt.For(size);
        var later = CardArt.For(size, whenFirstDrawn: true);

        Assert.False(now.Sprite.Texture.PixelsDeferred);
        Assert.True(later.Sprite.Texture.PixelsDeferred);
        Assert.Equal(now.Outset, later.Outset);
        Assert.Equal((now.Sprite.Texture.Width, now.Sprite.Texture.Height), (later.Sprite.Texture.Width, later.Sprite.Texture.Height));
        // Reading the later card's Pixels makes it draw, so the deferred check must come before
        // this line and the no-longer-deferred check after it.
        Assert.Equal(now.Sprite.Texture.Pixels, later.Sprite.Texture.Pixels);
        Assert.False(later.Sprite.Texture.PixelsDeferred);
        now.Sprite.Texture.Destroy();
        later.Sprite.Texture.Destroy();
    }
}
