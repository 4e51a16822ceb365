using System.Collections;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Platform;
using ChromaClash.Engine.Storage;
using ChromaClash.Game.Core;
using ChromaClash.Game.Services;

namespace ChromaClash.Game.Frontend;

/// <summary>The player's country, looked up once through the geolocation service named in the settings.</summary>
public sealed partial class MainMenuController
{
    /// <summary>True while a lookup is under way (for tests and the loading indicator).</summary>
    public bool countryLookupRunning { get; private set; }

    public IEnumerator CountryInfo()
    {
        yield return null;
        countryLookupRunning = true;
        WebResult<Country>? reply = null;
        PlatformServices.Current.web.GetJson<Country>(ServiceSettings.For(World.Current).geolocationUrl, this, r => reply = r);
        yield return Wait.Until(() => reply is not null);
        countryLookupRunning = false;
        if (CountryLookup.IndexOf(reply!, out var problem) is { } index)
        {
            countryNameToCompare = reply!.value!.country!.Trim();
            CompareCountryName(index);
            GetCountryNameAndIcon();
            // Only the country: the rest of the reply locates the player and stays out of the log.
            var shown = countryNameToCompare + "\n" + (reply.value.countryCode ?? "");
            textIpInfo?.SetLiteral(shown);
            Log.Info("Country found: " + index + (index == Countries.Unknown ? " (not in the flag table)" : ""));
        }
        else
        {
            Log.Info("default country (" + problem + ")");
            playerLoadingCircle?.SetActive(false);
            if (playerNameText is not null)
            {
                playerNameText.gameObject.SetActive(true);
                playerNameText.text = PlayerNames.WithFlag(Countries.Unknown, Prefs.GetString(ProfileKeys.PlayerName, ProfileKeys.DefaultPlayerName));
            }
        }
    }

    /// <summary>Stores the looked-up country; from now on the lookup is not started again.</summary>
    public void CompareCountryName(int index)
    {
        Prefs.SetInt(ProfileKeys.CountryIconSaved, index);
        Prefs.SetInt(ProfileKeys.CountryIconSet, 1);
    }
}
