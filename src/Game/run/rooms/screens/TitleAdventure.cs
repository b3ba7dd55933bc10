namespace Dungeon.Game;

/// <summary>
/// A run of the mode straight from the preparation, as the result's retry starts one: a fresh account gets its first
/// preparation, the mode is chosen and a run starts (a run already under way is continued), then its rooms scene opens.
/// A refused start goes back to the world map.
/// </summary>
public class TitleAdventureStart : SafeActionPlayMaker
{
    public const string StarterMode = "DG0001M3";

    public FsmString Mode = new(StarterMode);
    public FsmString StoreResult = new();

    public override void DoAct()
    {
        GR2UserPrepareDataService.StartRunServices();
        var roster = GR2UserCharaDataManager.S;
        StoreResult.Value = "";
        if (roster.Current() == null)
        {
            var prepare = GR2UserPrepareDataManager.S;
            if (string.IsNullOrEmpty(prepare.Prepare().Race?.MasterID)) prepare.MakeFirst();
            prepare.SetCurrentDungeonMode(Mode.Value);
            // Without the town's preparation screens nothing chooses camp items: the ones a run took are gone.
            prepare.Prepare().CampItems.Clear();
            var reason = prepare.DoStartAdventure(roster.AllDeads().Count == 0);
            if (reason.Length > 0)
            {
                StoreResult.Value = reason;
                "TitleAdventureStart refused @{0}".ToWarn(reason);
                if (!SC.S.IsLoaded(GR2TownAdvReturnToMap.MapScene)) SC.S.LoadSingle(GR2TownAdvReturnToMap.MapScene, null);
                return;
            }
            GR2PrepareStartAdv.DoLogStartNormal();
            roster.Save();
            UserDataManager.S.DoSave();
        }
        GR2MainBattleManager.S.ClearVisualData();
        GR2CombatLogManager.S.Clear();
        var scene = GR2RoomGetUsingSceneName();
        // A retry starts from the result over the rooms: the old rooms go first, so the new run's open anew.
        if (SC.S.IsLoaded(scene)) SC.S.Unload(scene, () => SC.S.LoadSingle(scene, null));
        else SC.S.LoadSingle(scene, null);
    }

    private static string GR2RoomGetUsingSceneName() =>
        GR2UserCharaDataManager.S.Current()?.CurrentDungeon()?.Mode()?.dungeon?.Scene is { Length: > 0 } s ? s : "main-rooms";
}
