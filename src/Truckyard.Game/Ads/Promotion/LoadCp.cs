/*
 * Start ties the tile to the cpManager entry at index CpID, then takes the picture and link from
 * that entry or starts routines to fetch what is still missing. The Links object is shared with
 * the manager, so a result stored by either side is visible to both. Show turns the image on once
 * a picture exists, and OpenLink reads the entry at each tap.
 */
using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Components;
using Truckyard.Engine.Timing;

namespace Truckyard.Game.Ads.Promotion;

/// <summary>
/// One promotion tile: shows its entry's picture (fetching it itself if the manager has not yet) and
/// opens the entry's link when tapped. Hidden when ads are removed or no picture ever arrives.
/// </summary>
public sealed class LoadCp : Behaviour
{
    public int CpID;
    public RawImage? YourRawImage;
    public string link = "";

    Links? entry;

    public override void Start()
    {
        if (AdRemoval.IsOn(World.Platform.Settings))
        {
            GameObject.SetActive(false);
            return;
        }
        var image = YourRawImage ?? throw new InvalidOperationException($"'{Name}': LoadCp has no raw image");
        // Off before any early return below, so the tile draws no picture until Show enables it.
        image.Enabled = false;
        if (image.GameObject.Get<UIButton>() is { } button) button.Clicked += OpenLink;
        var links = cpManager.instance?._links;
        // With three entries, CpID 0 to 2 pass; -1 or 3 is logged and leaves entry null.
        if (links is null || CpID < 0 || CpID >= links.Length)
        {
            World.Log.Error($"promotion: tile '{Name}' names entry {CpID}, which the promotion list does not have; hidden");
            return;
        }
        entry = links[CpID];
        if (entry.CpTexture is { } picture) Show(picture);
        else StartRoutine(FetchPicture(entry));
        if (!string.IsNullOrEmpty(entry.Link)) link = entry.Link;
        else StartRoutine(FetchLink(entry, links.Length));
    }

    void Show(ImagePixels picture)
    {
        var image = YourRawImage!;
        image.Texture = picture;
        image.Enabled = true;
        if (image.GameObject.Get<UIButton>() is { } button) button.Interactable = true;
        if (image.GameObject.Children.Count > 0) image.GameObject.Children[0].SetActive(true);
    }

    IEnumerable<Wait> FetchPicture(Links e)
    {
        var task = PromoFetch.Picture(World.Platform.Web, World.Platform.Pictures, e.ImageUrl, Ending);
        yield return Wait.For(task);
        // PromoFetch turns failures into a null picture with an error text, so reading Result here
        // does not throw.
        if (task.Result.Picture is { } picture)
        {
            // Kept on the shared entry, so a tile started later with the same CpID shows it
            // without fetching.
            e.CpTexture = picture;
            Show(picture);
        }
        else PromoFetch.LogNoPicture(World.Log, e.ImageUrl, task.Result.Error);
    }

    IEnumerable<Wait> FetchLink(Links e, int times)
    {
        for (int i = 0; i < times; i++)
        {
            var task = PromoFetch.Text(World.Platform.Web, e.TextUrl, Ending);
            yield return Wait.For(task);
            if (task.Result.Ok) { var text = PromoFetch.Clean(task.Result.Text); Log(text); e.Link = text; }
        }
    }

    public void OpenLink()
    {
        // Read at tap time, so a link fetched after Start is used.
        var target = entry?.Link ?? "";
        Log("link is " + target);
        World.Platform.Urls.Open(target);
    }
}
