using Quorvel.Protocol.Answers;
using Quorvel.Server.ContentFiles;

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
        return new AppData
        {
            app_version = appVersion,
            Quovel_ver = build.Main.Version,
            Quovel = build.Main.Crc,
            ConceptIcon_ver = conceptIcon.Version,
            ConceptIcon = conceptIcon.Crc,
            DataSheet_ver = dataSheet.Version,
            DataSheet = dataSheet.Crc,
            RopeModel_ver = ropeModel.Version,
            RopeModel = ropeModel.Crc,
            RopeTexture_ver = ropeTexture.Version,
            RopeTexture = ropeTexture.Crc,
        };
    }
}
