namespace Quorvel.Protocol.Wire;

/// <summary>
/// A request record (a send record or a parameter record). Its fields, in declaration order, become
/// form fields or path segments; the order is significant for path segments.
/// </summary>
public interface IWireRecord
{
    IReadOnlyList<WireField> Fields();
}

/// <summary>A request record that the server can also read back from a form or from path segments.</summary>
public interface IWireRecord<TSelf> : IWireRecord
    where TSelf : IWireRecord<TSelf>
{
    /// <summary>The field names in declaration order.</summary>
    static abstract IReadOnlyList<string> FieldNames { get; }

    /// <summary>Reads the record; a missing or malformed field is recorded in <paramref name="reader"/>.</summary>
    static abstract TSelf Read(WireReader reader);
}
