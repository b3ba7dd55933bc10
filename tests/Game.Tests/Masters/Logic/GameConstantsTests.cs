/*
 * Pins the values and small rules of the constants classes: rarity stars and colours, currency
 * names with sprites, the four-roll affinity check and the names of the event categories. Colours
 * and currency names are read from the Lang texts that the world loads for each test. The affinity
 * tests instead replace the static PlayRandom.Current, which has to happen before the call that
 * rolls.
 */
using Dungeon.Game.Tests.Framework;
using K = Dungeon.Game.Masters;

namespace Dungeon.Game.Tests.Masters.Logic;

public sealed class GameConstantsTests : IDisposable
{
    /// <summary>
    /// Rarity 2 has no key here on purpose of the lookup test: its colour then comes back as an
    /// empty text.
    /// </summary>
    private const string Lang = """
        CLR-Star-Rarity-1,Text,,AAA,
        CLR-Star-Rarity-3,Text,,3CF,
        NM-SilverCoin,Text,,Silver Coin,
        WD-Soulstone,Text,,Soulstone,
        WD-UnionCredit,Text,,Union Credit,
        """;

    private readonly LogicTestWorld w = new(Lang);

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Zero and negative rarities fall back to FFF, unlike a positive rarity without a colour text,
    /// which gives an empty colour.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void No_rarity_has_no_stars_and_is_white(int rarity)
    {
        Assert.Equal("", K.Rarity.strColoredRarityStar(rarity));
        Assert.Equal("FFF", K.Rarity.strRarityColor(rarity));
    }

    [Fact]
    public void Rarity_three_is_exactly_three_stars_in_the_colour_of_its_lang_key()
    {
        Assert.Equal("3CF", K.Rarity.strRarityColor(3));
        Assert.Equal("<color=#3CF>★★★</color>", K.Rarity.strColoredRarityStar(3));
        Assert.Equal("<color=#AAA>★</color>", K.Rarity.strColoredRarityStar(1));
        Assert.Equal("", K.Rarity.strRarityColor(2));
    }

    [Fact]
    public void Currency_names_carry_their_sprite_directly_after_the_name()
    {
        Assert.Equal("Silver Coin<sprite name=sc>", K.SilverCoin.NameWithIcon());
        Assert.Equal("Soulstone<sprite name=ss>", K.Soulstone.NameWithIcon());
        Assert.Equal("Union Credit<sprite name=uc>", K.Union.NameWithIcon());
    }

    /// <summary>
    /// The first four arguments are the conds and the last four the selves. A roll that equals its
    /// cond is enough, as the first case shows with rolls 2, 0, 5, 1 against the same conds.
    /// </summary>
    [Fact]
    public void Affinity_dice_roll_self1_to_self4_in_order_and_every_roll_must_reach_its_cond()
    {
        // Rolls 2, 0, 5, 1 for selves 3, 4, 6, 2.
        PlayRandom.Current = new ScriptedPlayRandom(2, 0, 5, 1);
        Assert.True(K.Affinity.IsAffinityMatched(2, 0, 5, 1, 3, 4, 6, 2));
        PlayRandom.Current = new ScriptedPlayRandom(2, 0, 5, 1);
        Assert.False(K.Affinity.IsAffinityMatched(2, 0, 5, 2, 3, 4, 6, 2));
        // One call uses up four rolls, so each case needs a new script. Here only the first roll
        // misses, 1 against a cond of 2; the conds of 0 accept the rest.
        PlayRandom.Current = new ScriptedPlayRandom(1, 3, 5, 1);
        Assert.False(K.Affinity.IsAffinityMatched(2, 0, 0, 0, 3, 4, 6, 2));
    }

    [Fact]
    public void Every_roll_is_made_even_when_an_earlier_one_already_failed()
    {
        // The first roll is 0 against a cond of 9 and fails at once, yet all four bounds must be
        // recorded. Stopping early would shift the later draws from the same random source.
        var script = new CountingRandom();
        PlayRandom.Current = script;
        Assert.False(K.Affinity.IsAffinityMatched(9, 0, 0, 0, 3, 4, 6, 2));
        Assert.Equal(new[] { 3, 4, 6, 2 }, script.Bounds);
    }

    [Fact]
    public void All_cond_zero_always_matches_and_a_cond_against_a_self_of_zero_never_does()
    {
        PlayRandom.Current = new SeededPlayRandom(7);
        for (var i = 0; i < 200; i++)
        {
            Assert.True(K.Affinity.IsAffinityMatched(0, 0, 0, 0, 5, 0, 3, 9));
            Assert.False(K.Affinity.IsAffinityMatched(1, 0, 0, 0, 0, 5, 5, 5));
            // A roll stays below its self, so a self of 4 gives 3 at most and a cond of 4 is out
            // of reach.
            Assert.False(K.Affinity.IsAffinityMatched(0, 0, 4, 0, 5, 5, 4, 5));
        }
    }

    [Fact]
    public void Constants_that_other_rules_lean_on_keep_their_values()
    {
        Assert.Equal(7, K.Rarity.NUM_MAX_RARITY_TOTAL);
        Assert.Equal(5, K.Battle.NUM_MAX_LAB_PARTS_POS);
        Assert.Equal(9999999, K.Battle.NUM_MAX_BATTLE_VAR);
        Assert.Equal("RuneLimit", K.Skill.FAIL_REASON_RUNE_INVALID_RUNE_LIMIT);
        Assert.Equal("RandomChestbox", K.DungeonEvent.EVENT_CATEOGYR_RandomChestbox);
        Assert.Equal("skill-detail", K.GameHelp.SceneName_SkillDetail);
        // The keys are sorted first, so the order in which the dictionary yields them does not
        // matter.
        Assert.Equal(Enumerable.Range(1, 5), K.CampShop.NUM_SHOP_RARITY.Keys.Order());
        Assert.All(K.CampShop.NUM_SHOP_RARITY.Values, v => Assert.Equal(3, v));
    }

    [Fact]
    public void Every_room_event_category_word_is_the_word_its_name_ends_with()
    {
        var fields = typeof(K.DungeonEvent).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static);
        // The count covers the public static fields of the class, so adding or removing a category
        // means changing it here. Each such field must be a string constant, or the read and cast
        // in the loop would throw.
        Assert.Equal(33, fields.Length);
        var firstFour = new[] { "AccCampItem", "Born", "Skin", "CampItem" };
        foreach (var f in fields)
        {
            var word = (string)f.GetRawConstantValue()!;
            // Both spellings of the prefix are expected as they stand: Born belongs to
            // EVENT_CATEGORY_Born, RandomChestbox to EVENT_CATEOGYR_RandomChestbox.
            var prefix = firstFour.Contains(word) ? "EVENT_CATEGORY_" : "EVENT_CATEOGYR_";
            Assert.Equal(prefix + word, f.Name);
        }
        Assert.Equal(99, K.GameAccount.NUM_MAX_SHOP_PURCHASE_TOTAL);
        Assert.Equal("SilverCoin", K.SilverCoin.KEY);
        Assert.Equal(5, K.Battle.NUM_MAX_LAB_PARTS_RARITY_MAX);
    }

    /// <summary>
    /// Records the bound of each roll and returns 0, the lowest roll, so that a cond above 0 fails.
    /// </summary>
    private sealed class CountingRandom : IPlayRandom
    {
        public List<int> Bounds { get; } = new();

        public int Next(int max)
        {
            Bounds.Add(max);
            return 0;
        }
    }
}
