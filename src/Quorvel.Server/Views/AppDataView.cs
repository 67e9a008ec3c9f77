using Quorvel.Content.Bundles;
using Quorvel.Protocol.Answers;

namespace Quorvel.Server.Views;

/// <summary>The app-version answer: the version folders and CRC-32 values of the content build.</summary>
internal static class AppDataView
{
    public static AppData Of(BuildReport build, string appVersion)
    {
        var conceptIcon = build.Find("concept_icon");
        var dataSheet = build.Find("datasheet");
        var ropeModel = build.Find("rope_model");
        var ropeTexture = build.Find("rope_texture");
        // A bundle the build lacks reads as version 0 and CRC 0, which no download matches.
        return new AppData
        {
            app_version = appVersion,
            Quovel_ver = build.Main.Version,
            Quovel = build.Main.Crc,
            ConceptIcon_ver = conceptIcon?.Version ?? 0,
            ConceptIcon = conceptIcon?.Crc ?? 0,
            DataSheet_ver = dataSheet?.Version ?? 0,
            DataSheet = dataSheet?.Crc ?? 0,
            RopeModel_ver = ropeModel?.Version ?? 0,
            RopeModel = ropeModel?.Crc ?? 0,
            RopeTexture_ver = ropeTexture?.Version ?? 0,
            RopeTexture = ropeTexture?.Crc ?? 0,
        };
    }
}
