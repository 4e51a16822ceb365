using System.Text.Json.Serialization;

namespace ChromaClash.Game.Frontend;

/// <summary>
/// The geolocation service's reply, member for member. Only <see cref="country"/>,
/// <see cref="countryCode"/> and <see cref="status"/> are read; the rest (which locates the
/// player closely) is never logged or stored. Those three must be text; the others take any
/// scalar as text (services send the coordinates as numbers) and drop anything deeper.
/// </summary>
public sealed record Country
{
    [JsonConverter(typeof(ScalarAsText))]
    public string? businessName { get; init; }
    [JsonConverter(typeof(ScalarAsText))]
    public string? businessWebsite { get; init; }
    [JsonConverter(typeof(ScalarAsText))]
    public string? city { get; init; }
    [JsonConverter(typeof(ScalarAsText))]
    public string? continent { get; init; }
    public string? country { get; init; }
    public string? countryCode { get; init; }
    [JsonConverter(typeof(ScalarAsText))]
    public string? ipName { get; init; }
    [JsonConverter(typeof(ScalarAsText))]
    public string? ipType { get; init; }
    [JsonConverter(typeof(ScalarAsText))]
    public string? isp { get; init; }
    [JsonConverter(typeof(ScalarAsText))]
    public string? lat { get; init; }
    [JsonConverter(typeof(ScalarAsText))]
    public string? lon { get; init; }
    [JsonConverter(typeof(ScalarAsText))]
    public string? org { get; init; }
    [JsonConverter(typeof(ScalarAsText))]
    public string? query { get; init; }
    [JsonConverter(typeof(ScalarAsText))]
    public string? region { get; init; }
    public string? status { get; init; }
}
