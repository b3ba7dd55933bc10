namespace Dungeon.Game;

/// <summary>The offer being handled: the adventurer, the room's current event and the ID the player chose.</summary>
public readonly record struct RoomOffer(CharaStoredData Chara, AdventureRoomEventStoredData Event, string? SelectedID)
{
    public BattlerStoredData? Player => Chara.BattlerP;
}

/// <summary>
/// What one room kind does with its offer. Take takes it (or readies the battle, stairs, portal or scene); Refusal
/// gives the reason code a take is refused with, empty when allowed; Reroll rolls it again and answers the counter the
/// reroll is paid and counted under, or null when it costs nothing; IsEmpty tells an item offer whose item could not
/// be drawn. A part a kind lacks does nothing (no refusal allows the take).
/// </summary>
public sealed class RoomKindHandlers
{
    public Action<RoomOffer>? Take { get; init; }
    public Func<RoomOffer, string>? Refusal { get; init; }
    public Func<RoomOffer, string?>? Reroll { get; init; }
    public Func<AdventureRoomEventStoredData, bool>? IsEmpty { get; init; }
}

/// <summary>The handlers of every room kind, each kind in one place; a kind outside the table does nothing.</summary>
public static class RoomKindTable
{
    private static readonly Dictionary<string, RoomKindHandlers> Handlers = Build();

    public static RoomKindHandlers? Of(string? kind) => kind != null && Handlers.TryGetValue(kind, out var h) ? h : null;

    private static Dictionary<string, RoomKindHandlers> Build()
    {
        var table = new Dictionary<string, RoomKindHandlers>(StringComparer.Ordinal)
        {
            [RoomEventKind.PickItem] = new()
            {
                Take = o => GR2RoomDoPickNow.PickGear(o.Chara, Need(o.Player), Offer(o.Event.CurrentGear, o.Event)),
                Reroll = o =>
                {
                    o.Event.CurrentGear = (o.Event.CurrentGear ?? throw new QuillmereCommonException("No gear to reroll!")).DoReroll(o.Chara);
                    return MissionCounterWords.RerollGear;
                },
                IsEmpty = e => e.CurrentGear?.Get() == null,
            },
            [RoomEventKind.PickSkill] = new()
            {
                Take = o => GR2RoomDoPickNow.PickSkill(o.Chara, Need(o.Player), Offer(o.Event.CurrentSkill, o.Event), o.Event.SelectedPos),
                Refusal = o => o.Player is { } p && p.TotalUseNumAfterChangeSkill(o.Event.SelectedPos) <= 0 ? RoomPickWords.PossNum0 : "",
                Reroll = o =>
                {
                    (o.Event.CurrentSkill ?? throw new QuillmereCommonException("No skill to reroll!")).DoReroll(o.Chara);
                    return MissionCounterWords.RerollSkill;
                },
                IsEmpty = e => e.CurrentSkill?.Get() == null,
            },
            [RoomEventKind.PickRune] = new()
            {
                Take = o => GR2RoomDoPickNow.PickRune(o.Chara, Need(o.Player), Offer(o.Event.CurrentRune?.Get(), o.Event), o.Event.SelectedPos),
                Refusal = RuneRefusal,
                Reroll = o =>
                {
                    o.Event.CurrentRune = Handle(o.Player?.GetRandomRune(o.Chara, o.Event.CurrentRune?.Get(), -1, 1));
                    return MissionCounterWords.RerollRune;
                },
                IsEmpty = e => e.CurrentRune?.Get() == null,
            },
            [RoomEventKind.PickCampItem] = new()
            {
                Take = o => GR2RoomDoPickNow.PickCampItem(o.Chara, Offer(o.Event.CurrentCampItem?.Get(), o.Event), o.Event.SelectedPos),
                Reroll = o =>
                {
                    o.Event.CurrentCampItem = Handle(o.Player?.GetRandomCampItem(o.Chara, 1));
                    o.Chara.GainMissionValue(MissionCounterWords.Reroll, 1);
                    o.Chara.GainMissionValue(MissionCounterWords.RerollCampItem, 1);
                    return null;
                },
                IsEmpty = e => e.CurrentCampItem?.Get() == null,
            },
            [RoomEventKind.PickRecipe] = new() { Take = GR2RoomDoPickNow.PickRecipe },
            [RoomEventKind.PickChest] = new() { Take = GR2RoomDoPickNow.PickChest },
            [RoomEventKind.PickQuest] = new() { Take = GR2RoomDoPickNow.PickQuest },
            [RoomEventKind.PickSS] = new() { Take = o => GR2RoomDoPickNow.PickSoulstones(o.Chara) },
            [RoomEventKind.PickModP] = new() { Take = o => GR2RoomDoPickNow.PickModPoints(o.Chara, Need(o.Player)) },
            [RoomEventKind.Camp] = new()
            {
                Take = o => GR2RoomDoPickNow.PickMod(o.Chara, o.Event, MS.S.Get<m_mod>(o.SelectedID, true)!),
                // The code names soulstones, as the camp's dialog does, though modifier points are what is compared.
                Refusal = o =>
                {
                    var mod = MS.S.Get<m_mod>(o.SelectedID, true)!;
                    return o.Player is not { } p || p.CurrentModPoint.Int() < p.ApplyingModCost(mod) ? RoomPickWords.NoSoulstone : "";
                },
            },
            [RoomEventKind.NextFloor] = new() { Take = o => GR2RoomDoPickNow.NextFloor(o.Chara) },
            [RoomEventKind.MoveDungeon] = new() { Take = GR2RoomDoPickNow.MoveDungeon },
            [RoomEventKind.CloseDungeon] = new() { Take = GR2RoomDoPickNow.CloseDungeon },
            [RoomEventKind.Eventscene] = new()
            {
                Take = o => GR2RoomDoPickNow.EnterEvent(o.Player),
                Refusal = o => o.Event.CurrentEvent?.MasterID is { Length: > 0 } node && MS.S.GetOrNull<m_revent_node>(node) != null
                    ? "" : RoomPickWords.NoNode,
            },
            [RoomEventKind.MeetCorpse] = new() { Take = GR2RoomDoPickNow.MeetCorpse },
            // A reroll of the result only sets the adventurer's own flag; settling asks the confirmed-reward record instead.
            [RoomEventKind.Result] = new() { Reroll = o => { o.Chara.IsConfirmed = true; return null; } },
        };
        foreach (var battle in RoomEventKind.Battles) table[battle] = new() { Take = GR2RoomDoPickNow.TakeBattle };
        return table;
    }

    private static string RuneRefusal(RoomOffer o)
    {
        if (o.Player is not { } p || o.Event.CurrentRune?.Get() is not { } rune) return RoomPickWords.NoOffer;
        var skill = GR2RoomDoPickNow.SkillAt(p, o.Event.SelectedPos);
        var reason = "";
        if (skill.HasRune(rune)) reason = RoomPickWords.RuneExist;
        if (skill.IsFreeSkill() && rune.IsNotForFree()) reason = RoomPickWords.NotForFree;
        if (!skill.HasBlankRuneSlot()) reason = RoomPickWords.RuneLimit;
        return reason;
    }

    private static BattlerStoredData Need(BattlerStoredData? p) => p ?? throw new QuillmereCommonException("No player battler!");

    private static T Offer<T>(T? offer, AdventureRoomEventStoredData e) where T : class =>
        offer ?? throw new QuillmereCommonException("No offer in the room event! room={0}".ToFormat(e.ID));

    private static ExMasterData<T>? Handle<T>(T? row) where T : class, IDbRow
    {
        if (row == null) return null;
        var h = new ExMasterData<T>();
        h.Set(row);
        return h;
    }
}
