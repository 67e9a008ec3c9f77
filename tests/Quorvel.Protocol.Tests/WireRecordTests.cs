/*
 * Checks that wire records survive the trip from fields to text and back, and how WireReader
 * reports text it cannot read. A reader is built over a function from field name to text, where
 * null means the field is absent. A record's static Read pulls its fields through that reader; a
 * bad integer does not throw but reads as zero and leaves a Problem, so callers have to look at
 * Problem after reading.
 */
using Quorvel.Protocol.Requests;
using Quorvel.Protocol.Wire;

namespace Quorvel.Protocol.Tests;

public class WireRecordTests
{
    /// <summary>
    /// One sample of each record type the two switches below know. A new record needs a sample here
    /// and an arm in both ReadAs and FieldNamesOf, or its case ends in an ArgumentException.
    /// StageResultSend takes six different numbers, so two swapped fields would show up as unequal
    /// records.
    /// </summary>
    public static TheoryData<IWireRecord> Records => new()
    {
        new UserInfoParam("A", "k"),
        new AppInfoParam("A"),
        new SocialConnectParam("A"),
        new SocialParam("A"),
        new UrlParam("A"),
        new SocialDisconnectParam("A", "F"),
        new LoginSend("A", "t", "{}", "N"),
        new StageResultSend(1, 2, 3, 4, 5, 6),
        new StageRollbackSend(1, 2, -3),
        new ThemeSend(4, 3000),
        new JumpingObjectConceptSend(1, 3, 800),
        new TrophySend(2),
        new RopeCustomSend(5, int.MaxValue),
        new SocialSendData("F", "token"),
        new ConceptCompleteSend(9),
        new SignInSend("G"),
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Every_record_reads_back_from_its_own_fields(IWireRecord record)
    {
        // ToDictionary throws on a repeated key, so a record with two fields of the same name
        // fails here.
        var fields = record.Fields().ToDictionary(f => f.Name, f => f.Value);
        // A name that Read asks for but Fields does not give comes back as null, which the reader
        // reports as missing.
        var reader = new WireReader(name => fields.GetValueOrDefault(name));

        var read = ReadAs(record, reader);

        Assert.Null(reader.Problem);
        Assert.Equal(record, read);
        // The static FieldNames and the fields an instance writes must agree in names and order.
        Assert.Equal(FieldNamesOf(record), record.Fields().Select(f => f.Name));
    }

    /// <summary>
    /// Absent and empty text are different problems. Surrounding spaces, group separators and
    /// trailing letters are refused, and 2147483648 is one more than an int can hold.
    /// </summary>
    [Theory]
    [InlineData(null, "theme_idx is missing")]
    [InlineData("12x", "theme_idx is not a 32-bit integer")]
    [InlineData(" 12", "theme_idx is not a 32-bit integer")]
    [InlineData("2147483648", "theme_idx is not a 32-bit integer")]
    [InlineData("1,000", "theme_idx is not a 32-bit integer")]
    [InlineData("", "theme_idx is not a 32-bit integer")]
    public void A_bad_integer_is_named_and_read_as_zero(string? text, string problem)
    {
        // Any other name gets a valid "1", so a problem can only come from theme_idx.
        var reader = new WireReader(name => name == "theme_idx" ? text : "1");

        var read = TrophySend.Read(reader);

        Assert.Equal(0, read.theme_idx);
        Assert.Equal(problem, reader.Problem?.ToString());
    }

    [Fact]
    public void The_first_problem_is_kept()
    {
        // Both fields are bad: theme_idx is missing and price is no number. The later problem must
        // not replace the first.
        var reader = new WireReader(name => name == "price" ? "x" : null);

        ThemeSend.Read(reader);

        Assert.Equal("theme_idx is missing", reader.Problem?.ToString());
    }

    [Fact]
    public void Negative_and_extreme_integers_read_exactly()
    {
        // The lowest int has no positive counterpart in 32 bits, so reading the digits first and
        // negating afterwards would overflow.
        var reader = new WireReader(name => name == "rope_idx" ? "-2147483648" : "2147483647");

        var read = RopeCustomSend.Read(reader);

        Assert.Equal(new RopeCustomSend(int.MinValue, int.MaxValue), read);
    }

    /// <summary>
    /// Read is static on each record type, so the type of the sample has to choose which one to
    /// call.
    /// </summary>
    private static object ReadAs(IWireRecord record, WireReader reader) => record switch
    {
        UserInfoParam => UserInfoParam.Read(reader),
        AppInfoParam => AppInfoParam.Read(reader),
        SocialConnectParam => SocialConnectParam.Read(reader),
        SocialParam => SocialParam.Read(reader),
        UrlParam => UrlParam.Read(reader),
        SocialDisconnectParam => SocialDisconnectParam.Read(reader),
        LoginSend => LoginSend.Read(reader),
        StageResultSend => StageResultSend.Read(reader),
        StageRollbackSend => StageRollbackSend.Read(reader),
        ThemeSend => ThemeSend.Read(reader),
        JumpingObjectConceptSend => JumpingObjectConceptSend.Read(reader),
        TrophySend => TrophySend.Read(reader),
        RopeCustomSend => RopeCustomSend.Read(reader),
        SocialSendData => SocialSendData.Read(reader),
        ConceptCompleteSend => ConceptCompleteSend.Read(reader),
        SignInSend => SignInSend.Read(reader),
        _ => throw new ArgumentException(record.GetType().Name),
    };

    /// <summary>
    /// Picks the static FieldNames by type in the same way; its arms must cover the same records as
    /// ReadAs.
    /// </summary>
    private static IReadOnlyList<string> FieldNamesOf(IWireRecord record) => record switch
    {
        UserInfoParam => UserInfoParam.FieldNames,
        AppInfoParam => AppInfoParam.FieldNames,
        SocialConnectParam => SocialConnectParam.FieldNames,
        SocialParam => SocialParam.FieldNames,
        UrlParam => UrlParam.FieldNames,
        SocialDisconnectParam => SocialDisconnectParam.FieldNames,
        LoginSend => LoginSend.FieldNames,
        StageResultSend => StageResultSend.FieldNames,
        StageRollbackSend => StageRollbackSend.FieldNames,
        ThemeSend => ThemeSend.FieldNames,
        JumpingObjectConceptSend => JumpingObjectConceptSend.FieldNames,
        TrophySend => TrophySend.FieldNames,
        RopeCustomSend => RopeCustomSend.FieldNames,
        SocialSendData => SocialSendData.FieldNames,
        ConceptCompleteSend => ConceptCompleteSend.FieldNames,
        SignInSend => SignInSend.FieldNames,
        _ => throw new ArgumentException(record.GetType().Name),
    };
}
