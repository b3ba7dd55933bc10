/*
 * Runs the rows of the loaded tables through the text queries of rewards, items, shops, contracts,
 * races, jobs, births, gear and titles, and fails when one throws or when a required text is
 * empty. The entity lookups are static, so the world held in the field must be built before they
 * are called; xUnit makes a new instance, and so a new world, for each test and disposes it
 * afterwards. StarterRewards gathers rewards and prices from several tables into one sequence for
 * the first test, while the others walk the tables directly.
 */
namespace Dungeon.Game.Tests.Masters.Logic;

/// <summary>The starter content through the item, character and reward texts: nothing raises, every reward has a category name.</summary>
public sealed class StarterQueryTextsTests : IDisposable
{
    private readonly LogicTestWorld w = new();

    public void Dispose() => w.Dispose();

    private static IEnumerable<RewardLogicData> StarterRewards()
    {
        foreach (var r in m_dmode_reward.FindEntities()) yield return new RewardLogicData(r.RewardType, r.any.ID(), r.Amount);
        foreach (var r in m_quest_reward.FindEntities()) yield return new RewardLogicData(r.RewardType, r.any.ID(), r.Amount);
        foreach (var r in m_uorder_reward.FindEntities()) yield return new RewardLogicData(r.RewardType, r.any.ID(), r.Amount);
        // Drops hold the same three values under other column names: Category for the reward type
        // and Power for the amount.
        foreach (var r in m_enemy_drop.FindEntities()) yield return new RewardLogicData(r.Category, r.any.ID(), r.Power);
        foreach (var i in m_shop_item.FindEntities())
        {
            // A price in real money or video ads is skipped here, so ThisPayment is not asked for
            // such rows; their rewards are still checked below.
            if (i.PriceType != PriceType.RealMoney && i.PriceType != PriceType.VideoAds) yield return i.ThisPayment();
            foreach (var c in i.ThisReward()) yield return c;
        }
        foreach (var n in m_contract_node.FindEntities())
        {
            yield return n.ThisPrice();
            yield return n.ThisReward();
        }
    }

    [Fact]
    public void Every_starter_reward_shows_itself()
    {
        // The list runs the iterator once, so a row that cannot be turned into a reward fails
        // here, before any text is asked for.
        var rewards = StarterRewards().ToList();
        Assert.NotEmpty(rewards);
        foreach (var r in rewards)
        {
            Assert.True(r.CategoryName().Length > 0, "no category name for " + r.Key);
            // These three calls only have to return without throwing; their results may be empty.
            _ = r.ListDispNameWithLink();
            _ = r.DispDesc();
            _ = r.Icon();
        }
    }

    [Fact]
    public void Every_starter_item_shop_and_contract_has_its_help()
    {
        foreach (var c in m_campitem.FindEntities()) Assert.NotEqual("", c.CampItemDesc());
        foreach (var i in m_shop_item.FindEntities())
        {
            _ = i.HelpDesc();
            _ = i.RewardsBody();
        }
        foreach (var c in m_contract.FindEntities()) Assert.NotEqual("", c.HelpDesc());
        foreach (var n in m_contract_node.FindEntities()) Assert.NotEqual("", n.ListDispName());
        // An empty shop list passes; only a null one fails.
        foreach (var key in ShopKey.All) Assert.NotNull(m_shop_Ex.GetList(m_shop_Ex.GetShop(key)));
    }

    [Fact]
    public void Every_starter_race_job_birth_gear_and_title_has_its_texts()
    {
        foreach (var r in m_race.FindEntities())
        {
            Assert.NotEqual("", r.HelpDesc());
            Assert.NotEqual("", r.strHowToGet());
            Assert.NotEqual("", r.ListDispName(null));
        }
        foreach (var j in m_job.FindEntities())
        {
            Assert.NotEqual("", j.HelpDesc());
            Assert.NotEqual("", j.strHowToGet());
            Assert.NotEqual("", j.ListDispName(m_race_Ex.GetDefaultRace(), null, false));
        }
        foreach (var b in m_born.FindEntities())
        {
            Assert.NotEqual("", b.HelpDesc());
            Assert.NotEqual("", b.strHowToGet());
        }
        foreach (var g in m_gear.FindEntities()) _ = g.HelpDesc();
        // Titles are not checked for text because an empty name is a valid answer: a suffix title
        // gives one when no prefix is chosen.
        foreach (var t in m_title.FindEntities()) _ = t.ListDispName(null);
        Assert.NotNull(m_race_Ex.GetDefaultRace());
    }

    [Fact]
    public void A_prefix_title_is_listed_with_the_filler_and_a_suffix_only_inside_a_chosen_prefix()
    {
        var brave = m_title.GetEntityByKeykey_ID("TT_Brave")!;
        var wanderer = m_title.GetEntityByKeykey_ID("TT_Wanderer")!;
        // Two full-width tildes hold the place of the suffix that has not been chosen yet.
        Assert.Equal("Brave \uFF5E\uFF5E", brave.ListDispName(null));
        Assert.Equal("Brave Wanderer", wanderer.ListDispName(brave));
        Assert.Equal("", wanderer.ListDispName(null));
    }
}
