using Quorvel.Game.Core;
using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;

namespace Quorvel.Game.Net;

/// <summary>
/// The in-memory copy of the player's progress for one login: the login answer, the content
/// versions, the social connections, the counters, the themes with their concepts and
/// characters, and the rope designs. It fills itself from the login answer and four initial
/// requests, and reloads them when the server refuses a change. Every change is made here first and
/// handed to the outbox, which delivers it once whatever the network does; the game does not wait.
/// It is the client's one ledger of ruby coins: the balance changes only in <see cref="ChangeRubyCoin"/>,
/// reached through the purchases and the run's credit and take-back below, each of which reports itself.
/// </summary>
public sealed class NetData
{
    /// <summary>The completion steps of the initial load: 3 for the user info, 1 for the rope list, 1 for the social info.</summary>
    public const int MaxInitialCount = 5;

    private readonly NetManager client;

    // What the last credited run was paid, the most a continue takes back.
    private int lastRunPaid;
    private bool hasAppData;

    /// <summary>New player data; sends the login request at once.</summary>
    internal NetData(NetManager client, string idToken, string authCode, bool isGuest)
    {
        this.client = client;
        initialCount = 0;
        InitLoginData(idToken, authCode, isGuest);
    }

    /// <summary>Player data of no login, filled by whoever made it.</summary>
    internal NetData(NetManager client) => this.client = client;

    /// <summary>Completion steps of the initial load done so far.</summary>
    public int initialCount { get; private set; }

    /// <summary>The login answer; empty until it arrives.</summary>
    public LoginData LoginData { get; private set; } = new();

    /// <summary>Content versions and checksums; all zero until the app-version answer arrives.</summary>
    public AppData AppData { get; private set; } = new();

    /// <summary>All false until the social-info answer arrives.</summary>
    public SocialConnectData SocialConnectData { get; private set; } = new();

    /// <summary>The counters; the balance and the best score change only through this ledger's operations.</summary>
    public UserData UserData { get; private set; }

    /// <summary>The boost tuning, kept as received.</summary>
    public ItemInfoData ItemInfoData { get; private set; } = new(new(), new(), new());

    /// <summary>Characters per concept name, in the server's order.</summary>
    public Dictionary<string, JumpingObjectData[]> ObjectDatasByConcept { get; } = new(StringComparer.Ordinal);

    /// <summary>Concepts per theme name, in the server's order; position 0 is the theme's trophy concept.</summary>
    public Dictionary<string, JumpingObjectConceptData[]> ConceptDatasByTheme { get; } = new(StringComparer.Ordinal);

    /// <summary>Themes by name, in the order the server listed them.</summary>
    public OrderedDictionary<string, ThemeData> DataByTheme { get; } = new(StringComparer.Ordinal);

    /// <summary>Rope designs per custom type, each list sorted by <c>number</c>, so position <c>number</c> − 1 is the design.</summary>
    public Dictionary<RopeEnum.CustomType, List<RopeCustomData>> RopeDataListByCustomType { get; } = [];

    /// <summary>Every initial answer has arrived, the app-version answer included.</summary>
    public bool IsInitialLoadDone => IsCompleteInitial() && hasAppData;

    /// <summary>Sends the login; its answer becomes <see cref="LoginData"/>.</summary>
    public void InitLoginData(string idToken, string authCode, bool isGuest)
    {
        var send = new LoginSend(client.DeviceType, idToken, new UserToken(authCode, idToken).ToJson(), isGuest ? "Y" : "N");
        client.Post<UserLoginJson, LoginSend>(NetPath.Protocol.Post.UserLogin, send, answer => LoginData = answer.data, useKey: false);
    }

    /// <summary>Goes on with a fresh key of the same account, after the old one expired.</summary>
    public void UseRenewedKey(string key) => LoginData = LoginData with { user_key = key };

    /// <summary>Sends the four initial requests in one go; their answers arrive in any order.</summary>
    public void Initialize()
    {
        client.Get<UserInfoJson, UserInfoParam>(
            NetPath.Protocol.Get.UserInfo, new UserInfoParam(client.DeviceType, LoginData.user_key), OnUserInfo, useKey: true);
        client.Get<RopeCustomJson>(NetPath.Protocol.Get.RopeList, answer => InitRopeCustomData(answer.data), useKey: true);
        InitSocialConnectData();
        InitAppData();
    }

    /// <summary>
    /// Replaces the progress with the server's (after the server refused a change this copy had
    /// already made, or took changes this copy did not show); <see cref="NetManager.OnPlayerDataReplaced"/>
    /// tells the screens once both answers are in. The server's word is taken only when it holds
    /// every change of this copy: while changes are on their way it is asked for once they are
    /// through, and answers to a question asked before the latest change are asked for again, so a
    /// run paid meanwhile is never lost from the balance.
    /// </summary>
    public void Reload()
    {
        if (client.PendingChanges > 0)
        {
            client.ReloadOnceDelivered(this);
            return;
        }
        int postedBefore = client.ChangesPosted;
        UserInfoJson? info = null;
        RopeCustomJson? ropes = null;
        void Answered()
        {
            if (info is null || ropes is null) return;
            if (client.ChangesPosted != postedBefore)
            {
                client.ReloadOnceDelivered(this);
                return;
            }
            OnUserInfo(info);
            InitRopeCustomData(ropes.data);
            client.TellDataReplaced();
        }
        client.Get<UserInfoJson, UserInfoParam>(
            NetPath.Protocol.Get.UserInfo, new UserInfoParam(client.DeviceType, LoginData.user_key), answer =>
            {
                info = answer;
                Answered();
            }, useKey: true);
        client.Get<RopeCustomJson>(NetPath.Protocol.Get.RopeList, answer =>
        {
            ropes = answer;
            Answered();
        }, useKey: true);
    }

    // Themes first, then each theme's concepts and each concept's characters, in the server's order.
    private void OnUserInfo(UserInfoJson answer)
    {
        var data = answer.data;
        InitThemeData(data.game_data);
        foreach (var theme in data.game_data)
        {
            InitJumpingObjectConceptData(theme.theme_name, theme.object_info);
            foreach (var concept in theme.object_info) InitJumpingObjectData(concept.jumping_object_concept, concept.jump_object);
        }
        initialCount += 3;
        UserData = UserData.From(data);
        ItemInfoData = ItemInfoData.From(data);
    }

    public void InitSocialConnectData() =>
        client.Get<SocialConnectJson, SocialConnectParam>(
            NetPath.Protocol.Get.SocialInfo,
            new SocialConnectParam(client.DeviceType),
            answer =>
            {
                SocialConnectData = answer.data;
                initialCount += 1;
            },
            useKey: true);

    public void InitAppData()
    {
        AppData = new();
        hasAppData = false;
        client.Get<AppInfo, AppInfoParam>(
            NetPath.Protocol.Get.AppInfo,
            new AppInfoParam(client.DeviceType),
            answer =>
            {
                AppData = answer.data;
                hasAppData = true;
            },
            useKey: true);
    }

    public void InitThemeData(LoadingData.GameData[] themes)
    {
        foreach (var theme in themes) DataByTheme[theme.theme_name] = ThemeData.From(theme);
    }

    public void InitJumpingObjectConceptData(string theme, LoadingData.ObjectInfo[] concepts) =>
        ConceptDatasByTheme[theme] = Array.ConvertAll(concepts, JumpingObjectConceptData.From);

    public void InitJumpingObjectData(string concept, LoadingData.JumpingObjectInfo[] levels) =>
        ObjectDatasByConcept[concept] = Array.ConvertAll(levels, JumpingObjectData.From);

    /// <summary>Sorts the designs into one list per custom type, each by <c>number</c> (equal numbers keep the server's order).</summary>
    public void InitRopeCustomData(RopeCustomNetData[] designs)
    {
        var types = Enum.GetValues<RopeEnum.CustomType>();
        foreach (var type in types) RopeDataListByCustomType[type] = [];
        foreach (var design in designs)
        {
            var data = RopeCustomData.From(design);
            RopeDataListByCustomType[data.customType].Add(data);
        }
        foreach (var type in types) RopeDataListByCustomType[type] = [.. RopeDataListByCustomType[type].OrderBy(static d => d.number)];
        initialCount += 1;
    }

    public bool IsCompleteInitial() => initialCount > MaxInitialCount - 1;

    /// <summary>Marks the theme unlocked and reports the purchase; the caller has lowered the balance.</summary>
    public void UnlockTheme(string theme)
    {
        if (!TryGetTheme(theme, nameof(UnlockTheme), out var data)) return;
        data.isUnlocked = true;
        DataByTheme[theme] = data;
        client.PostChange(NetPath.Protocol.Post.BuyTheme, new ThemeSend(data.index, data.unlockablePrice));
    }

    /// <summary>Marks the concept at <paramref name="position"/> of the theme unlocked and reports it.</summary>
    public void UnlockConcept(string theme, int position)
    {
        if (!TryGetTheme(theme, nameof(UnlockConcept), out var data) || !TryGetConcepts(theme, position, nameof(UnlockConcept), out var concepts)) return;
        concepts[position].isUnlocked = true;
        var concept = concepts[position];
        client.PostChange(NetPath.Protocol.Post.BuyConcept, new JumpingObjectConceptSend(data.index, concept.index, concept.unlockablePrice));
    }

    /// <summary>Unlocks the theme's trophy concept (position 0) once every other concept is cleared.</summary>
    public void UnlockTrophy(string theme) => UnlockConcept(theme, 0);

    /// <summary>
    /// Marks the trophy of <paramref name="theme"/> achieved (on its first concept) and reports it.
    /// The menu passes the theme it shows, <c>GameManager.ThemeName</c>.
    /// </summary>
    public void AchieveTrophy(string theme)
    {
        if (!TryGetTheme(theme, nameof(AchieveTrophy), out var data) || !TryGetConcepts(theme, 0, nameof(AchieveTrophy), out var concepts)) return;
        concepts[0].isTrophy = true;
        client.PostChange(NetPath.Protocol.Post.AchieveTrophy, new TrophySend(data.index));
    }

    /// <summary>Marks the design bought in its list and reports it with its ruby price, whatever its buy type.</summary>
    public void UnlockRope(RopeCustomData data)
    {
        if (!RopeDataListByCustomType.TryGetValue(data.customType, out var designs) || data.number < 1 || data.number > designs.Count)
        {
            CustomDebug.Error($"{nameof(UnlockRope)}: no {data.customType} rope design numbered {data.number}");
            return;
        }
        designs[data.number - 1].isBought = true;
        client.PostChange(NetPath.Protocol.Post.BuyRope, new RopeCustomSend(data.index, data.rubyCoin));
    }

    public void ConnectFacebook() => SocialConnectData = SocialConnectData with { is_facebook = true };

    /// <summary>The Facebook link is undone: the event rope designs are the linked player's no more.</summary>
    public void DisconnectFacebook() => SocialConnectData = SocialConnectData with { is_facebook = false };

    /// <summary>Buys the theme for its price when the balance covers it; false, and nothing changes, when it does not.</summary>
    public bool BuyTheme(string theme)
    {
        if (!TryGetTheme(theme, nameof(BuyTheme), out var data) || !TrySpend(data.unlockablePrice)) return false;
        UnlockTheme(theme);
        return true;
    }

    /// <summary>Buys the concept at <paramref name="position"/> of the theme for its price when the balance covers it.</summary>
    public bool BuyConcept(string theme, int position)
    {
        if (!TryGetConcepts(theme, position, nameof(BuyConcept), out var concepts) || !TrySpend(concepts[position].unlockablePrice)) return false;
        UnlockConcept(theme, position);
        return true;
    }

    /// <summary>Buys the rope design for its ruby price when the balance covers it.</summary>
    public bool BuyRope(RopeCustomData design)
    {
        if (!TrySpend(design.rubyCoin)) return false;
        UnlockRope(design);
        return true;
    }

    /// <summary>
    /// Credits a finished run: its coins and the bests it raised (<paramref name="result"/> carries
    /// them), then reports it. The balance stops at the largest the server keeps: a run worth more
    /// is credited (and reported) with what still fits, so its bests are kept all the same.
    /// </summary>
    public void CreditRun(StageResultSend result, string theme, int conceptIndex)
    {
        int room = int.MaxValue - Math.Max(UserData.ruby_coin, 0);
        if (result.ruby_coin > room) result = result with { ruby_coin = room };
        lastRunPaid = result.ruby_coin;
        ChangeRubyCoin(result.ruby_coin);
        UserData = UserData with { total_score = result.total_score };
        SetThemeScore(result.theme_score, theme);
        SetConceptScore(result.concept_score, theme, conceptIndex);
        client.PostChange(NetPath.Protocol.Post.Result, result);
    }

    /// <summary>
    /// Takes back the coins a run paid, as it goes on after a continue, then reports it: no more
    /// than the run was paid, which at the balance's ceiling is less than it was worth.
    /// </summary>
    public void TakeBackRun(StageRollbackSend rollback)
    {
        if (rollback.ruby_coin > lastRunPaid) rollback = rollback with { ruby_coin = lastRunPaid };
        lastRunPaid = 0;
        ChangeRubyCoin(-rollback.ruby_coin);
        client.PostChange(NetPath.Protocol.Post.Rollback, rollback);
    }

    public void SetThemeScore(int score, string theme)
    {
        if (!TryGetTheme(theme, nameof(SetThemeScore), out var data)) return;
        data.highScore = score;
        DataByTheme[theme] = data;
    }

    /// <summary>Sets the best score of the theme's concept numbered <paramref name="index"/>, or of its first concept when none is.</summary>
    public void SetConceptScore(int score, string theme, int index)
    {
        if (!TryGetConcepts(theme, 0, nameof(SetConceptScore), out var concepts)) return;
        int position = Array.FindIndex(concepts, c => c.index == index);
        concepts[Math.Max(position, 0)].highScore = score;
    }

    private bool TrySpend(int price)
    {
        if (UserData.ruby_coin < price) return false;
        ChangeRubyCoin(-price);
        return true;
    }

    // The one place the balance changes.
    private void ChangeRubyCoin(int delta) => UserData = UserData with { ruby_coin = UserData.ruby_coin + delta };

    private bool TryGetTheme(string? theme, string operation, out ThemeData data)
    {
        if (theme is not null && DataByTheme.TryGetValue(theme, out data)) return true;
        CustomDebug.Error($"{operation}: no theme named \"{theme}\"");
        data = default;
        return false;
    }

    private bool TryGetConcepts(string? theme, int position, string operation, out JumpingObjectConceptData[] concepts)
    {
        if (theme is not null && ConceptDatasByTheme.TryGetValue(theme, out concepts!) && position >= 0 && position < concepts.Length) return true;
        CustomDebug.Error($"{operation}: the theme \"{theme}\" has no concept at position {position}");
        concepts = [];
        return false;
    }
}
