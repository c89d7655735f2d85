using Truckyard.Engine.Platform;

namespace Truckyard.Game.Shell;

/// <summary>
/// The app store's details page of this game: the store's details address (the text setting
/// "storeurl", or <see cref="DefaultAddress"/>) with the query key <c>id</c> set to the application
/// identifier. Rate-us controls open it.
/// </summary>
public static class StorePage
{
    public const string SettingKey = "storeurl";
    public const string DefaultAddress = "https://play.google.com/store/apps/details";

    public static string Address(PlatformServices platform)
    {
        var store = platform.Settings.GetString(SettingKey);
        if (string.IsNullOrWhiteSpace(store) || !SafeUrl.IsAllowed(store, out _))
        {
            if (!string.IsNullOrWhiteSpace(store)) platform.Log.Error($"settings: '{SettingKey}' is not an http or https address; using the default store");
            store = DefaultAddress;
        }
        store = store.Trim();
        char join = store.Contains('?') ? '&' : '?';
        return store + join + "id=" + Uri.EscapeDataString(platform.ApplicationId);
    }

    /// <summary>Asks the platform to open the page; the screen does not wait for it.</summary>
    public static void Open(PlatformServices platform) => platform.Urls.Open(Address(platform));
}
