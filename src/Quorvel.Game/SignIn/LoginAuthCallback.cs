namespace Quorvel.Game.SignIn;

/// <summary>The outcome of a sign-in: on success <paramref name="token"/> is the signed identity (a credential: never log it), else none.</summary>
public delegate void LoginAuthCallback(bool isSuccess, string? token);
