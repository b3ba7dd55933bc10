/*
 * Checks what the battle screen's value setters return for text, icons, sliders, textures and
 * on/off flags. Each setter is built directly with a kind (`ThisType`) and, where the kind
 * concerns a battler, a target that resolves to one. The test changes the battlers or the
 * character in BattleScreenWorld and then asks the setter for its value, so no scene or frame is
 * involved. Setters are often made before the change and asked again after it, which shows that
 * they read the current state on each call.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Battle.Screen;

/// <summary>The battle screen's value setters, kind by kind, on a starter adventurer facing a starter enemy.</summary>
public sealed class BattleSettersTests : IDisposable
{
    private readonly BattleScreenWorld w = new();

    public void Dispose() => w.Dispose();

    private static MainBattleUITargetBattler T(MainBattleUITargetType t) => new(t);

    [Fact]
    public void Targets_name_the_front_battlers_the_sides_and_the_inspected_one()
    {
        // With a follower present, PLAYER means the follower in front, while PLAYER_SELF still
        // means the adventurer's own battler. The enemy has no follower here, so its two targets
        // give the same battler. SELECTED follows the masters manager, which was set to the enemy
        // above.
        var follower = BattlerTestWorld.NewBattler();
        w.P.Follower = follower;
        GR2MastersManager.S.SelectedBattler = w.E;
        Assert.Same(follower, T(MainBattleUITargetType.PLAYER).CurrentBattler());
        Assert.Same(w.P, T(MainBattleUITargetType.PLAYER_SELF).CurrentBattler());
        Assert.Same(w.E, T(MainBattleUITargetType.ENEMY).CurrentBattler());
        Assert.Same(w.E, T(MainBattleUITargetType.ENEMY_SELF).CurrentBattler());
        Assert.Same(w.E, T(MainBattleUITargetType.SELECTED).CurrentBattler());
    }

    /// <summary>
    /// Pairs a kind with a target. SHIELD is the one that has no text of its own and is expected to
    /// come out empty.
    /// </summary>
    public static TheoryData<MainBattleUIObjectType, MainBattleUITargetType> TextKinds => new()
    {
        { MainBattleUIObjectType.NAME, MainBattleUITargetType.PLAYER },
        { MainBattleUIObjectType.NAME, MainBattleUITargetType.ENEMY },
        { MainBattleUIObjectType.HP, MainBattleUITargetType.ENEMY },
        { MainBattleUIObjectType.HP_STACK, MainBattleUITargetType.PLAYER },
        { MainBattleUIObjectType.RACE_JOB, MainBattleUITargetType.PLAYER },
        { MainBattleUIObjectType.EXP_RATE, MainBattleUITargetType.PLAYER },
        { MainBattleUIObjectType.SHIELD, MainBattleUITargetType.PLAYER },
    };

    [Theory]
    [MemberData(nameof(TextKinds))]
    public void Text_kinds_show_the_battlers_own_texts(MainBattleUIObjectType kind, MainBattleUITargetType target)
    {
        var b = T(target).CurrentBattler()!;
        // A shield of 5 makes the SHIELD row meaningful: its text must stay empty even though
        // there is a value to show.
        b.CurrentShield.Set(5);
        var expected = kind switch
        {
            MainBattleUIObjectType.NAME => b.ParameterName(),
            MainBattleUIObjectType.HP => b.strHP(),
            MainBattleUIObjectType.HP_STACK => b.strHPStack(),
            MainBattleUIObjectType.RACE_JOB => b.strRaceJob(),
            MainBattleUIObjectType.EXP_RATE => b.strExpRate(),
            _ => "",
        };
        var body = new UIValueSetterTextMainBattle { Target = T(target), ThisType = kind }.GetBody();
        Assert.Equal(expected, body);
        // Name and HP must also be non-empty, since two blank strings would pass the comparison
        // above.
        if (kind is MainBattleUIObjectType.NAME or MainBattleUIObjectType.HP) Assert.NotEqual("", body);
    }

    /// <summary>
    /// Risk belongs to the character, so no target is set. At 99 the text is still white and the
    /// component flag true; at 120 the text turns red and the flag false.
    /// </summary>
    [Theory]
    [InlineData(0, "<color=#FFF>0%</color>")]
    [InlineData(99, "<color=#FFF>99%</color>")]
    [InlineData(120, "<color=#F33>120%</color>")]
    public void The_risk_text_is_the_total_risk_with_a_percent_sign_red_in_risk_mode(int risk, string expected)
    {
        w.Chara.TotalRisk.Set(risk);
        Assert.Equal(expected, new UIValueSetterTextMainBattle { ThisType = MainBattleUIObjectType.RISK }.GetBody());
        Assert.Equal(risk <= 99, new UIValueSetterMonoBehaviorMainBattle { ThisType = MainBattleUIObjectType.RISK }.GetBool());
    }

    /// <summary>
    /// The number shown is the size minus one: 3 gives +2, and the smallest case, 1, gives +0
    /// rather than an empty text.
    /// </summary>
    [Theory]
    [InlineData(1, "<color=#0F0>+0</color>")]
    [InlineData(3, "<color=#0F0>+2</color>")]
    public void The_bag_size_text_counts_the_slots_above_one(int size, string expected)
    {
        w.Chara.UsingCampItemTakingSize.Set(size);
        Assert.Equal(expected, new UIValueSetterTextMainBattle { ThisType = MainBattleUIObjectType.BAG_SIZE }.GetBody());
    }

    /// <summary>
    /// The two setters answer the same kind and threshold in opposite ways, so exactly one of them
    /// is true: at 2 the component, at 3 and 4 the object. The threshold itself already counts as
    /// reached.
    /// </summary>
    [Theory]
    [InlineData(2, false, true)]
    [InlineData(3, true, false)]
    [InlineData(4, true, false)]
    public void A_brave_threshold_of_3_shows_the_object_from_3_and_enables_the_component_below_it(int brave, bool shown, bool enabled)
    {
        w.P.Brave.Set(brave);
        var target = T(MainBattleUITargetType.PLAYER);
        Assert.Equal(shown, new UIValueSetterGameObjectMainBattle { Target = target, ThisType = MainBattleUIObjectType.BRAVE, TargetValue = 3 }.GetBool());
        Assert.Equal(enabled, new UIValueSetterMonoBehaviorMainBattle { Target = target, ThisType = MainBattleUIObjectType.BRAVE, TargetValue = 3 }.GetBool());
    }

    [Fact]
    public void Flags_of_shield_follower_details_and_petrify()
    {
        var p = T(MainBattleUITargetType.PLAYER_SELF);
        var e = T(MainBattleUITargetType.ENEMY);
        w.P.CurrentShield.Set(4);
        // The threshold is inclusive: a shield of 4 meets a target value of 4 and misses 5.
        Assert.True(new UIValueSetterGameObjectMainBattle { Target = p, ThisType = MainBattleUIObjectType.SHIELD, TargetValue = 4 }.GetBool());
        Assert.False(new UIValueSetterGameObjectMainBattle { Target = p, ThisType = MainBattleUIObjectType.SHIELD, TargetValue = 5 }.GetBool());
        // The details button shows for the living adventurer's own battler, never for the enemy.
        Assert.True(new UIValueSetterGameObjectMainBattle { Target = p, ThisType = MainBattleUIObjectType.BTN_DETAILS }.GetBool());
        Assert.False(new UIValueSetterGameObjectMainBattle { Target = e, ThisType = MainBattleUIObjectType.BTN_DETAILS }.GetBool());
        Assert.False(new UIValueSetterGameObjectMainBattle { Target = p, ThisType = MainBattleUIObjectType.FOLLOWER }.GetBool());
        w.P.Follower = BattlerTestWorld.NewBattler();
        Assert.True(new UIValueSetterGameObjectMainBattle { Target = p, ThisType = MainBattleUIObjectType.FOLLOWER }.GetBool());
        // The enemy's details open only with "Scout".
        Assert.False(new UIValueSetterMonoBehaviorMainBattle { Target = e, ThisType = MainBattleUIObjectType.BTN_DETAILS }.GetBool());
        w.P.Status.AddPassive("Scout", 1);
        // The merge is run again after the passive is added, so the check below reads a status
        // that holds Scout. The passive sits on the player's battler although the setter's target
        // is the enemy.
        w.P.SetMergeStatus();
        Assert.True(new UIValueSetterMonoBehaviorMainBattle { Target = e, ThisType = MainBattleUIObjectType.BTN_DETAILS }.GetBool());
        // NAME has no meaning as an on/off flag for this setter, and the answer is false rather
        // than an error.
        Assert.False(new UIValueSetterMonoBehaviorMainBattle { Target = e, ThisType = MainBattleUIObjectType.NAME }.GetBool());
    }

    [Fact]
    public void The_window_back_of_the_acting_battler_is_red_during_the_battle_and_white_after_it()
    {
        var red = new Color(255, 128, 128, 255);
        var pBack = new UIValueSetterIconMainBattle { Target = T(MainBattleUITargetType.PLAYER), ThisType = MainBattleUIObjectType.WINDOW_BACK };
        var eBack = new UIValueSetterIconMainBattle { Target = T(MainBattleUITargetType.ENEMY), ThisType = MainBattleUIObjectType.WINDOW_BACK };
        // Equal orders of 0 count as the player's turn, so only the player's window is red. With
        // -1 against 1 the enemy is the one acting and the colours swap.
        w.P.ActOrder.Set(0);
        w.E.ActOrder.Set(0);
        Assert.Equal((red, Color.White), (pBack.TargetColor(), eBack.TargetColor()));
        Assert.True(pBack.ForceColor());
        w.P.ActOrder.Set(-1);
        w.E.ActOrder.Set(1);
        Assert.Equal((Color.White, red), (pBack.TargetColor(), eBack.TargetColor()));
        // HP and HP stack are both cleared so that the enemy is finally dead, which IsRealDead
        // confirms. The act orders stay as they were, so the white on both sides comes from the
        // death alone.
        w.E.CurrentHP.Set(0);
        w.E.HPStack.Set(0);
        Assert.True(w.E.IsRealDead());
        Assert.Equal((Color.White, Color.White), (pBack.TargetColor(), eBack.TargetColor()));
    }

    [Fact]
    public void Icons_sliders_and_pictures()
    {
        var p = T(MainBattleUITargetType.PLAYER);
        // No target is given: the brave icon is one fixed picture and does not depend on a
        // battler.
        Assert.Equal("Enchantment_16_firesubstance", new UIValueSetterIconMainBattle { ThisType = MainBattleUIObjectType.BRAVE }.GetBody());
        Assert.Equal(w.P.DispIcon, new UIValueSetterIconMainBattle { Target = p, ThisType = MainBattleUIObjectType.BATTLE_FRONT_VISUAL }.GetBody());
        // A kind that has no icon is drawn in the clear colour, which keeps an empty image from
        // showing.
        Assert.Equal(Color.Clear, new UIValueSetterIconMainBattle { Target = p, ThisType = MainBattleUIObjectType.NAME }.TargetColor());
        Assert.False(new UIValueSetterIconMainBattle { ThisType = MainBattleUIObjectType.BRAVE }.ForceColor());

        w.P.CurrentHP.Set(30);
        var hp = new UIValueSetterSliderMainBattle { Target = p, ThisType = MainBattleUIObjectType.HP };
        Assert.Equal((0f, 30f, (float)w.P.MaxHP.Int()), (hp.GetMinValue(), hp.GetValue(), hp.GetMaxValue()));
        var exp = new UIValueSetterSliderMainBattle { Target = p, ThisType = MainBattleUIObjectType.EXP_RATE };
        Assert.Equal(100f, exp.GetMaxValue());
        // This test selects no battler, so the target resolves to none; the slider must then read
        // 0 for both value and maximum instead of throwing.
        var none = new UIValueSetterSliderMainBattle { Target = T(MainBattleUITargetType.SELECTED), ThisType = MainBattleUIObjectType.HP };
        Assert.Equal((0f, 0f), (none.GetValue(), none.GetMaxValue()));

        var stand = new UIValueSetterTextureMainBattle { Target = T(MainBattleUITargetType.ENEMY), ThisType = MainBattleUIObjectType.BATTLE_FRONT_VISUAL };
        Assert.Equal(w.E.CurrentVisual(), stand.GetBody());
        Assert.NotEqual("", stand.GetBody());
        Assert.Equal(Color.White, stand.TargetColor());
        Assert.False(stand.CanBeUpdate());
        // An escaped enemy's picture is hidden through its colour, and ForceShow overrides that:
        // the same setter goes from white to clear and back to white.
        w.E.IsAlreadyEscaped = true;
        Assert.Equal(Color.Clear, stand.TargetColor());
        stand.ForceShow = true;
        Assert.Equal(Color.White, stand.TargetColor());
        // The background comes from the dungeon mode, so it needs no target, and it is drawn in
        // half-bright grey.
        var bg = new UIValueSetterTextureMainBattle { ThisType = MainBattleUIObjectType.DUNGEON_BG };
        Assert.Equal(w.Chara.CurrentDungeonMode()!.Image, bg.GetBody());
        Assert.Equal(new Color(128, 128, 128, 255), bg.TargetColor());
        // The side's own battler stands behind its follower.
        var rear = new UIValueSetterTextureMainBattle { Target = p, ThisType = MainBattleUIObjectType.BATTLE_REAR_VISUAL };
        // Without a follower the own battler stands in front, so the rear place has no picture.
        // Once a follower is set, the same setter gives the own battler's picture.
        Assert.Equal("", rear.GetBody());
        w.P.Follower = BattlerTestWorld.NewBattler();
        Assert.Equal(w.P.CurrentVisual(), rear.GetBody());
    }
}
