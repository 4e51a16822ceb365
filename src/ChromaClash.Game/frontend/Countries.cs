using System.Globalization;
using ChromaClash.Engine.Core;
using ChromaClash.Game.Core;

namespace ChromaClash.Game.Frontend;

/// <summary>
/// The country table and its draws: lower-case names by country index. The index is also the
/// number of the country's flag in the flag sprite set; 263 and above mean no known country.
/// </summary>
public static class Countries
{
    /// <summary>The index every reader of a stored country falls back to: no known country.</summary>
    public const int Unknown = 264;

    /// <summary>Shared by the draws that are not handed a generator of their own.</summary>
    private static readonly RandomSource Shared = new();
    private static readonly Lock SharedLock = new();

    /// <summary>The flag markup for a country: its sprite, or the neutral flag for no known country.</summary>
    public static string GetCountryIcon(int countryIndex) => countryIndex >= 0 && countryIndex < countryNames.Count
        ? "<sprite index=" + countryIndex.ToString(CultureInfo.InvariantCulture) + ">"
        : "<sprite=\"DefaultCountry\" index=0>";

    /// <summary>
    /// The index of the first entry named <paramref name="countryName"/>, compared without case,
    /// spaces or punctuation; <see cref="Unknown"/> when there is none.
    /// </summary>
    public static int GetCountryIndex(string? countryName)
    {
        if (countryName is null)
        {
            return Unknown;
        }
        var compare = CultureInfo.CurrentCulture.CompareInfo;
        for (var i = 0; i < countryNames.Count; i++)
        {
            if (compare.Compare(countryNames[i], countryName, CompareOptions.IgnoreCase | CompareOptions.IgnoreSymbols) == 0)
            {
                return i;
            }
        }
        foreach (var (alias, index) in Aliases)
        {
            if (compare.Compare(alias, countryName, CompareOptions.IgnoreCase | CompareOptions.IgnoreSymbols) == 0)
            {
                return index;
            }
        }
        return countryNames.Count + 1;
    }

    /// <summary>
    /// Usual spellings of names the table writes its own way, so a lookup service's reply still
    /// finds the flag. Table positions are flag numbers and stored in profiles: entries are never
    /// renamed, only given another way in.
    /// </summary>
    public static readonly IReadOnlyList<(string alias, int index)> Aliases =
    [
        ("northern cyprus", 169),
        ("uzbekistan", 252),
        ("poland", 190),
        ("north macedonia", 189),
        ("macedonia", 189),
        ("czechia", 64),
        ("el salvador", 197),
        ("timor-leste", 70),
        ("eswatini", 226),
        ("macau", 135),
        ("cabo verde", 46),
        ("congo", 191),
        ("dr congo", 65),
        ("marshall islands", 143),
        ("northern mariana islands", 170),
        ("saint lucia", 222),
        ("saint vincent and the grenadines", 223),
        ("saint barthelemy", 221),
        ("vatican", 254),
        ("united states of america", 250),
        ("russian federation", 193),
        ("republic of korea", 217),
        ("viet nam", 256),
        ("turks and caicos islands", 243),
        ("palestinian territory", 178),
        ("cote d'ivoire", 115),
    ];

    /// <summary><paramref name="arraySize"/> distinct country indices in random order; null when the size is not positive.</summary>
    public static int[]? GetCountryIndexArray(int arraySize)
    {
        lock (SharedLock)
        {
            return GetCountryIndexArray(arraySize, Shared);
        }
    }

    /// <summary>The same draw from a generator of the caller's (a seeded match draws from its world's).</summary>
    public static int[]? GetCountryIndexArray(int arraySize, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return arraySize <= 0 ? null : BasicClass.GetRandomIntArray(0, countryNames.Count, arraySize, random);
    }

    public static readonly IReadOnlyList<string> countryNames =
    [
        "abkhazia", "afghanistan", "aland islands", "albania", "algeria",
        "american samoa", "andorra", "angola", "anguilla", "antigua and barbuda",
        "argentina", "armenia", "aruba", "australia", "austria",
        "azerbaijan", "azores islands", "bahamas", "bahrain", "balearic islands",
        "bangladesh", "barbados", "basque country", "belarus", "belgium",
        "belize", "benin", "bermuda", "bhutan", "bhutan 1",
        "bolivia", "bonaire", "bosnia and herzegovina", "botswana", "brazil",
        "british columbia", "british indian ocean territory", "british virgin islands", "brunei", "bulgaria",
        "burkina faso", "burundi", "cambodia", "cameroon", "canada",
        "canary islands", "cape verde", "cayman islands", "central african republic", "ceuta",
        "chad", "chile", "china", "christmas island", "cocos island",
        "colombia", "comoros", "cook islands", "corsica", "costa rica",
        "croatia", "cuba", "curacao", "cyprus", "czech republic",
        "democratic republic of congo", "denmark", "djibouti", "dominica", "dominican republic",
        "east timor", "ecuador", "egypt", "england", "equatorial guinea",
        "eritrea", "estonia", "ethiopia", "european union", "falkland islands",
        "faroe islands", "fiji", "finland", "france", "french polynesia",
        "gabon", "galapagos islands", "gambia", "georgia", "germany",
        "ghana", "gibraltar", "greece", "greenland", "grenada",
        "guam", "guatemala", "guernsey", "guinea", "guinea bissau",
        "guyana", "haiti", "hawaii", "honduras", "hong-kong",
        "hungary", "iceland", "india", "indonesia", "iran",
        "iraq", "ireland", "isle of man", "israel", "italy",
        "ivory coast", "jamaica", "japan", "jersey", "jordan",
        "kazakhstan", "kenya", "kiribati", "kosovo", "kuwait",
        "kyrgyzstan", "laos", "latvia", "lebanon", "lesotho",
        "liberia", "libya", "liechtenstein", "lithuania", "luxembourg",
        "macao", "madagascar", "madeira", "malawi", "malaysia",
        "maldives", "mali", "malta", "marshall island", "martinique",
        "mauritania", "mauritius", "melilla", "mexico", "micronesia",
        "moldova", "monaco", "mongolia", "montenegro", "montserrat",
        "morocco", "mozambique", "myanmar", "namibia", "nato",
        "nauru", "nepal", "netherlands", "new zealand", "nicaragua",
        "niger", "nigeria", "niue", "norfolk island", "northen cyprus",
        "northern marianas islands", "north korea", "norway", "oman", "orkney islands",
        "ossetia", "pakistan", "palau", "palestine", "panama",
        "papua new guinea", "paraguay", "peru", "philippines", "pitcairn islands",
        "portugal", "puerto rico", "qatar", "rapa nui", "republic of macedonia",
        "republic of poland", "republic of the congo", "romania", "russia", "rwanda",
        "saba island", "saint kitts and nevis", "salvador", "samoa", "san marino",
        "sao tome and principe", "sardinia", "saudi arabia", "scotland", "senegal",
        "serbia", "seychelles", "sierra leone", "singapore", "sint eustatius",
        "sint maarten", "slovakia", "slovenia", "solomon islands", "somalia",
        "somaliland", "south africa", "south korea", "south sudan", "spain",
        "sri lanka", "st barts", "st lucia", "st vincent and the grenadines", "sudan",
        "suriname", "swaziland", "sweden", "switzerland", "syria",
        "taiwan", "tajikistan", "tanzania", "thailand", "tibet",
        "togo", "tokelau", "tonga", "transnistria", "trinidad and tobago",
        "tunisia", "turkey", "turkmenistan", "turks and caicos", "tuvalu",
        "uganda", "ukraine", "united arab emirates", "united kingdom", "united nations",
        "united states", "uruguay", "uzbekistn", "vanuatu", "vatican city",
        "venezuela", "vietnam", "virgin islands", "wales", "western sahara",
        "yemen", "zambia", "zimbabwe",
    ];
}
