namespace Quorvel.Game.SignIn;

/// <summary>
/// What a sign-in brought back: the provider's ID token (a credential: never logged or written)
/// and the account name it carries, read for showing only; the game server checks the token.
/// </summary>
public sealed record SignedInIdentity(string IdToken, string AccountName);
