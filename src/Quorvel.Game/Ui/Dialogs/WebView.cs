using Quorvel.Engine.Scenes;
using Quorvel.Game.Core;

namespace Quorvel.Game.Ui.Dialogs;

/// <summary>Opens a web page in the in-game web view over the game; one page at a time.</summary>
public class WebView
{
    public const string ObjectName = "WebView";

    /// <summary>The web view open now, or none.</summary>
    public WebViewObject? webViewObject { get; private set; }

    /// <summary>Opens <paramref name="web"/> inset by the margins (in window pixels); ignored while a page is open.</summary>
    public virtual void OpenWebView(string web, int left, int top, int right, int bottom)
    {
        if (IsOpenWeb()) return;
        CustomDebug.Log(web);
        var view = new SceneObject("WebViewObject").AddComponent<WebViewObject>();
        view.SceneObject.Name = ObjectName;
        webViewObject = view;
        view.Init();
        view.SetMargins(left, top, right, bottom);
        view.LoadURL(web);
        view.SetVisibility(true);
    }

    public virtual void CloseWebView()
    {
        if (webViewObject is { } view) SceneObject.Destroy(view.SceneObject);
        webViewObject = null;
    }

    /// <summary>A web view is open (closing it by Escape or its close button counts as closed).</summary>
    public bool IsOpenWeb() => webViewObject is { IsDestroyed: false, IsClosing: false };
}
