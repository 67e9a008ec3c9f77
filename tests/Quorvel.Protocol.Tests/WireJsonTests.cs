/*
 * Checks the JSON side of the protocol: answers decoded by WireJson, the envelope it writes, and
 * the token record that travels as JSON text of its own. Decoding is lenient about keys that are
 * absent or unknown, but fails on a value of the wrong kind.
 */
using System.Text.Json;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;
using Quorvel.Protocol.Wire;

namespace Quorvel.Protocol.Tests;

public class WireJsonTests
{
    [Fact]
    public void An_answer_without_data_decodes_to_defaults()
    {
        // The answer has no data key, yet login.data can be read: it is a default record whose
        // texts are empty, not null.
        Assert.True(WireJson.TryDecode<UserLoginJson>("""{"code":7,"message":"m"}""", out var login));
        Assert.Equal(7, login.code);
        Assert.Equal("", login.data.user_key);
        Assert.Equal("", login.data.is_ads);

        Assert.True(WireJson.TryDecode<RopeCustomJson>("{}", out var ropes));
        Assert.Empty(ropes.data);
        Assert.Equal("", ropes.message);
    }

    [Fact]
    public void Keys_match_exactly_and_unknown_keys_are_ignored()
    {
        // Quovel_ver and quovel_ver differ only in case. A match that ignored case could let the 9
        // replace the 3.
        const string text = """
            {"code":0,"message":"ok","extra":[1,2],
             "data":{"Quovel_ver":3,"quovel_ver":9,"Quovel":4294967295,"ConceptIcon":12,"DataSheet_ver":2,"unknown":{"a":1}}}
            """;

        Assert.True(WireJson.TryDecode<AppInfo>(text, out var app));

        Assert.Equal(3, app.data.Quovel_ver);
        // 4294967295 is the largest unsigned 32-bit value and does not fit an int, so the field
        // has to be a long.
        Assert.Equal(4294967295L, app.data.Quovel);
        Assert.Equal(12L, app.data.ConceptIcon);
        Assert.Equal(2, app.data.DataSheet_ver);
        Assert.Equal(0, app.data.RopeModel_ver);
    }

    [Fact]
    public void Nested_records_and_arrays_decode()
    {
        const string text = """
            {"data":{"ruby_coin":150,"is_rate_us":true,"jump_boost_effect":{"time":5.5,"multiple":3},
             "game_data":[{"theme_idx":1,"theme_name":"Meadow","theme_crc":5000000000,
               "object_info":[{"idx":2,"concept_open":true,"jump_object":[{"idx":6,"jumping_object_level":"Chick_JO1"}]}]}]}}
            """;

        Assert.True(WireJson.TryDecode<UserInfoJson>(text, out var info));

        Assert.Equal(150, info.data.ruby_coin);
        Assert.True(info.data.is_rate_us);
        Assert.Equal(5.5f, info.data.jump_boost_effect.time);
        // coin_boost_effect is absent from the text, and the nested record still exists with
        // zeros.
        Assert.Equal(0f, info.data.coin_boost_effect.multiple);
        var theme = Assert.Single(info.data.game_data);
        Assert.Equal(5000000000L, theme.theme_crc);
        Assert.Equal("", theme.theme_comment);
        Assert.Equal("Chick_JO1", Assert.Single(Assert.Single(theme.object_info).jump_object).jumping_object_level);
    }

    /// <summary>
    /// The cases are text that is no JSON, a word where a number belongs, an array where an object
    /// belongs, and a bare null, which is valid JSON but holds no record.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"data":{"ruby_coin":"many"}}""")]
    [InlineData("""{"data":[]}""")]
    [InlineData("null")]
    public void Text_that_does_not_fit_fails_to_decode(string text)
    {
        Assert.False(WireJson.TryDecode<UserInfoJson>(text, out _));
    }

    [Fact]
    public void The_envelope_is_written_first_with_the_exact_key_names()
    {
        var text = WireJson.Encode(new AppInfo { code = 0, message = "ok", data = new AppData { Quovel_ver = 2 } });

        using var document = JsonDocument.Parse(text);
        // EnumerateObject goes in the order of the text, so this comparison checks the order of
        // the keys as well as their names.
        Assert.Equal(["code", "message", "data"], document.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(2, document.RootElement.GetProperty("data").GetProperty("Quovel_ver").GetInt32());
    }

    [Fact]
    public void The_token_record_writes_auth_code_then_id_token()
    {
        var text = new UserToken("A", "B").ToJson();

        Assert.Equal("""{"authCode":"A","idToken":"B"}""", text);
        Assert.True(UserToken.TryParse(text, out var token));
        Assert.Equal(new UserToken("A", "B"), token);
    }

    /// <summary>
    /// One text missing, one of the wrong type, an array instead of an object, and no JSON at all:
    /// each makes the parse return false rather than throw.
    /// </summary>
    [Theory]
    [InlineData("""{"authCode":"A"}""")]
    [InlineData("""{"authCode":1,"idToken":"B"}""")]
    [InlineData("[]")]
    [InlineData("")]
    public void A_token_record_needs_both_texts(string text)
    {
        Assert.False(UserToken.TryParse(text, out _));
    }
}
