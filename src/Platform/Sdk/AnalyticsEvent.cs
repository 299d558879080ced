/*
 * One flat record carries progression, design and ad events: each Add method of AnalyticsSdk sets
 * Kind and its own fields, and AnalyticsJson leaves the null ones out of the line.
 */
using System.Text.Json.Serialization;

namespace TrayPick.Platform.Sdk;

/// <summary>One event as the analytics service receives it (numbers as the service defines them).</summary>
public sealed record AnalyticsEvent
{
    [JsonPropertyName("kind")] public string Kind { get; init; } = "";
    /// <summary>
    /// Stamped by Send, rounded to three decimals, so an event that waits for the start keeps its
    /// sending time.
    /// </summary>
    [JsonPropertyName("t")] public double RealTime { get; init; }
    [JsonPropertyName("status")] public int? Status { get; init; }
    [JsonPropertyName("progression01")] public string? Progression01 { get; init; }
    [JsonPropertyName("progression02")] public string? Progression02 { get; init; }
    [JsonPropertyName("eventId")] public string? EventId { get; init; }
    [JsonPropertyName("value")] public float? Value { get; init; }
    [JsonPropertyName("adAction")] public int? AdAction { get; init; }
    [JsonPropertyName("adType")] public int? AdType { get; init; }
    [JsonPropertyName("adSdkName")] public string? AdSdkName { get; init; }
    [JsonPropertyName("adPlacement")] public string? AdPlacement { get; init; }
}
