namespace Quorvel.Protocol.Answers;

/// <summary>Content versions (folders) and CRC-32 values of the main bundle and the four type bundles.</summary>
public sealed record AppData
{
    public string app_version { get; init; } = "";
    public int Quovel_ver { get; init; }
    public int ConceptIcon_ver { get; init; }
    public int DataSheet_ver { get; init; }
    public int RopeModel_ver { get; init; }
    public int RopeTexture_ver { get; init; }
    public long Quovel { get; init; }
    public long ConceptIcon { get; init; }
    public long DataSheet { get; init; }
    public long RopeModel { get; init; }
    public long RopeTexture { get; init; }
}
