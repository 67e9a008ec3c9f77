namespace Quorvel.Game.SignIn;

/// <summary>How a sign-in ended: signed in, given up by the player (no error), or failed with an error.</summary>
public readonly record struct SignInResult(bool IsSignedIn, string? Error)
{
    public static SignInResult SignedIn => new(true, null);
    public static SignInResult Cancelled => new(false, null);
    public static SignInResult Failed(string error) => new(false, error);
}
