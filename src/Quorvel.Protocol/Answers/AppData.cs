namespace Quorvel.Protocol.Answers;

/// <summary>Content versions (folders) and CRC-32 values of the main bundle and the four type bundles.</summary>
public sealed record AppData
{
    public string app_version { get; set; } = "";
    public int Quovel_ver { get; set; }
    public int ConceptIcon_ver { get; set; }
    public int DataSheet_ver { get; set; }
    public int RopeModel_ver { get; set; }
    public int RopeTexture_ver { get; set; }
    public long Quovel { get; set; }
    public long ConceptIcon { get; set; }
    public long DataSheet { get; set; }
    public long RopeModel { get; set; }
    public long RopeTexture { get; set; }
}
