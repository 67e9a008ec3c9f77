namespace Quorvel.Server.Security;

/// <summary>
/// What a verified ID token proves: the service letter, the identity's key (a hash of issuer and
/// subject, so two issuers never share one) and the nonce the token was issued for.
/// </summary>
internal sealed record VerifiedIdentity(string Provider, string Subject, string Nonce);
