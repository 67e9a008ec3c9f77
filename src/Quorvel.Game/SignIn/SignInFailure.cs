namespace Quorvel.Game.SignIn;

/// <summary>A sign-in that ended without an identity, with what the player may be told.</summary>
public sealed class SignInFailure(string message) : Exception(message);
