/*
 * Checks how request records become form bodies: field order, decimal integers, percent-escaping,
 * and the media type and charset of the HTTP content.
 */
using Quorvel.Protocol.Requests;
using Quorvel.Protocol.Wire;

namespace Quorvel.Protocol.Tests;

public class FormEncoderTests
{
    [Fact]
    public void Fields_go_in_declaration_order_with_integers_in_decimal()
    {
        var body = FormEncoder.Encode(new StageResultSend(1, 2, 120, 80, -3, 1500));

        Assert.Equal("theme_idx=1&object_idx=2&total_score=120&theme_score=80&concept_score=-3&ruby_coin=1500", body);
    }

    [Fact]
    public void An_integer_and_a_text_field_keep_their_order_and_values()
    {
        var login = new LoginSend("A", "device-7", new UserToken("device-7", "device-7").ToJson(), "Y");

        var pairs = FormEncoder.Encode(login).Split('&').Select(p => p.Split('=')).ToList();

        Assert.Equal(["device_type", "token", "full_token", "is_guest"], pairs.Select(p => p[0]));
        // The fourth pair is is_guest, the last argument of the login record.
        Assert.Equal("Y", pairs[3][1]);
        // A record with one field gives a single name=value pair without an ampersand.
        Assert.Equal("7", FormEncoder.Encode(new TrophySend(7)).Split('=')[1]);
    }

    [Fact]
    public void Texts_with_form_metacharacters_stay_one_value()
    {
        var send = new SocialSendData("F", "a&b=c d+e%f{\"x\":1}");

        var body = FormEncoder.Encode(send);

        // The record has two fields, so one ampersand may appear; an unescaped one inside the text
        // would make a third piece.
        Assert.Equal(2, body.Split('&').Length);
        var value = body.Split('&')[1].Split('=', 2)[1];
        // UnescapeDataString leaves a plus sign as it is, so a space must be written as %20 for
        // the text to come back whole.
        Assert.Equal(send.c_token, Uri.UnescapeDataString(value));
    }

    [Fact]
    public async Task The_http_content_is_a_utf8_form()
    {
        using var content = FormEncoder.Content(new ThemeSend(2, 3000));

        Assert.Equal(FormEncoder.MediaType, content.Headers.ContentType?.MediaType);
        Assert.Equal("utf-8", content.Headers.ContentType?.CharSet);
        Assert.Equal("theme_idx=2&price=3000", await content.ReadAsStringAsync());
    }
}
