namespace Quorvel.Game.Services.Ads;

/// <summary>How a video of the second network ended.</summary>
public enum ShowResult
{
    Failed,
    Skipped,
    Finished,
}
