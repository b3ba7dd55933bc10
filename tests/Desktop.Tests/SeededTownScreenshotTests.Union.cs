using Dungeon.Game;

namespace Dungeon.Desktop.Tests;

// The union screens in the real window: the Iron Compact's point, its screen with its weekly missions and main rewards,
// an order raised on the order screen, and the union's ranking of thirty seeded members.
public sealed partial class SeededTownScreenshotTests
{
    private static readonly (int X, int Y, int W, int H) UnionName = (106, 294, 580, 42), UnionPicture = (20, 70, 680, 220), UnionSpeech = (36, 392, 648, 94),
        UnionOrders = (20, 824, 680, 96), OrderTopFrame = (40, 824, 600, 3), MissionProgress = (560, 244, 100, 220),
        FirstRankTexts = (60, 244, 140, 110), FirstLevel = (20, 338, 200, 48), Levels = (20, 338, 330, 480), LevelRewards = (370, 338, 330, 480);

    private static bool Red(byte r, byte g, byte b) => r > 200 && g < 90 && b < 90;

    /// <summary>
    /// Pixel lines without either colour between the last line of the upper text (first colour, above the first line
    /// of the lower one) and the first line of the lower text (second colour): none when the two run into each other.
    /// </summary>
    private static int BlankLinesBetween(PngImage png, (int X, int Y, int W, int H) r, Func<byte, byte, byte, bool> upper, Func<byte, byte, byte, bool> lower)
    {
        float k = png.Width / 720f;
        int x0 = (int)(r.X * k), x1 = (int)((r.X + r.W) * k), y0 = (int)(r.Y * k), y1 = Math.Min(png.Height, (int)((r.Y + r.H) * k));
        bool Line(int y, Func<byte, byte, byte, bool> match)
        {
            for (int x = x0; x < x1; x++)
            {
                int i = (y * png.Width + x) * 4;
                if (match(png.Rgba[i], png.Rgba[i + 1], png.Rgba[i + 2])) return true;
            }
            return false;
        }
        int lowerTop = Enumerable.Range(y0, y1 - y0).FirstOrDefault(y => Line(y, lower), -1);
        if (lowerTop < 0) return 0;
        int upperBottom = Enumerable.Range(y0, lowerTop - y0).LastOrDefault(y => Line(y, upper), -1);
        if (upperBottom < 0) return 0;
        return Enumerable.Range(upperBottom + 1, lowerTop - upperBottom - 1).Count(y => !Line(y, upper) && !Line(y, lower));
    }

    /// <summary>The account belongs to the Iron Compact with 100 credit to spend.</summary>
    private static void JoinedIron()
    {
        var iron = MS.S.Get<m_union>("UNI_Iron", true)!;
        GR2Union.S.MakeFirstData(iron);
        GR2Union.S.SetSelectUnion(iron.ID);
        GR2Union.S.SetSelectedUnionAsCurrent();
        GR2Union.S.ThisUnion()!.GainCredit(iron, 100);
    }

    [Fact]
    public async Task The_union_point_opens_the_union_an_order_is_raised_and_the_ranking_lists_thirty_members()
    {
        await PlaySeeded($"""
            {RunScripts.FromMap("Map/Land/Points/UNI_Iron", "town-union")}
            wait 30
            shot {Shot("union")}
            click Union/Window/MissionsButton
            until scene gu-exdd
            wait 60
            shot {Shot("union-missions")}
            key Escape
            until gone gu-exdd
            wait 10
            click Union/Window/FeaturesButton
            until scene gu-exdd
            wait 60
            shot {Shot("union-features")}
            key Escape
            until gone gu-exdd
            wait 10
            click Union/Window/Orders/Row1
            until scene town-union-order
            wait 30
            shot {Shot("union-order")}
            click UnionOrder/Window/LevelUpButton
            until scene gu-dialog
            wait 30
            shot {Shot("union-order-confirm")}
            click gu-dialog:DialogCanvas/Window/OKButton
            until gone gu-dialog
            wait 30
            shot {Shot("union-order-raised")}
            click UnionOrder/Window/BackButton
            until gone town-union-order
            wait 30
            shot {Shot("union-order-flash")}
            click Union/Window/RankingButton
            until scene gu-exdd
            wait 90
            shot {Shot("union-ranking")}
            key Escape
            until gone gu-exdd
            """, JoinedIron, seeder => seeder.UnionLevels(MS.S.Get<m_union>("UNI_Iron", true)!));

        var union = Read("union");
        Assert.True(Count(union, UnionName, Gold) > 100, "the union's name is not shown");
        Assert.True(Count(union, UnionPicture, (r, g, b) => r + g + b > 60) > 20000, "the union's picture is not shown");
        Assert.True(Count(union, UnionSpeech, Light) > 300, "the union's speech is not shown");
        Assert.True(Count(union, UnionOrders, Light) > 150, "the union's order is not listed");

        Assert.True(Count(Read("union-missions"), ListRows, Light) > 300, "the weekly missions are not listed");
        // The progress is small grey text (#BBB at size 14) at the rows' right end.
        Assert.True(Count(Read("union-missions"), MissionProgress, (r, g, b) => r > 110 && g > 110 && b > 110) > 30, "the missions' progress is not shown");
        Assert.True(Count(Read("union-features"), ListRows, Light) > 300, "the main rewards are not listed");

        var order = Read("union-order");
        Assert.True(Count(order, Levels, Light) > 300, "the order's levels are not listed");
        Assert.True(Count(order, Levels, Red) > 100, "the levels' costs are not shown");
        Assert.True(Count(order, LevelRewards, Light) > 200, "the level's rewards are not listed");
        // Before the level-up the first row (Lv1) is the next level, framed gold; after it, Lv1 is reached and dark (the
        // cost and its gold credit sprite lie right of the part counted).
        Assert.True(Count(order, FirstLevel, Gold) > 200, "the next level is not framed gold");
        Assert.True(Count(Read("union-order-raised"), FirstLevel, Gold) < 50, "the level reached is still framed as the next");
        // Back on the union, the order raised last is framed in gold; before, no order was.
        Assert.True(Count(Read("union-order-flash"), OrderTopFrame, Gold) > 300, "the order raised last is not framed");
        Assert.True(Count(union, OrderTopFrame, Gold) < 50, "an order was framed before any was raised");

        var ranking = Read("union-ranking");
        Assert.True(Count(ranking, ListRows, Light) > 300, "the ranking shows no rows");
        Assert.True(Count(ranking, ListRows, Gold) > 50, "the first rank and the levels are not gold");
        // Run together, the name's letters end a pixel or two over the score; laid out apart, a clear band parts them.
        Assert.True(BlankLinesBetween(ranking, FirstRankTexts, Light, Gold) >= 6, "the first member's name runs into the score under it");
    }
}
