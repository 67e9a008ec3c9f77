using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;
using Quorvel.Protocol.Wire;

namespace Quorvel.Server.Tests.Economy;

/// <summary>
/// The game's own bookkeeping of the player data, written here from the game's rules: it is filled from
/// the initial answers, changed locally by each operation exactly as the game changes it, and yields
/// the requests the game would send. The server must end up holding the same values.
/// </summary>
public sealed class ClientModel
{
    private ClientModel(UserInfoData info, RopeCustomNetData[] ropes, SocialConnectData social)
    {
        RubyCoin = info.ruby_coin;
        TotalScore = info.total_score;
        Themes = [.. info.game_data.Select(t => new Theme(t.theme_idx, t.theme_name, t.theme_price, t.theme_open, t.total_score,
            [.. t.object_info.Select(c => new Concept(c.idx, c.jumping_object_concept, c.concept_price, c.clear_score, c.concept_open, c.is_trophy, c.concept_score))]))];
        Ropes = [.. ropes.Select(r => new Rope(r.idx, r.buy_type, r.ruby_coin, int.Parse(r.ability, System.Globalization.CultureInfo.InvariantCulture), r.is_have))];
        IsFacebook = social.is_facebook;
    }

    public int RubyCoin { get; private set; }

    public int TotalScore { get; private set; }

    public List<Theme> Themes { get; }

    public List<Rope> Ropes { get; }

    public bool IsFacebook { get; private set; }

    public static ClientModel From(UserInfoData info, RopeCustomNetData[] ropes, SocialConnectData social) => new(info, ropes, social);

    /// <summary>The coins of a run: single precision, every conversion truncated toward zero.</summary>
    public static int CoinsOf(int score, bool coinBoost, int ropeAbility)
    {
        var coin = score * 10;
        if (coinBoost)
        {
            coin = (int)(coin * 1.5f);
        }
        return (int)((ropeAbility * 0.01f + 1) * coin);
    }

    /// <summary>The end of a run (and the double payout, which is the same report again): credit locally, then report.</summary>
    public (string Path, IWireRecord Send) SendData(Theme theme, Concept concept, int score, int coins)
    {
        var send = new StageResultSend(
            theme.Index,
            concept.Index,
            Math.Max(TotalScore, score),
            Math.Max(theme.HighScore, score),
            Math.Max(concept.HighScore, score),
            coins);
        RubyCoin += coins;
        TotalScore = send.total_score;
        theme.HighScore = send.theme_score;
        concept.HighScore = send.concept_score;
        return (NetPath.Protocol.Post.Result, send);
    }

    /// <summary>A continued run gives back the coins its result paid.</summary>
    public (string Path, IWireRecord Send) Continue(Theme theme, Concept concept, int coins)
    {
        RubyCoin -= coins;
        return (NetPath.Protocol.Post.Rollback, new StageRollbackSend(theme.Index, concept.Index, coins));
    }

    /// <summary>The menu's theme purchase and, at the end of its animation, the free first concept.</summary>
    public IReadOnlyList<(string Path, IWireRecord Send)> UnlockTheme(Theme theme)
    {
        if (RubyCoin < theme.Price)
        {
            return [];
        }
        RubyCoin -= theme.Price;
        theme.IsUnlocked = true;
        var first = theme.Concepts[1];
        first.IsUnlocked = true;
        return
        [
            (NetPath.Protocol.Post.BuyTheme, new ThemeSend(theme.Index, theme.Price)),
            (NetPath.Protocol.Post.BuyConcept, new JumpingObjectConceptSend(theme.Index, first.Index, first.Price)),
        ];
    }

    /// <summary>A tap on a concept button of an unlocked theme that the player does not own.</summary>
    public IReadOnlyList<(string Path, IWireRecord Send)> BuyConcept(Theme theme, int position)
    {
        var concept = theme.Concepts[position];
        if (!theme.IsUnlocked || concept.IsUnlocked || RubyCoin < concept.Price)
        {
            return [];
        }
        RubyCoin -= concept.Price;
        concept.IsUnlocked = true;
        return [(NetPath.Protocol.Post.BuyConcept, new JumpingObjectConceptSend(theme.Index, concept.Index, concept.Price))];
    }

    /// <summary>The menu's trophy check: every concept but the first cleared unlocks the first, for free.</summary>
    public IReadOnlyList<(string Path, IWireRecord Send)> CheckTrophyClear(Theme theme)
    {
        var trophy = theme.Concepts[0];
        if (trophy.IsUnlocked || theme.Concepts.Skip(1).Any(c => c.HighScore < c.ClearScore))
        {
            return [];
        }
        trophy.IsUnlocked = true;
        return [(NetPath.Protocol.Post.BuyConcept, new JumpingObjectConceptSend(theme.Index, trophy.Index, trophy.Price))];
    }

    /// <summary>The first tap on an earned trophy's button collects it.</summary>
    public IReadOnlyList<(string Path, IWireRecord Send)> AchieveTrophy(Theme theme)
    {
        var trophy = theme.Concepts[0];
        if (!trophy.IsUnlocked || trophy.IsTrophy)
        {
            return [];
        }
        trophy.IsTrophy = true;
        return [(NetPath.Protocol.Post.AchieveTrophy, new TrophySend(theme.Index))];
    }

    /// <summary>The rope shop's purchase, which every buy type ends in; an event design needs Facebook.</summary>
    public IReadOnlyList<(string Path, IWireRecord Send)> BuyRope(Rope rope)
    {
        if (rope.IsBought || RubyCoin < rope.Price || (rope.BuyType == "Event" && !IsFacebook))
        {
            return [];
        }
        RubyCoin -= rope.Price;
        rope.IsBought = true;
        return [(NetPath.Protocol.Post.BuyRope, new RopeCustomSend(rope.Index, rope.Price))];
    }

    /// <summary>A successful Facebook sign-in marks the account connected before the server is told.</summary>
    public (string Path, IWireRecord Send, IWireRecord Param) ConnectFacebook(string token)
    {
        IsFacebook = true;
        return (NetPath.Protocol.Post.SocialConnect, new SocialSendData("F", token), new SocialParam("A"));
    }

    public sealed class Theme(int index, string name, int price, bool isUnlocked, int highScore, List<Concept> concepts)
    {
        public int Index { get; } = index;
        public string Name { get; } = name;
        public int Price { get; } = price;
        public bool IsUnlocked { get; set; } = isUnlocked;
        public int HighScore { get; set; } = highScore;
        public List<Concept> Concepts { get; } = concepts;
    }

    public sealed class Concept(int index, string name, int price, int clearScore, bool isUnlocked, bool isTrophy, int highScore)
    {
        public int Index { get; } = index;
        public string Name { get; } = name;
        public int Price { get; } = price;
        public int ClearScore { get; } = clearScore;
        public bool IsUnlocked { get; set; } = isUnlocked;
        public bool IsTrophy { get; set; } = isTrophy;
        public int HighScore { get; set; } = highScore;
    }

    public sealed class Rope(int index, string buyType, int price, int ability, bool isBought)
    {
        public int Index { get; } = index;
        public string BuyType { get; } = buyType;
        public int Price { get; } = price;
        public int Ability { get; } = ability;
        public bool IsBought { get; set; } = isBought;
    }
}
