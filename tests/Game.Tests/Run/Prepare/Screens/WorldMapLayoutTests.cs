using System.Numerics;
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Run.Prepare.Screens;

/// <summary>
/// The world map's points as the land shows them: all inside the frame and none over another, for a new account and
/// for one that has every town point; a tap on a far point moves the map without drawing past the frame; a language
/// switch names the points in the new language.
/// </summary>
public sealed class WorldMapLayoutTests : TitleWalkTestBase
{
    private GameObject Points => t.In("town-adv", "Land/Points");
    private RectF LandRect => UiRect.RectOf(t.In("town-adv", "Land"));
    private List<GameObject> Shown => Points.Children.Where(c => c.ActiveSelf).ToList();

    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private void AssertInsideAndApart(IReadOnlyList<GameObject> points)
    {
        var land = LandRect;
        var rects = points.Select(p => UiRect.RectOf(p)).ToList();
        foreach (var (r, p) in rects.Zip(points))
            Assert.True(r.X >= land.X && r.Y >= land.Y && r.X + r.Width <= land.X + land.Width && r.Y + r.Height <= land.Y + land.Height,
                $"{p.Name} at {r} lies outside the land {land}");
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i], rects[j]), $"{points[i].Name} and {points[j].Name} overlap");
    }

    [Fact]
    public void A_new_accounts_points_lie_inside_the_land_and_apart()
    {
        t.OpenMap();
        Assert.True(Shown.Count >= 6);
        Assert.Equal(Points.Children.Count, Shown.Count);
        AssertInsideAndApart(Shown);
    }

    [Fact]
    public void Every_town_point_at_once_still_lies_inside_the_land_and_apart()
    {
        // Two runs on record, world corpses and a best score over the syndicate line bring the town's points in.
        new FakeTown { WorldData = true }.Install();
        UserDataManager.S.WorldCorpses = new List<CharaStoredData> { AdventurerTestWorld.NewChara() };
        UserDataManager.S.GainPlayTime(36001);
        t.OpenMap();
        Assert.True(Points.Children.Count >= 7, string.Join(",", Points.Children.Select(c => c.Name)));
        AssertInsideAndApart(Points.Children.ToList());
    }

    [Fact]
    public void A_tap_on_a_far_point_centres_it_and_hides_the_points_pushed_past_the_frame()
    {
        t.OpenMap();
        // The shop opens over the map, which stays loaded and moved.
        var far = Points.Find("Shop")!;
        t.Tap(far.Find("Marker")!);
        Assert.True(t.Loaded("shop"));
        Assert.True(Vector2.Distance(UiRect.RectOf(far).Center(), LandRect.Center()) < 1, "the tapped point is not at the centre");
        Assert.True(Shown.Count < Points.Children.Count, "no point was pushed past the frame");
        AssertInsideAndApart(Shown);
    }

    [Fact]
    public void A_language_switch_names_the_points_in_the_new_language()
    {
        t.OpenMap();
        string Label(string id) => Points.Find(id + "/Label")!.GetComponent<UiText>()!.Text;
        Assert.Equal("WD-Title-Shop".ToLang(), Label("Shop"));
        var english = Label("Shop");
        L.S.SetCurrentLanguageSetting(1);
        L.S.InitParams();
        g.Host.Tick(2);
        Assert.Equal("WD-Title-Shop".ToLang(), Label("Shop"));
        Assert.NotEqual(english, Label("Shop"));
        Assert.Equal(AccountTestWorld.Row<m_dungeon_mode>("DG0001M1").DispName(), Label("DG0001M1"));
        L.S.SetCurrentLanguageSetting(0);
    }
}
