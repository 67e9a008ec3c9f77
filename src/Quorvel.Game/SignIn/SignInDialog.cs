using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Input;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Net;
using Quorvel.Game.Ui.Widgets;
using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;

namespace Quorvel.Game.SignIn;

/// <summary>
/// The sign-in window of a <see cref="SignInService"/>: the player types an account name into a
/// text field, then Sign in (or Enter) asks the game
/// server's identity stand-in for a signed identity, and Cancel (or Escape) gives up. It ends
/// once, and takes itself down as it ends. While it waits for the server it shows so; an answer
/// that does not come within the request's time limit lets the player try again.
/// </summary>
public sealed class SignInDialog : Behaviour
{
    public const string ObjectName = "Sign In Dialog";

    /// <summary>Above the menu's screens and dialogs; below only an advert.</summary>
    public const int SortOrder = 900;

    public const int MaxNameLength = 24;

    /// <summary>Real seconds to wait for the identity before letting the player try again.</summary>
    public const float AnswerPatience = NetManager.timeout + 1f;

    private const string Placeholder = "account name";
    private const string Busy = "Signing in\u2026";

    private static readonly Color Ink = Color.FromHex("#3B2A44");
    private static readonly Color Page = Color.FromHex("#FFF9F1");
    private static readonly Color Muted = Color.FromHex("#9A8A9F");
    private static readonly Color Failure = new(0.86f, 0.24f, 0.27f);
    private static readonly Color GoogleColor = new(0.1f, 0.63f, 0.37f);
    private static readonly Color FacebookColor = new(0.09f, 0.47f, 0.95f);

    private SignInService? service;
    private Action<SignInResult>? finished;
    private bool isBusy;
    private bool isFinished;
    private float waited;
    private int attempt;
    private TextField? nameField;
    private Text? placeholder;
    private Text? status;
    private Button? signInButton;
    private Button? cancelButton;

    /// <summary>The name typed so far.</summary>
    public string AccountName => nameField?.Value ?? "";

    /// <summary>What the dialog tells the player: empty, the wait, or what went wrong.</summary>
    public string Status => status?.Value ?? "";

    /// <summary>Waiting for the server's answer.</summary>
    public bool IsBusy => isBusy;

    public Button? SignInButton => signInButton;
    public Button? CancelButton => cancelButton;

    /// <summary>Puts the dialog up over everything for <paramref name="signIn"/>; <paramref name="onFinished"/> hears once how it ended.</summary>
    public static SignInDialog Open(SignInService signIn, Action<SignInResult> onFinished)
    {
        var root = new SceneObject(ObjectName);
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        if (EventSystem.Current is null) root.AddComponent<EventSystem>();
        var dialog = root.AddComponent<SignInDialog>();
        dialog.service = signIn;
        dialog.finished = onFinished;
        dialog.Build(RectTransform.Of(root), signIn);
        return dialog;
    }

    /// <summary>Types <paramref name="text"/> into the name field, as the keyboard would.</summary>
    public void Type(string text)
    {
        if (!isBusy && !isFinished) nameField?.Insert(text);
    }

    /// <summary>Asks the identity stand-in to sign an identity for the typed name.</summary>
    public void Submit()
    {
        if (isBusy || isFinished || service is null) return;
        string accountName = AccountName;
        if (accountName.Length == 0)
        {
            ShowStatus("Type the name of your account first", Failure);
            return;
        }
        if (!IsAccountName(accountName))
        {
            ShowStatus("A name has only letters, digits and . _ - @ +", Failure);
            return;
        }
        SetBusy(true);
        int asked = ++attempt;
        NetManager.Instance.Post<IdentityJson, IdentitySend>(
            ServerPath.IssueIdentity, new IdentitySend(service.Provider, accountName), answer => OnIdentity(asked, answer), useKey: true);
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
        if (isBusy)
        {
            waited += runtime.Clock.UnscaledDeltaTime;
            if (waited >= AnswerPatience)
            {
                // A late answer to this attempt is not taken any more; the player may ask again.
                attempt++;
                SetBusy(false);
                ShowStatus("The sign-in service did not answer. Try again.", Failure);
            }
        }
        else if (runtime.Input.GetKeyDown(KeyCode.Enter))
        {
            Submit();
        }
    }

    // A dialog taken down with its scene still ends, so its service is free again and its caller hears of it.
    protected override void OnDestroy() => Finish(SignInResult.Failed("the sign-in window was closed"));

    private static bool IsAccountName(string name)
    {
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('.' or '_' or '-' or '@' or '+')) return false;
        return true;
    }

    private void OnIdentity(int asked, IdentityJson answer)
    {
        if (isFinished || asked != attempt || service is null) return;
        var identity = answer.data;
        if (identity.token.Length == 0)
        {
            SetBusy(false);
            ShowStatus("The sign-in service sent no identity. Try again.", Failure);
            return;
        }
        service.SignedIn(identity.account, identity.user_id, identity.token);
        Finish(SignInResult.SignedIn);
    }

    private void Finish(SignInResult result)
    {
        if (isFinished) return;
        isFinished = true;
        SceneObject.Destroy(SceneObject);
        finished?.Invoke(result);
    }

    private void SetBusy(bool busy)
    {
        isBusy = busy;
        waited = 0f;
        if (signInButton is not null) signInButton.Interactable = !busy;
        if (nameField is not null) nameField.Interactable = !busy;
        if (busy) ShowStatus(Busy, Muted);
    }

    private void ShowStatus(string text, Color color)
    {
        if (status is null) return;
        status.Value = text;
        status.Color = color;
    }

    private void Build(RectTransform root, SignInService signIn)
    {
        bool google = signIn.Provider == SignInService.GoogleProvider;
        var brand = google ? GoogleColor : FacebookColor;
        var t = root.Transform;
        UiFactory.Image(UiFactory.Stretch("Backdrop", t), new Color(0.08f, 0.05f, 0.12f, 0.6f));

        var card = UiFactory.Rect("Card", t, new Vector2(0f, 60f), new Vector2(900f, 860f));
        UiFactory.Sliced(card, Page, GameSprites.Get(GameSprites.Panel), 48f);
        var c = card.Transform;

        var band = UiFactory.Rect("Brand", c, new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(844f, 230f));
        UiFactory.Sliced(band, brand, GameSprites.Get(GameSprites.Panel), 40f, raycastTarget: false);
        var badge = UiFactory.Rect("Badge", band.Transform, new Vector2(0f, 0.5f), new Vector2(48f, 0f), new Vector2(150f, 150f));
        UiFactory.Image(badge, Color.White, GameSprites.Get(GameSprites.Circle), raycastTarget: false);
        UiFactory.Text(UiFactory.Stretch("Letter", badge.Transform), google ? "G" : "f", 104f, brand, bold: true);
        var heading = UiFactory.Rect("Service", band.Transform, new Vector2(0f, 0.5f), new Vector2(228f, 0f), new Vector2(600f, 190f));
        UiFactory.Text(heading, google ? "Sign in with\nGoogle Play Games" : "Log in with\nFacebook", 50f, Color.White, TextAlignment.MiddleLeft, bold: true);

        UiFactory.Text(UiFactory.Rect("Prompt", c, new Vector2(0f, 110f), new Vector2(780f, 80f)),
            "Type the name of your account", 44f, Ink);

        var box = UiFactory.Rect("Field", c, new Vector2(0f, -20f), new Vector2(780f, 130f));
        UiFactory.Sliced(box, Color.White, GameSprites.Get(GameSprites.Button), 40f, raycastTarget: false);
        var edge = UiFactory.Rect("Accent", box.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(700f, 6f));
        UiFactory.Image(edge, brand.WithAlpha(0.8f), raycastTarget: false);
        placeholder = UiFactory.Text(UiFactory.Rect("Placeholder", box.Transform, new Vector2(22f, 4f), new Vector2(680f, 110f)), Placeholder, 54f, Muted, TextAlignment.MiddleLeft);
        var name = UiFactory.Text(UiFactory.Rect("Name", box.Transform, new Vector2(0f, 4f), new Vector2(700f, 110f)), "", 54f, Ink, TextAlignment.MiddleLeft);
        name.Wrap = false;
        nameField = box.SceneObject.AddComponent<TextField>();
        nameField.Display = name;
        nameField.MaxLength = MaxNameLength;
        nameField.Changed += text => placeholder.Enabled = text.Length == 0;

        status = UiFactory.Text(UiFactory.Rect("Status", c, new Vector2(0f, -138f), new Vector2(800f, 80f)), "", 38f, Muted);

        cancelButton = ActionButton("Cancel", c, new Vector2(-205f, -295f), Color.FromHex("#EFE6DC"), Ink, Cancel);
        signInButton = ActionButton(google ? "Sign in" : "Log in", c, new Vector2(205f, -295f), brand, Color.White, Submit);
    }

    private static Button ActionButton(string label, Transform parent, Vector2 position, Color face, Color ink, Action onClick)
    {
        var rect = UiFactory.Rect(label + " Button", parent, position, new Vector2(370f, 140f));
        UiFactory.Sliced(rect, face, GameSprites.Get(GameSprites.Button), 44f);
        rect.SceneObject.AddComponent(new CustomButton { isScaleAnimation = true, animationScale = 0.05f });
        var button = UiFactory.Button(rect, onClick);
        UiFactory.Text(UiFactory.Stretch("Label", rect.Transform), label, 52f, ink, bold: true);
        return button;
    }
}
