using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Run.Rewards;

/// <summary>Rewards without a master row of their own take their icon from a lang row; each must name an icon of the shipped atlas.</summary>
public sealed class RewardIconTests : IDisposable
{
    private readonly PrepareTestWorld w = new();

    public void Dispose() => w.Dispose();

    private static readonly SpriteAtlas Atlas = SpriteAtlas.FromJson("IconAtlas",
        File.ReadAllText(Path.Combine(ContentCatalogue.FindDefaultRoot(), "images", "IconAtlas.json")));

    public static TheoryData<string> BonusKeys() => new()
    {
        RewardKinds.CorpseSlot, RewardKinds.DeadSlot, RewardKinds.LoadoutSlot, RewardKinds.MakeSyndicate,
        RewardLogicData.KEY_AFTER_CREATE_SYNDICATE,
        RecipeEffect.GearParamTimes, RecipeEffect.GearStatMinus, RecipeEffect.GearStatRandPlus, RecipeEffect.GearDuplicate,
        RecipeEffect.RuneSlotSet,
    };

    [Theory]
    [MemberData(nameof(BonusKeys))]
    public void An_account_or_craft_bonus_shows_an_icon_of_the_atlas(string key)
    {
        var icon = new RewardLogicData(key, "", 1).Icon();
        Assert.False(string.IsNullOrEmpty(icon), $"the reward {key} has no icon");
        Assert.True(Atlas.Get(icon) != null, $"the reward {key} shows '{icon}', which the atlas lacks");
    }
}
