using System.Data.Common;
using Dapper;
using Quorvel.Content.Catalogue;
using Quorvel.Protocol.Requests;
using Quorvel.Protocol.Rules;
using Quorvel.Protocol.Wire;
using Quorvel.Server.Accounts;
using Quorvel.Server.Api;
using Quorvel.Server.Catalogue;
using Quorvel.Server.Storage;

namespace Quorvel.Server.Economy;

/// <summary>
/// Every change of coins, bests and ownership. Each request is one transaction that first takes the
/// player's account row with a conditional UPDATE (the balance check and the debit in one
/// statement), so concurrent requests of one player run one after another and none loses a coin;
/// any later refusal rolls the whole request back.
/// </summary>
internal sealed partial class EconomyStore(AppliedKeys changes, ServerCatalogue catalogue, int maxRunScore, ScoringAllowance allowance, ILogger<EconomyStore> logger)
{
    private const string Charge =
        "UPDATE accounts SET ruby_coin = ruby_coin - @price WHERE id = @accountId AND ruby_coin >= @price";

    private const string OpenConcept =
        """
        INSERT INTO player_concepts (account_id, concept_idx, is_open, is_trophy, best_score) VALUES (@accountId, @conceptIdx, 1, 0, 0)
        ON CONFLICT (account_id, concept_idx) DO UPDATE SET is_open = 1 WHERE player_concepts.is_open = 0
        """;

    private static readonly Refusal UnknownTheme = new(ResultCode.UnknownId, "theme_idx names no theme");
    private static readonly Refusal UnknownConcept = new(ResultCode.UnknownId, "object_idx names no concept of the theme");
    private static readonly Refusal NotCataloguePrice = new(ResultCode.WrongPrice, "price is not the catalogue's");
    private static readonly Refusal TooFewCoins = new(ResultCode.BalanceTooSmall, "ruby_coin balance is too small");
    private static readonly Refusal ThemeLocked = new(ResultCode.NotAllowed, "the theme is locked");
    private static readonly Refusal ThemeAlreadyOpen = new(ResultCode.AlreadyDone, "the theme is already unlocked");
    private static readonly Refusal ConceptAlreadyOpen = new(ResultCode.AlreadyDone, "the concept is already unlocked");
    private static readonly Refusal DesignAlreadyOwned = new(ResultCode.AlreadyDone, "the design is already owned");
    private static readonly Refusal ScoredTooFast = new(ResultCode.TooManyRequests, "these runs scored faster than anyone can play; nothing was paid");

    // Takes the allowance's charge and raises the account's best in the same statement.
    private const string ChargeRun =
        $"""
        UPDATE accounts
        SET score_allowance = {ScoringAllowance.Available} - @charge,
            allowance_at = {ScoringAllowance.ChargedAt},
            total_score = CASE WHEN @total > total_score THEN @total ELSE total_score END
        WHERE id = @accountId AND {ScoringAllowance.Available} >= @charge
        """;

    // What a run is judged by, in one round trip: the owned rope designs (kind 0), the bests of the
    // run's theme (1) and concept (2) where unlocked, and the account's best (3).
    private const string RunStanding =
        """
        SELECT 0 AS Kind, rope_idx AS Value FROM player_ropes WHERE account_id = @accountId
        UNION ALL SELECT 1, best_score FROM player_themes WHERE account_id = @accountId AND theme_idx = @themeIdx AND is_open = 1
        UNION ALL SELECT 2, best_score FROM player_concepts WHERE account_id = @accountId AND concept_idx = @conceptIdx AND is_open = 1
        UNION ALL SELECT 3, total_score FROM accounts WHERE id = @accountId
        """;

    /// <summary>
    /// A finished run: credits its coins, raises the bests, and remembers the payment as the ceiling
    /// of a rollback in this session. The coins may not exceed what the lowest reported best allows
    /// with the coin boost and the best rope the player owns: the run's score is at most each of them.
    /// The run is charged against the scoring allowance the least score its coins imply, or the best it
    /// raises, since a raised best is the run's own score.
    /// </summary>
    public Task<Refusal?> EndGameAsync(Player player, StageResultSend run, RequestKey? once, CancellationToken cancellation)
    {
        if (catalogue.Theme(run.theme_idx) is not { } theme)
        {
            return Task.FromResult<Refusal?>(UnknownTheme);
        }
        if (catalogue.PositionIn(theme, run.object_idx) < 0)
        {
            return Task.FromResult<Refusal?>(UnknownConcept);
        }
        if (CheckScores(run.total_score, run.theme_score, run.concept_score) is { } badScore)
        {
            return Task.FromResult<Refusal?>(badScore);
        }
        if (run.ruby_coin < 0)
        {
            return Task.FromResult<Refusal?>(new Refusal(ResultCode.InvalidField, "ruby_coin is negative"));
        }
        var accountId = player.AccountId;
        return changes.WriteAsync(once, async (connection, transaction) =>
        {
            var credited = await connection.ExecuteAsync(
                "UPDATE accounts SET ruby_coin = ruby_coin + @coin WHERE id = @accountId AND ruby_coin <= @ceiling",
                new { coin = run.ruby_coin, accountId, ceiling = int.MaxValue - run.ruby_coin },
                transaction);
            if (credited == 0)
            {
                return new Refusal(ResultCode.ImplausibleRun, "ruby_coin would take the balance beyond 32 bits");
            }
            var standing = await RunStandingAsync(connection, transaction, accountId, run);
            var score = Math.Min(run.total_score, Math.Min(run.theme_score, run.concept_score));
            if (run.ruby_coin > RunCoins.Ceiling(score, standing.Ability))
            {
                return new Refusal(ResultCode.ImplausibleRun, "ruby_coin is more than the run's scores allow");
            }
            if (standing.ThemeBest is not { } themeBest)
            {
                return ThemeLocked;
            }
            if (standing.ConceptBest is not { } conceptBest)
            {
                return new Refusal(ResultCode.NotAllowed, "the concept is not unlocked");
            }
            var points = Math.Max(RunCoins.LeastScoreFor(run.ruby_coin, standing.Ability), RaisedBest(run, standing.TotalBest, themeBest, conceptBest));
            if (await connection.ExecuteAsync(ChargeRun, allowance.Charge(accountId, points, run.total_score), transaction) == 0)
            {
                RunScoredTooFast(logger, accountId, points);
                return ScoredTooFast;
            }
            if (run.theme_score > themeBest)
            {
                await connection.ExecuteAsync(
                    "UPDATE player_themes SET best_score = @best WHERE account_id = @accountId AND theme_idx = @themeIdx",
                    new { best = run.theme_score, accountId, themeIdx = run.theme_idx }, transaction);
            }
            if (run.concept_score > conceptBest)
            {
                await connection.ExecuteAsync(
                    "UPDATE player_concepts SET best_score = @best WHERE account_id = @accountId AND concept_idx = @conceptIdx",
                    new { best = run.concept_score, accountId, conceptIdx = run.object_idx }, transaction);
            }
            await connection.ExecuteAsync(
                """
                UPDATE sessions SET paid_theme = @themeIdx, paid_object = @conceptIdx, paid_coin = @coin, paid_points = @points
                WHERE key_hash = @keyHash
                """,
                new { themeIdx = run.theme_idx, conceptIdx = run.object_idx, coin = run.ruby_coin, points, keyHash = player.KeyHash },
                transaction);
            return null;
        }, cancellation);
    }

    /// <summary>
    /// A continued run gives back the coins its result paid: at most the last payment of this session,
    /// once. The allowance gets back the share of the run's charge that the coins taken back paid for,
    /// since the continued run will be paid, and charged, in full again.
    /// </summary>
    public Task<Refusal?> RollbackAsync(Player player, StageRollbackSend rollback, RequestKey? once, CancellationToken cancellation)
    {
        if (catalogue.Theme(rollback.theme_idx) is not { } theme)
        {
            return Task.FromResult<Refusal?>(UnknownTheme);
        }
        if (catalogue.PositionIn(theme, rollback.object_idx) < 0)
        {
            return Task.FromResult<Refusal?>(UnknownConcept);
        }
        if (rollback.ruby_coin < 0)
        {
            return Task.FromResult<Refusal?>(new Refusal(ResultCode.InvalidField, "ruby_coin is negative"));
        }
        return changes.WriteAsync(once, async (connection, transaction) =>
        {
            var debited = await connection.ExecuteAsync(Charge, new { price = rollback.ruby_coin, accountId = player.AccountId }, transaction);
            if (debited == 0)
            {
                return TooFewCoins;
            }
            var paid = await connection.QuerySingleOrDefaultAsync<PaidRow>(
                """
                SELECT paid_coin AS Coin, paid_points AS Points FROM sessions
                WHERE key_hash = @keyHash AND paid_theme = @themeIdx AND paid_object = @conceptIdx AND paid_coin >= @coin
                """,
                new { keyHash = player.KeyHash, themeIdx = rollback.theme_idx, conceptIdx = rollback.object_idx, coin = rollback.ruby_coin },
                transaction);
            if (paid is null)
            {
                return new Refusal(ResultCode.RollbackTooLarge, "ruby_coin is more than the last paid run of this theme and concept");
            }
            await connection.ExecuteAsync(
                "UPDATE sessions SET paid_coin = 0, paid_points = 0 WHERE key_hash = @keyHash",
                new { keyHash = player.KeyHash }, transaction);
            var refund = paid.Coin == 0 ? 0 : paid.Points * ScoringAllowance.PerPoint * rollback.ruby_coin / paid.Coin;
            if (refund > 0)
            {
                await connection.ExecuteAsync(
                    "UPDATE accounts SET score_allowance = score_allowance + @refund WHERE id = @accountId",
                    new { refund, accountId = player.AccountId }, transaction);
            }
            return null;
        }, cancellation);
    }

    /// <summary>A theme bought at its catalogue price; its first concept comes with it, for free.</summary>
    public Task<Refusal?> BuyThemeAsync(Player player, ThemeSend purchase, RequestKey? once, CancellationToken cancellation)
    {
        if (catalogue.Theme(purchase.theme_idx) is not { } theme)
        {
            return Task.FromResult<Refusal?>(UnknownTheme);
        }
        if (purchase.price != theme.UnlockablePrice)
        {
            return Task.FromResult<Refusal?>(NotCataloguePrice);
        }
        var accountId = player.AccountId;
        return changes.WriteAsync(once, async (connection, transaction) =>
        {
            // Ownership is looked at before the balance so a repeated purchase is named as such; the
            // conditional writes below still decide under concurrency.
            if (await IsThemeOpenAsync(connection, transaction, accountId, theme.Index))
            {
                return ThemeAlreadyOpen;
            }
            if (await connection.ExecuteAsync(Charge, new { price = purchase.price, accountId }, transaction) == 0)
            {
                return TooFewCoins;
            }
            var opened = await connection.ExecuteAsync(
                """
                INSERT INTO player_themes (account_id, theme_idx, is_open, best_score) VALUES (@accountId, @themeIdx, 1, 0)
                ON CONFLICT (account_id, theme_idx) DO UPDATE SET is_open = 1 WHERE player_themes.is_open = 0
                """,
                new { accountId, themeIdx = theme.Index }, transaction);
            if (opened == 0)
            {
                return ThemeAlreadyOpen;
            }
            // Handed over here rather than on the game's later request for it, so a purchase whose
            // unlock animation never finished still owns it.
            await connection.ExecuteAsync(OpenConcept, new { accountId, conceptIdx = catalogue.ConceptsOf(theme)[1].Index }, transaction);
            return null;
        }, cancellation);
    }

    /// <summary>
    /// A concept unlock. Position 0, the trophy concept, is free once every other concept of the theme
    /// is cleared; position 1 came with the theme, so asking for it again succeeds and changes
    /// nothing; the others are bought at their catalogue price in an unlocked theme.
    /// </summary>
    public Task<Refusal?> BuyConceptAsync(Player player, JumpingObjectConceptSend purchase, RequestKey? once, CancellationToken cancellation)
    {
        if (catalogue.Theme(purchase.theme_idx) is not { } theme)
        {
            return Task.FromResult<Refusal?>(UnknownTheme);
        }
        var position = catalogue.PositionIn(theme, purchase.object_idx);
        if (position < 0)
        {
            return Task.FromResult<Refusal?>(UnknownConcept);
        }
        var concepts = catalogue.ConceptsOf(theme);
        var concept = concepts[position];
        if (purchase.price != concept.UnlockablePrice)
        {
            return Task.FromResult<Refusal?>(NotCataloguePrice);
        }
        var accountId = player.AccountId;
        var price = position == 0 ? 0 : concept.UnlockablePrice;
        return changes.WriteAsync(once, async (connection, transaction) =>
        {
            if (position != 0 && !await IsThemeOpenAsync(connection, transaction, accountId, theme.Index))
            {
                return ThemeLocked;
            }
            if (position != 1 && await IsConceptOpenAsync(connection, transaction, accountId, concept.Index))
            {
                return ConceptAlreadyOpen;
            }
            if (await connection.ExecuteAsync(Charge, new { price, accountId }, transaction) == 0)
            {
                return TooFewCoins;
            }
            if (position == 0 && !await AllClearedAsync(connection, transaction, accountId, concepts.Skip(1)))
            {
                return new Refusal(ResultCode.NotAllowed, "every other concept of the theme must reach its clear score first");
            }
            var opened = await connection.ExecuteAsync(OpenConcept, new { accountId, conceptIdx = concept.Index }, transaction);
            return opened == 0 && position != 1 ? ConceptAlreadyOpen : null;
        }, cancellation);
    }

    /// <summary>The trophy of a theme collected: its trophy concept must have been unlocked.</summary>
    public Task<Refusal?> PostTrophyAsync(Player player, TrophySend trophy, RequestKey? once, CancellationToken cancellation)
    {
        if (catalogue.Theme(trophy.theme_idx) is not { } theme)
        {
            return Task.FromResult<Refusal?>(UnknownTheme);
        }
        var trophyConcept = catalogue.ConceptsOf(theme)[0];
        var accountId = player.AccountId;
        return changes.WriteAsync(once, async (connection, transaction) =>
        {
            await LockAccountAsync(connection, transaction, accountId);
            var collected = await connection.ExecuteAsync(
                "UPDATE player_concepts SET is_trophy = 1 WHERE account_id = @accountId AND concept_idx = @conceptIdx AND is_open = 1 AND is_trophy = 0",
                new { accountId, conceptIdx = trophyConcept.Index }, transaction);
            if (collected == 1)
            {
                return null;
            }
            var isTrophy = await connection.ExecuteScalarAsync<long?>(
                "SELECT is_trophy FROM player_concepts WHERE account_id = @accountId AND concept_idx = @conceptIdx AND is_open = 1",
                new { accountId, conceptIdx = trophyConcept.Index }, transaction);
            return isTrophy == 1
                ? new Refusal(ResultCode.AlreadyDone, "the trophy is already collected")
                : new Refusal(ResultCode.NotAllowed, "the trophy concept is not unlocked");
        }, cancellation);
    }

    /// <summary>
    /// A rope design bought at its ruby price, whatever its buy type; an event design also needs a
    /// Facebook identity, linked to the account or shown in this session.
    /// </summary>
    public Task<Refusal?> BuyRopeAsync(Player player, RopeCustomSend purchase, RequestKey? once, CancellationToken cancellation)
    {
        if (catalogue.Rope(purchase.rope_idx) is not { } design)
        {
            return Task.FromResult<Refusal?>(new Refusal(ResultCode.UnknownId, "rope_idx names no rope design"));
        }
        if (purchase.price != design.RubyCoin)
        {
            return Task.FromResult<Refusal?>(NotCataloguePrice);
        }
        var accountId = player.AccountId;
        return changes.WriteAsync(once, async (connection, transaction) =>
        {
            if (await connection.ExecuteScalarAsync<long>(
                    "SELECT COUNT(*) FROM player_ropes WHERE account_id = @accountId AND rope_idx = @ropeIdx",
                    new { accountId, ropeIdx = design.Index }, transaction) > 0)
            {
                return DesignAlreadyOwned;
            }
            if (await connection.ExecuteAsync(Charge, new { price = design.RubyCoin, accountId }, transaction) == 0)
            {
                return TooFewCoins;
            }
            if (design.BuyType == RopeBuyType.Event && !player.FacebookVerified && !await HasFacebookAsync(connection, transaction, accountId))
            {
                return new Refusal(ResultCode.NotAllowed, "this design is for players with a Facebook account");
            }
            var added = await connection.ExecuteAsync(
                "INSERT INTO player_ropes (account_id, rope_idx) VALUES (@accountId, @ropeIdx) ON CONFLICT (account_id, rope_idx) DO NOTHING",
                new { accountId, ropeIdx = design.Index }, transaction);
            return added == 0 ? DesignAlreadyOwned : null;
        }, cancellation);
    }

    /// <summary>Whether the player has cleared the concept; clearing one also marks the player as asked to rate the game.</summary>
    public async Task<(bool IsComplete, Refusal? Refusal)> ConceptCompleteAsync(Player player, ConceptCompleteSend request, RequestKey? once, CancellationToken cancellation)
    {
        if (catalogue.Concept(request.object_idx) is not { } concept)
        {
            return (false, new Refusal(ResultCode.UnknownId, "object_idx names no concept"));
        }
        var accountId = player.AccountId;
        var complete = false;
        var refusal = await changes.WriteAsync(once, async (connection, transaction) =>
        {
            await LockAccountAsync(connection, transaction, accountId);
            complete = await AllClearedAsync(connection, transaction, accountId, [concept]);
            if (complete)
            {
                await connection.ExecuteAsync("UPDATE accounts SET is_rate_us = 1 WHERE id = @accountId", new { accountId }, transaction);
            }
            if (once is not null)
            {
                once.Result = complete ? 1 : 0;
            }
            return null;
        }, cancellation);
        return (once is { Replayed: true } ? once.Result == 1 : complete, refusal);
    }

    private Refusal? CheckScores(params int[] scores)
    {
        if (scores.Any(s => s < 0))
        {
            return new Refusal(ResultCode.InvalidField, "a score is negative");
        }
        return scores.Any(s => s > maxRunScore)
            ? new Refusal(ResultCode.InvalidField, "a score is beyond any playable run")
            : null;
    }

    // Takes the account row first, as every change does, so changes of one player never deadlock.
    private static Task LockAccountAsync(DbConnection connection, DbTransaction transaction, long accountId) =>
        connection.ExecuteAsync("UPDATE accounts SET ruby_coin = ruby_coin WHERE id = @accountId", new { accountId }, transaction);

    private static async Task<bool> AllClearedAsync(DbConnection connection, DbTransaction transaction, long accountId, IEnumerable<ConceptEntry> concepts)
    {
        var wanted = concepts.ToList();
        var bests = (await connection.QueryAsync<BestRow>(
                // All of the player's concepts (a few dozen rows): a list parameter is not portable.
                "SELECT concept_idx AS ConceptIdx, best_score AS BestScore FROM player_concepts WHERE account_id = @accountId AND is_open = 1",
                new { accountId }, transaction))
            .ToDictionary(r => (int)r.ConceptIdx, r => (int)r.BestScore);
        return wanted.All(c => bests.TryGetValue(c.Index, out var best) && best >= c.ClearScore);
    }

    private static async Task<bool> IsThemeOpenAsync(DbConnection connection, DbTransaction transaction, long accountId, int themeIdx) =>
        await connection.ExecuteScalarAsync<long?>(
            "SELECT is_open FROM player_themes WHERE account_id = @accountId AND theme_idx = @themeIdx",
            new { accountId, themeIdx }, transaction) == 1;

    private static async Task<bool> IsConceptOpenAsync(DbConnection connection, DbTransaction transaction, long accountId, int conceptIdx) =>
        await connection.ExecuteScalarAsync<long?>(
            "SELECT is_open FROM player_concepts WHERE account_id = @accountId AND concept_idx = @conceptIdx",
            new { accountId, conceptIdx }, transaction) == 1;

    private static async Task<bool> HasFacebookAsync(DbConnection connection, DbTransaction transaction, long accountId) =>
        await connection.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM identities WHERE account_id = @accountId AND provider = @provider",
            new { accountId, provider = Providers.Facebook }, transaction) > 0;

    private async Task<Standing> RunStandingAsync(DbConnection connection, DbTransaction transaction, long accountId, StageResultSend run)
    {
        var rows = await connection.QueryAsync<KindRow>(RunStanding, new { accountId, themeIdx = run.theme_idx, conceptIdx = run.object_idx }, transaction);
        var ability = 0;
        int? themeBest = null, conceptBest = null;
        var totalBest = 0;
        foreach (var row in rows)
        {
            switch (row.Kind)
            {
                case 0:
                    ability = Math.Max(ability, catalogue.Rope((int)row.Value)?.Ability ?? 0);
                    break;
                case 1:
                    themeBest = (int)row.Value;
                    break;
                case 2:
                    conceptBest = (int)row.Value;
                    break;
                default:
                    totalBest = (int)row.Value;
                    break;
            }
        }
        return new Standing(ability, totalBest, themeBest, conceptBest);
    }

    /// <summary>A best can only rise to the run's own score, so the highest raised best is a score the run reached.</summary>
    private static int RaisedBest(StageResultSend run, int totalBest, int themeBest, int conceptBest) =>
        Math.Max(
            run.total_score > totalBest ? run.total_score : 0,
            Math.Max(run.theme_score > themeBest ? run.theme_score : 0, run.concept_score > conceptBest ? run.concept_score : 0));

    [LoggerMessage(Level = LogLevel.Warning, Message = "End of run refused for account {AccountId}: {Points} points are beyond its scoring allowance")]
    private static partial void RunScoredTooFast(ILogger logger, long accountId, int points);

    private sealed record Standing(int Ability, int TotalBest, int? ThemeBest, int? ConceptBest);

    private sealed class KindRow
    {
        public long Kind { get; init; }
        public long Value { get; init; }
    }

    private sealed class PaidRow
    {
        public long Coin { get; init; }
        public long Points { get; init; }
    }

    private sealed class BestRow
    {
        public long ConceptIdx { get; init; }
        public long BestScore { get; init; }
    }
}
