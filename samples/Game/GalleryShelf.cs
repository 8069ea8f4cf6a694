using Engine;
using Engine.Tasks;

namespace SampleGame;

/// <summary>
/// The camp's picture gallery: it has the launcher's background downloader fetch whatever the resource package
/// still lacks, with a progress line, then shows the pictures that the package's download-order list names.
/// </summary>
public sealed class GalleryShelf : Component
{
    /// <summary>The text asset listing the gallery's pictures, separated by '@'.</summary>
    public string listLocation = AssetDownloader.ASSETS_LOCATIONS_DOWNLOAD_ORDER_FILE_NAME;

    /// <summary>Caption by picture location; a picture without one shows its file name.</summary>
    public Dictionary<string, string> captions = new();

    internal void Show(CampView pView, IAssetLoader pLoader) => Fill(pView, pLoader).Forget();

    private async Task Fill(CampView pView, IAssetLoader pLoader)
    {
        pView.GalleryLine.Text = "正在检查画册资源……";
        var tDownloaded = await AssetDownloader.StartDownloadAllAssets(tProgress =>
            pView.GalleryLine.Text = $"画册资源下载中 {tProgress * 100:0}%");
        if (IsDestroyed)
            return;
        if (!tDownloaded)
        {
            pView.GalleryLine.Text = "画册资源下载失败，请稍后再试";
            pView.GalleryLine.Color = CampPalette.Bad;
            DBG.Error(LogChannel.Default, "画册资源下载失败");
            return;
        }

        var tShown = await ShowPictures(pView, pLoader);
        if (IsDestroyed)
            return;
        pView.GalleryLine.Text = $"画册资源已就绪：{tShown} 幅";
        pView.GalleryLine.Color = CampPalette.Good;
        DBG.Log(LogChannel.Default, $"画册已加载 {tShown} 幅");
    }

    private async Task<int> ShowPictures(CampView pView, IAssetLoader pLoader)
    {
        var tList = await pLoader.LoadString(listLocation);
        var tLocations = tList.Split(AssetDownloader.ASSET_LOCATION_SEPARATOR, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var tShown = 0;
        foreach (var tLocation in tLocations.Take(CampView.GallerySlots))
        {
            var tPicture = await pLoader.GetSprite(tLocation);
            if (IsDestroyed)
                return tShown;
            if (tPicture is null)
                continue;
            pView.Pictures[tShown].Sprite = tPicture;
            pView.Pictures[tShown].Color = Color.White;
            pView.Captions[tShown].Text = captions.TryGetValue(tLocation, out var tCaption) ? tCaption : Path.GetFileName(tLocation);
            tShown++;
        }

        return tShown;
    }
}
