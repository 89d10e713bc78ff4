using System.Text.Json.Serialization;

namespace Deepvein.State;

/// <summary>The statistics' reader and writer, made at build time (no reflection in a trimmed build).</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(StatisticsRecord))]
internal sealed partial class StatisticsJsonContext : JsonSerializerContext;
