using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Core;
using Quorvel.Game.Net;
using Quorvel.Game.Ui.Widgets;
using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;

namespace Quorvel.Game.SignIn;

/// <summary>
/// What the game shows while a sign-in happens in the browser: "Finish signing in in your
/// browser", with Cancel (or Escape). It asks the game server where to sign in, starts the
/// browser sign-in in the background and looks each frame whether it ended; it ends once, and
/// takes itself down as it ends. A sign-in left for longer than <see cref="Patience"/> fails.
/// </summary>
public sealed class SignInPanel : Behaviour
{
    public const string ObjectName = "Sign In Panel";
    public const string Heading = "Finish signing in in your browser";

    /// <summary>Above the menu's screens and dialogs; below only an advert.</summary>
    public const int SortOrder = 900;

    /// <summary>Real seconds a player has to finish at the provider's page.</summary>
    public const float Patience = 300f;

    private static readonly Color Ink = Color.FromHex("#3B2A44");
    private static readonly Color Page = Color.FromHex("#FFF9F1");
    private static readonly Color Muted = Color.FromHex("#9A8A9F");
    private static readonly Color GoogleColor = new(0.1f, 0.63f, 0.37f);
    private static readonly Color FacebookColor = new(0.09f, 0.47f, 0.95f);

    private readonly CancellationTokenSource cancellation = new();
    private SignInService? service;
    private Action<SignInResult>? finished;
    private string proof = "";
    private Task<SignedInIdentity>? signIn;
    private bool isFinished;
    private float waited;
    private Button? cancelButton;

    public Button? CancelButton => cancelButton;

    /// <summary>Puts the panel up over everything and starts the sign-in of <paramref name="signIn"/>; <paramref name="onFinished"/> hears once how it ended.</summary>
    public static SignInPanel Open(SignInService signIn, Action<SignInResult> onFinished)
    {
        var root = new SceneObject(ObjectName);
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        root.AddComponent<LargerText>();
        if (EventSystem.Current is null) root.AddComponent<EventSystem>();
        var panel = root.AddComponent<SignInPanel>();
        panel.service = signIn;
        panel.finished = onFinished;
        panel.Build(RectTransform.Of(root), signIn);
        NetManager.Instance.Post<SignInJson, SignInSend>(ServerPath.SignIn, new SignInSend(signIn.Provider), panel.OnStart, useKey: true);
        return panel;
    }

    public void Cancel() => Finish(SignInResult.Cancelled);

    protected override void OnUpdate()
    {
        if (isFinished || Runtime is not { } runtime) return;
        if (runtime.Input.TakeBack())
        {
            Cancel();
            return;
        }
        if (signIn is { IsCompleted: true } done)
        {
            if (done.IsCompletedSuccessfully)
            {
                service!.SignedIn(done.Result, proof);
                Finish(SignInResult.SignedIn);
            }
            else
            {
                Finish(SignInResult.Failed(done.Exception?.InnerException is SignInFailure failure ? failure.Message : "the sign-in could not be completed"));
            }
            return;
        }
        waited += runtime.Clock.UnscaledDeltaTime;
        if (waited >= (signIn is null ? NetManager.timeout + 1f : Patience))
        {
            Finish(SignInResult.Failed(signIn is null ? "the game server did not answer" : "the sign-in took too long"));
        }
    }

    // A panel taken down with its scene still ends, so its service is free again and its caller hears of it.
    protected override void OnDestroy() => Finish(SignInResult.Failed("the sign-in window was closed"));

    private void OnStart(SignInJson answer)
    {
        if (isFinished || Runtime is not { } runtime) return;
        var start = answer.data;
        proof = start.proof;
        waited = 0f;
        signIn = BrowserSignIn.RunAsync(start, BrowserFor(runtime), cancellation.Token);
        CustomDebug.Log($"{service!.ServiceName}: signing in at {start.issuer}");
    }

    /// <summary>The configured account's page filled in over HTTP, or else the player's own browser.</summary>
    private static Func<Uri, CancellationToken, Task> BrowserFor(EngineRuntime runtime)
    {
        var settings = GameConfiguration.Current.SignIn;
        if (settings.Account.Length > 0) return new PageBrowser(settings.Account, settings.Password).OpenAsync;
        var application = runtime.Platform.Application;
        return (address, _) => application.OpenUrl(address.AbsoluteUri)
            ? Task.CompletedTask
            : Task.FromException(new SignInFailure("no browser could be opened"));
    }

    private void Finish(SignInResult result)
    {
        if (isFinished) return;
        isFinished = true;
        // The listener and any request in flight stop; a late answer signs nobody in.
        cancellation.Cancel();
        SceneObject.Destroy(SceneObject);
        finished?.Invoke(result);
    }

    private void Build(RectTransform root, SignInService signIn)
    {
        bool google = signIn.Provider == SignInService.GoogleProvider;
        var brand = google ? GoogleColor : FacebookColor;
        var t = root.Transform;
        UiFactory.Image(UiFactory.Stretch("Backdrop", t), new Color(0.08f, 0.05f, 0.12f, 0.6f));

        var card = UiFactory.Rect("Card", t, new Vector2(0f, 60f), new Vector2(900f, 820f));
        UiFactory.Sliced(card, Page, GameSprites.Get(GameSprites.Panel), 48f);
        var c = card.Transform;

        var band = UiFactory.Rect("Brand", c, new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(844f, 200f));
        UiFactory.Sliced(band, brand, GameSprites.Get(GameSprites.Panel), 40f, raycastTarget: false);
        var badge = UiFactory.Rect("Badge", band.Transform, new Vector2(0f, 0.5f), new Vector2(48f, 0f), new Vector2(140f, 140f));
        UiFactory.Image(badge, Color.White, GameSprites.Get(GameSprites.Circle), raycastTarget: false);
        UiFactory.Text(UiFactory.Stretch("Letter", badge.Transform), google ? "G" : "f", 96f, brand, bold: true);
        var heading = UiFactory.Rect("Service", band.Transform, new Vector2(0f, 0.5f), new Vector2(220f, 0f), new Vector2(600f, 170f));
        UiFactory.Text(heading, google ? "Sign in with\nGoogle Play Games" : "Log in with\nFacebook", 48f, Color.White, TextAlignment.MiddleLeft, bold: true);

        UiFactory.Text(UiFactory.Rect("Heading", c, new Vector2(0f, 80f), new Vector2(800f, 150f)), Heading, 54f, Ink, bold: true);
        UiFactory.Text(UiFactory.Rect("Hint", c, new Vector2(0f, -90f), new Vector2(780f, 120f)),
            $"The {signIn.ServiceName} page has opened in your browser. Sign in there, then come back.", 36f, Muted);

        var rect = UiFactory.Rect("Cancel Button", c, new Vector2(0f, -300f), new Vector2(420f, 140f));
        UiFactory.Sliced(rect, Color.FromHex("#EFE6DC"), GameSprites.Get(GameSprites.Button), 44f);
        rect.SceneObject.AddComponent(new CustomButton { isScaleAnimation = true, animationScale = 0.05f });
        cancelButton = UiFactory.Button(rect, Cancel);
        UiFactory.Text(UiFactory.Stretch("Label", rect.Transform), "Cancel", 52f, Ink, bold: true);
    }
}
