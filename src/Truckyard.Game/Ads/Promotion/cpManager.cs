using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Timing;

namespace Truckyard.Game.Ads.Promotion;

/// <summary>
/// Keeps the promoted applications for the whole run and fetches their pictures, link texts and status
/// texts once, when it starts. The shipped addresses start with <see cref="shippedBase"/>; the setting
/// "promobase" moves them to another server.
/// </summary>
public sealed class cpManager : Behaviour
{
    public const string BaseSetting = "promobase";

    /// <summary>The running world's live manager: its first copy.</summary>
    public static cpManager? instance => Engine.Scenes.World.Current?.FirstCopy<cpManager>();
    public Links[] _links = [];
    public string shippedBase = "https://promo.truckyard.games/";

    public override void Awake()
    {
        if (World.KeepFirstCopy(this)) Rebase();
    }

    public override void Start()
    {
        if (World.FirstCopy<cpManager>() != this) return;
        StartRoutine(StatusLoop());
        StartRoutine(ImageLoop());
        StartRoutine(LinkLoop());
    }

    /// <summary>Loads a screen by name; screen content may bind it.</summary>
    public void loadScene(string sceneToLoad) => World.LoadScreen(sceneToLoad);

    void Rebase()
    {
        var moved = World.Platform.Settings.GetString(BaseSetting);
        if (string.IsNullOrEmpty(moved)) return;
        if (!moved.EndsWith('/')) moved += "/";
        foreach (var l in _links)
        {
            l.TextUrl = Move(l.TextUrl, moved);
            l.statusUrl = Move(l.statusUrl, moved);
            l.ImageUrl = Move(l.ImageUrl, moved);
        }
    }

    string Move(string url, string to) => url.StartsWith(shippedBase, StringComparison.Ordinal) ? to + url[shippedBase.Length..] : url;

    IEnumerable<Wait> StatusLoop()
    {
        for (int i = 0; i < _links.Length; i++)
        {
            var task = PromoFetch.Text(World.Platform.Web, _links[i].statusUrl, Ending);
            yield return Wait.For(task);
            if (Succeeded(task.Result, _links[i].statusUrl)) { var text = PromoFetch.Clean(task.Result.Text); Log(text); _links[i].shouldShow = text; }
        }
    }

    IEnumerable<Wait> ImageLoop()
    {
        for (int i = 0; i < _links.Length; i++)
        {
            var task = PromoFetch.Picture(World.Platform.Web, World.Platform.Pictures, _links[i].ImageUrl, Ending);
            yield return Wait.For(task);
            if (task.Result.Picture is { } picture) _links[i].CpTexture = picture;
            else PromoFetch.LogNoPicture(World.Log, _links[i].ImageUrl, task.Result.Error);
        }
    }

    IEnumerable<Wait> LinkLoop()
    {
        for (int i = 0; i < _links.Length; i++)
        {
            var task = PromoFetch.Text(World.Platform.Web, _links[i].TextUrl, Ending);
            yield return Wait.For(task);
            if (Succeeded(task.Result, _links[i].TextUrl)) { var text = PromoFetch.Clean(task.Result.Text); Log(text); _links[i].Link = text; }
        }
    }

    /// <summary>A finished request without a network error counts, even a server's error page.</summary>
    internal bool Succeeded(Engine.Platform.WebResult r, string url)
    {
        if (r.Ok) return true;
        Span<char> line = stackalloc char[1024];
        if (line.TryWrite($"promotion: fetch of {url} failed ({r.Error})", out int n)) Log(line[..n]);
        else Log($"promotion: fetch of {url} failed ({r.Error})");
        return false;
    }
}
