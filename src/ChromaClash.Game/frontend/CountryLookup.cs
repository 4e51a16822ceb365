using ChromaClash.Engine.Platform;

namespace ChromaClash.Game.Frontend;

/// <summary>
/// What a geolocation reply means for the player's flag. Only a reply that says it succeeded and
/// names a country is an answer; anything else is a failure that is asked again next visit, so
/// a service hiccup never fixes the default flag for good.
/// </summary>
public static class CountryLookup
{
    /// <summary>The country index the reply names (264 when the table does not know the name), or null and why not.</summary>
    public static int? IndexOf(WebResult<Country> reply, out string problem)
    {
        ArgumentNullException.ThrowIfNull(reply);
        if (!reply.ok || reply.value is null)
        {
            problem = $"{reply.error}: {reply.message}";
            return null;
        }
        var status = reply.value.status;
        if (status is not null && !string.Equals(status.Trim(), "success", StringComparison.OrdinalIgnoreCase))
        {
            problem = "the service reported a failure";
            return null;
        }
        if (string.IsNullOrWhiteSpace(reply.value.country))
        {
            problem = "the reply names no country";
            return null;
        }
        problem = "";
        return Countries.GetCountryIndex(reply.value.country.Trim());
    }
}
