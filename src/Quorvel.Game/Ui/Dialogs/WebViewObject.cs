using System.Collections;
using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Bundles;
using Quorvel.Game.Core;
using Quorvel.Game.Ui.Widgets;

namespace Quorvel.Game.Ui.Dialogs;

/// <summary>
/// The in-game web view: an overlay over everything that fetches a page and shows its text,
/// scrolled by dragging. Escape or its close button closes it. Only http and https pages are
/// fetched; the page's scripts never run, since only its text is shown.
/// </summary>
public sealed class WebViewObject : Behaviour
{
    /// <summary>How long a page may take to arrive.</summary>
    public static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(10);

    private static readonly HttpClient Http = new() { Timeout = Timeout.InfiniteTimeSpan };
    private static readonly Color Backdrop = new(0.08f, 0.05f, 0.12f, 0.6f);
    private static readonly Color PageColor = Color.FromHex("#FFF9F1");
    private static readonly Color InkColor = Color.FromHex("#3B2A44");
    private static readonly Color CloseColor = Color.FromHex("#FF8A5B");

    private RectTransform? page;
    private Text? title;
    private Text? body;
    private Vector4 margins;
    private float marginScale = -1f;

    /// <summary>The address asked for.</summary>
    public string Url { get; private set; } = "";

    /// <summary>The text shown: the page's text once it has arrived, a notice before and on failure.</summary>
    public string ShownText => body?.Value ?? "";

    /// <summary>The page has arrived and is shown.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>The close button of the overlay.</summary>
    public Button? CloseButton { get; private set; }

    /// <summary>Closed (by Escape or the close button) and going away at the end of the frame.</summary>
    public bool IsClosing { get; private set; }

    /// <summary>Builds the overlay, hidden until <see cref="SetVisibility"/>.</summary>
    public void Init()
    {
        var canvas = SceneObject.AddComponent<Canvas>();
        canvas.SortOrder = 1000;
        SceneObject.AddComponent<LargerText>();
        var root = RectTransform.Of(SceneObject).Transform;

        UiFactory.Image(UiFactory.Stretch("Backdrop", root), Backdrop);
        page = UiFactory.Stretch("Page", root);
        BundleSpriteSkin.Add(ShapeSprites.Rounded(page, PageColor), UiSprite.Panel, border: 40f);

        var header = UiFactory.Rect("Header", page.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(0f, 120f));
        header.AnchorMin = new Vector2(0f, 1f);
        header.AnchorMax = new Vector2(1f, 1f);
        header.SizeDelta = new Vector2(-60f, 120f);
        var titleRect = UiFactory.Stretch("Title", header.Transform);
        titleRect.SizeDelta = new Vector2(-150f, 0f);
        titleRect.AnchoredPosition = new Vector2(-75f, 0f);
        title = UiFactory.Text(titleRect, "", 46f, InkColor, TextAlignment.MiddleLeft, bold: true);
        title.Wrap = false;

        var close = UiFactory.Rect("Close", header.Transform, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(110f, 110f));
        UiFactory.Image(close, CloseColor, ShapeSprites.Disc);
        UiFactory.Text(UiFactory.Stretch("Cross", close.Transform), "×", 80f, Color.White, bold: true).RectTransform.AnchoredPosition = new Vector2(0f, 4f);
        CloseButton = UiFactory.Button(close, Close);

        var viewport = UiFactory.Stretch("Viewport", page.Transform);
        viewport.SizeDelta = new Vector2(-100f, -220f);
        viewport.AnchoredPosition = new Vector2(0f, -65f);
        UiFactory.Image(viewport, Color.Clear);
        viewport.SceneObject.AddComponent(new Mask { ShowMaskGraphic = false });
        var content = UiFactory.Rect("Content", viewport.Transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 0f));
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        body = UiFactory.Text(content, "", 40f, InkColor, TextAlignment.UpperLeft);
        body.LineSpacing = 1.15f;
        // The content's box follows the page's text, so a larger text grows by the width alone.
        body.FitHeight = false;
        viewport.SceneObject.AddComponent(new DragScroll { content = content, text = body });

        SetVisibility(false);
    }

    /// <summary>Insets the page from the window's edges by these many pixels.</summary>
    public void SetMargins(int left, int top, int right, int bottom)
    {
        margins = new Vector4(left, top, right, bottom);
        marginScale = -1f;
        ApplyMargins();
    }

    /// <summary>Fetches <paramref name="url"/> in the background and shows its text when it arrives.</summary>
    public void LoadURL(string url)
    {
        Url = url;
        IsLoaded = false;
        if (title is not null) title.Value = url;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            CustomDebug.Error($"The web view opens only http and https pages, not \"{url}\"");
            Show("This page cannot be opened here.");
            return;
        }
        if (title is not null) title.Value = address.Host;
        Show("Loading…");
        StopAllSequences();
        StartSequence(Fetch(address));
    }

    public void SetVisibility(bool visible)
    {
        foreach (var child in Transform.Children) child.SceneObject.SetActive(visible);
    }

    /// <summary>Closes the web view: the object goes at the end of the frame.</summary>
    public void Close()
    {
        IsClosing = true;
        SceneObject.Destroy(SceneObject);
    }

    protected override void OnUpdate()
    {
        if (!IsClosing && Runtime?.Input.TakeBack() == true)
        {
            Close();
            return;
        }
        ApplyMargins();
    }

    private IEnumerator Fetch(Uri address)
    {
        var fetch = Task.Run(() => Download(address));
        do yield return null;
        while (!fetch.IsCompleted);
        var (text, error) = fetch.Result;
        if (error is not null)
        {
            CustomDebug.Error($"The web view could not load {address}: {error}");
            Show("The page could not be loaded. Check your connection and try again.");
            yield break;
        }
        var pageTitle = PageText.Title(text);
        if (title is not null && pageTitle.Length > 0) title.Value = pageTitle;
        Show(PageText.FromHtml(text));
        IsLoaded = true;
    }

    private static async Task<(string Text, string? Error)> Download(Uri address)
    {
        using var limit = new CancellationTokenSource(TimeLimit);
        try
        {
            using var response = await Http.GetAsync(address, limit.Token).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync(limit.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            return status < 400 ? (text, null) : ("", string.Create(CultureInfo.InvariantCulture, $"HTTP {status} {response.ReasonPhrase}"));
        }
        catch (OperationCanceledException)
        {
            return ("", "no answer within the time limit");
        }
        catch (HttpRequestException error)
        {
            return ("", error.Message);
        }
    }

    private void Show(string text)
    {
        if (body is not null) body.Value = text;
    }

    // Margins are window pixels; the page is laid out in canvas units, so a resized window moves them.
    private void ApplyMargins()
    {
        if (page is null || SceneObject.GetComponent<Canvas>() is not { } canvas) return;
        float scale = canvas.ScaleFactor;
        if (scale <= 0f || scale == marginScale) return;
        marginScale = scale;
        var units = margins / scale;
        page.SizeDelta = new Vector2(-(units.X + units.Z), -(units.Y + units.W));
        page.AnchoredPosition = new Vector2((units.X - units.Z) * 0.5f, (units.W - units.Y) * 0.5f);
    }
}
