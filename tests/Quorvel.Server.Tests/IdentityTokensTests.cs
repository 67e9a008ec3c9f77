/*
 * Checks IdentityTokens without a server: Verify gives back the claims passed to Issue, and null
 * for a token that is altered, malformed, expired, too long or made with another secret. The
 * shared instance has a lifetime of five minutes, so its own tokens stay valid throughout a test.
 */
using System.Buffers.Text;
using System.Text;
using Quorvel.Server.Security;

namespace Quorvel.Server.Tests;

public class IdentityTokensTests
{
    private static readonly byte[] Secret = Encoding.UTF8.GetBytes("a secret of the test, long enough");

    private readonly IdentityTokens tokens = new(Secret, TimeProvider.System, TimeSpan.FromMinutes(5));

    [Fact]
    public void A_token_of_this_secret_says_what_it_was_issued_for()
    {
        var claims = tokens.Verify(tokens.Issue("F", "judy", "session-1"));

        Assert.NotNull(claims);
        Assert.Equal(new IdentityClaims("F", "judy", "session-1"), claims);
    }

    [Fact]
    public void A_changed_claim_breaks_the_signature()
    {
        var token = tokens.Issue("F", "judy", "session-1");
        // A token is a base64url body, a dot and a signature. The body is decoded, given another
        // name and encoded again, then joined to the old signature, which no longer fits it.
        var body = Encoding.UTF8.GetString(Base64Url.DecodeFromChars(token.Split('.')[0])).Replace("judy", "mallory", StringComparison.Ordinal);
        var forged = Base64Url.EncodeToString(Encoding.UTF8.GetBytes(body)) + "." + token.Split('.')[1];

        Assert.Null(tokens.Verify(forged));
    }

    /// <summary>
    /// The rows break the shape in turn: nothing at all, no dot, one dot too many, and characters
    /// outside base64url. The last has two parts in the right alphabet, so its shape alone does not
    /// rule it out.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("no-dot")]
    [InlineData("a.b.c")]
    [InlineData("!!!.???")]
    [InlineData("e30.AAAA")]
    public void Anything_but_a_token_is_refused(string text)
    {
        Assert.Null(tokens.Verify(text));
    }

    [Fact]
    public void Another_secret_or_an_expired_token_is_refused()
    {
        var foreign = new IdentityTokens(new byte[32], TimeProvider.System, TimeSpan.FromMinutes(5)).Issue("G", "judy", "s");
        // A lifetime of minus one second ends before the token is issued, so it is expired at once
        // and the test need not wait.
        var expired = new IdentityTokens(Secret, TimeProvider.System, TimeSpan.FromSeconds(-1)).Issue("G", "judy", "s");

        Assert.Null(tokens.Verify(foreign));
        Assert.Null(tokens.Verify(expired));
        Assert.Null(tokens.Verify(new string('a', IdentityTokens.MaxLength + 1)));
    }
}
