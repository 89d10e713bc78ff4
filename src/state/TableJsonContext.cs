using System.Text.Json;
using System.Text.Json.Serialization;

namespace Deepvein.State;

/// <summary>
/// The readers of every data table, written at build time, so a trimmed build reads them without
/// reflection. A new table type gets its line here; <see cref="TableLoader"/> refuses one without.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    PropertyNameCaseInsensitive = false,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true)]
[JsonSerializable(typeof(PlayerStat))]
[JsonSerializable(typeof(PlayerStatText))]
[JsonSerializable(typeof(EarthInfo[]))]
[JsonSerializable(typeof(CoworkerInfo[]))]
[JsonSerializable(typeof(CoworkerTextInfo[]))]
[JsonSerializable(typeof(GemSellInfo[]))]
[JsonSerializable(typeof(GemSellTextInfo[]))]
[JsonSerializable(typeof(MineInfo[]))]
[JsonSerializable(typeof(MineTextInfo[]))]
[JsonSerializable(typeof(CraftInfo[]))]
[JsonSerializable(typeof(CraftTextInfo[]))]
[JsonSerializable(typeof(QuestTextInfo[]))]
internal sealed partial class TableJsonContext : JsonSerializerContext;
