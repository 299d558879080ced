using System.Text.Json;
using System.Text.Json.Serialization;
using Orvane.Monetization;

namespace Orvane;

/// <summary>The settings asset's reader, generated at build time: no reflection at start-up.</summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UseStringEnumConverter = true)]
[JsonSerializable(typeof(OrvaneSettings))]
[JsonSerializable(typeof(BannerIds))]
[JsonSerializable(typeof(CustomBannerIds))]
internal sealed partial class OrvaneSettingsJson : JsonSerializerContext;
