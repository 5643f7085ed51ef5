/*
 * Compares the raw pixels IconPainter produces: chapter badges must all differ, and level badges
 * must show more pips from tier to tier, as counted by PennantPips.
 */
using ORV.KTW.Interface;

namespace KTW.Tests.Campaign;

public sealed class CampaignIconTests
{
    [Fact]
    public void Every_chapter_has_a_badge_of_its_own()
    {
        // Arrays compare by reference, so the pixels become strings that Distinct can compare by
        // content.
        var badges = Enumerable.Range(0, 8).Select(i => Convert.ToBase64String(IconPainter.Chapter(i).Texture.Pixels)).ToList();

        Assert.Equal(8, badges.Distinct().Count());
    }

    [Fact]
    public void A_level_badge_pennant_shows_more_pips_as_the_chapter_goes_on()
    {
        // Cream pip pixels inside the pennant, at the first level of each of the five tiers.
        var counts = new[] { 0, 7, 14, 21, 28 }.Select(level => PennantPips(IconPainter.Level("campaign icon test", level).Texture.Pixels)).ToList();

        Assert.True(counts[0] > 0);
        for (int i = 1; i < counts.Count; i++) Assert.True(counts[i] > counts[i - 1], string.Join(", ", counts));
        // Level 34 is the last of the seven levels in the tier that starts at 28, so its count
        // must be the same.
        Assert.Equal(counts[4], PennantPips(IconPainter.Level("campaign icon test", 34).Texture.Pixels));
    }

    /// <summary>
    /// Counts exact matches of the cream colour only, at four bytes a pixel, so blended pip edges
    /// are left out.
    /// </summary>
    private static int PennantPips(byte[] pixels)
    {
        int size = IconPainter.SIZE, count = 0;
        for (int y = (int)(0.28f * size); y < (int)(0.46f * size); y++)
        {
            for (int x = (int)(0.55f * size); x < (int)(0.84f * size); x++)
            {
                int i = (y * size + x) * 4;
                if (pixels[i] == 247 && pixels[i + 1] == 237 && pixels[i + 2] == 209) count++;
            }
        }

        return count;
    }
}
