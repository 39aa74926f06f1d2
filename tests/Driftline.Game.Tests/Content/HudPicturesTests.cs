/*
 * Inspects the raw pixels of the drawn HUD pictures instead of comparing them with stored images.
 * The first test gathers the single sprites and both pop-up lists and demands enough opaque
 * pixels, some fully clear ones and a spread of colours. The second draws one letter in a bare
 * style, so that what it finds in the middle can only be lettering.
 */
using Driftline.Engine.Rendering;
using Driftline.Game.Content.Pictures;

namespace Driftline.Game.Tests.Content;

public class HudPicturesTests
{
    [Fact]
    public void Every_picture_has_opaque_lettering_over_a_transparent_surround()
    {
        var pictures = new HudPictures();
        var sprites = new List<Sprite>
        {
            pictures.Ready, pictures.Go, pictures.DriftPrompt, pictures.FlipPrompt, pictures.StartButton, pictures.TimeOut,
            pictures.FlipCrash, pictures.WrongFlipTip,
        };
        sprites.AddRange(pictures.LargePopUps.Select(p => p.popUpImage!));
        sprites.AddRange(pictures.SmallPopUps.Select(p => p.popUpImage!));
        foreach (var sprite in sprites)
        {
            var t = sprite.Texture;
            int opaque = 0, clear = 0;
            var colours = new HashSet<int>();
            for (int i = 0; i < t.Pixels.Length; i += 4)
            {
                if (t.Pixels[i + 3] > 250) opaque++;
                if (t.Pixels[i + 3] == 0) clear++;
                // Keeping the top four bits of a channel merges near-equal shades: 200 and 207
                // both become 12. More than 8 distinct results therefore means real variety and
                // not slight noise.
                colours.Add(t.Pixels[i] >> 4 | (t.Pixels[i + 1] >> 4) << 4 | (t.Pixels[i + 2] >> 4) << 8);
            }
            int total = t.Width * t.Height;
            Assert.True(opaque > total / 20, $"{sprite.Name}: only {opaque} opaque pixels");
            Assert.True(clear > 0, $"{sprite.Name}: no transparent margin");
            Assert.True(colours.Count > 8, $"{sprite.Name}: flat picture ({colours.Count} colours)");
        }
    }

    [Fact]
    public void Lettering_covers_the_middle_of_a_banner_and_unknown_characters_are_refused()
    {
        var style = new BannerStyle(Color.Clear, Color.Clear, Color.Clear, Color.White, Color.White, Color.Black);
        var texture = PictureArt.Banner("I", 60, 60, style, "I");
        // The I's stem runs down the middle: white there, nothing at the corners.
        int mid = (30 * 60 + 30) * 4;
        Assert.True(texture.Pixels[mid + 3] > 200 && texture.Pixels[mid] > 200);
        Assert.Equal(0, texture.Pixels[3]);
        Assert.Throws<ArgumentException>(() => PictureArt.Banner("NO~", 100, 40, style, "bad"));
    }
}
