using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tidecast.Game.Data.Table;

/// <summary>
/// The readers of the design tables, made by the compiler: no reflection and no code generated at run time,
/// so the first load at start-up is not held up building them. Reading rules: members without case, numbers
/// also from strings, enumerations by name or number, comments and trailing commas allowed.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNameCaseInsensitive = true,
    NumberHandling = JsonNumberHandling.AllowReadingFromString,
    UseStringEnumConverter = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(List<TBUserLevel>))]
[JsonSerializable(typeof(List<TBMapType>))]
[JsonSerializable(typeof(List<TBMapWorld>))]
[JsonSerializable(typeof(List<TBMapArea>))]
[JsonSerializable(typeof(List<TBItemType>))]
[JsonSerializable(typeof(List<TBFishType>))]
[JsonSerializable(typeof(List<TBFishStar>))]
[JsonSerializable(typeof(List<TBFishGrade>))]
[JsonSerializable(typeof(List<TBFishBase>))]
[JsonSerializable(typeof(List<TBFish>))]
[JsonSerializable(typeof(List<TBFishCondition>))]
[JsonSerializable(typeof(List<TBLureCardGrade>))]
[JsonSerializable(typeof(List<TBLureCardLevel>))]
[JsonSerializable(typeof(List<TBLureCard>))]
[JsonSerializable(typeof(List<TBLureCardGradeChance>))]
[JsonSerializable(typeof(List<TBChest>))]
[JsonSerializable(typeof(List<TBChestGrade>))]
[JsonSerializable(typeof(List<TBChestRewardGroup>))]
[JsonSerializable(typeof(List<TBChestLureCardChance>))]
[JsonSerializable(typeof(List<TBBoat>))]
[JsonSerializable(typeof(List<TBRod>))]
[JsonSerializable(typeof(List<TBRodLevel>))]
[JsonSerializable(typeof(List<TBRodSkill>))]
[JsonSerializable(typeof(List<TBItemBuff>))]
[JsonSerializable(typeof(List<TBBot>))]
[JsonSerializable(typeof(List<TBFishBook>))]
[JsonSerializable(typeof(List<TBShopRubyGoldSet>))]
[JsonSerializable(typeof(List<TBRanking>))]
[JsonSerializable(typeof(List<TBTutorialReward>))]
[JsonSerializable(typeof(List<TBLureCardChangeGold>))]
[JsonSerializable(typeof(List<TBPreRegistrationReward>))]
internal sealed partial class TableJsonContext : JsonSerializerContext;
