using System.Text.Json;
using System.Text.Json.Serialization;
using Dungeon.Game;

namespace Dungeon.Desktop;

/// <summary>
/// Readers of the service settings (content/services/*.json), generated when the game is built: every start reads
/// them, and reflection would first have to work out each class. A service missing here is still read, by reflection.
/// The host puts them first before the game reads any asset.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(AssetService))]
[JsonSerializable(typeof(AsyncService))]
[JsonSerializable(typeof(AudioService))]
[JsonSerializable(typeof(CacheService))]
[JsonSerializable(typeof(DatetimeService))]
[JsonSerializable(typeof(GameConfigService))]
[JsonSerializable(typeof(GR2CombatLogService))]
[JsonSerializable(typeof(GR2EasyInfoSerivce))]
[JsonSerializable(typeof(GR2GlobalLogService))]
[JsonSerializable(typeof(GR2MainBattleService))]
[JsonSerializable(typeof(GR2MainResultService))]
[JsonSerializable(typeof(GR2MastersService))]
[JsonSerializable(typeof(GR2UserCharaDataService))]
[JsonSerializable(typeof(GR2UserRoomDataService))]
[JsonSerializable(typeof(GR2UserRewardService))]
[JsonSerializable(typeof(GR2EventsceneService))]
[JsonSerializable(typeof(GR2UserCurrencyService))]
[JsonSerializable(typeof(GR2UserPrepareDataService))]
[JsonSerializable(typeof(GR2UserProgressService))]
[JsonSerializable(typeof(GameObjectService))]
[JsonSerializable(typeof(GameSceneService))]
[JsonSerializable(typeof(GlobalUIService))]
[JsonSerializable(typeof(ImageService))]
[JsonSerializable(typeof(LangService))]
[JsonSerializable(typeof(LogService))]
[JsonSerializable(typeof(MasterService))]
[JsonSerializable(typeof(NumberService))]
[JsonSerializable(typeof(OperationService))]
[JsonSerializable(typeof(SafeActionService))]
[JsonSerializable(typeof(SaveService))]
[JsonSerializable(typeof(StringService))]
[JsonSerializable(typeof(UserConfigService))]
[JsonSerializable(typeof(UserDataService))]
[JsonSerializable(typeof(WebService))]
[JsonSerializable(typeof(VersionService))]
[JsonSerializable(typeof(PlatformService))]
[JsonSerializable(typeof(BugReportService))]
[JsonSerializable(typeof(VideoAdsService))]
[JsonSerializable(typeof(SaveDataMgrService))]
[JsonSerializable(typeof(DDBService))]
[JsonSerializable(typeof(BanCheckService))]
[JsonSerializable(typeof(QualityService))]
[JsonSerializable(typeof(ConfigService))]
[JsonSerializable(typeof(DebugService))]
[JsonSerializable(typeof(NotificationService))]
[JsonSerializable(typeof(XMLService))]
[JsonSerializable(typeof(ScreenNoticeService))]
[JsonSerializable(typeof(GR2UserUnionDataService))]
[JsonSerializable(typeof(PlayerCardService))]
public sealed partial class ServiceSettingsJson : JsonSerializerContext
{
    /// <summary>The service classes these readers cover, as listed above.</summary>
    public static IEnumerable<Type> Types =>
        typeof(ServiceSettingsJson).GetCustomAttributesData()
            .Where(a => a.AttributeType == typeof(JsonSerializableAttribute) && a.ConstructorArguments.Count == 1)
            .Select(a => a.ConstructorArguments[0].Value).OfType<Type>();
}
