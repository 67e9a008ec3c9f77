using System.Globalization;
using Quorvel.Game.Gameplay;

namespace Quorvel.Game.Core;

/// <summary>
/// The game's fixed texts: names, settings keys, bundle names and the builders of asset names
/// and content addresses. Deployment addresses come from <see cref="GameConfiguration"/>.
/// </summary>
public static class StringValue
{
    public const string ProjectName = "Quorvel";
    public const string Complete = "Complete";
    public const string GuestID = "GuestID";
    public const string ColorRope = "0_Rope_Color";
    public const string TextureRope = "1_Rope_Texture";

    /// <summary>The game's page in the store application.</summary>
    public static string StoreLink => "market://details?id=" + GameConfiguration.Current.StorePackageId;

    /// <summary>Settings keys of the player's yes/no choices, stored as "True"/"False" texts.</summary>
    public static class Accept
    {
        public const string Vibration = "Vibration";
        public const string Sound = "Sound";
    }

    public static class EventCode
    {
        public const string Facebook = "social_001";
        public const string Google = "social_002";
    }

    public static class PlayerPrefs
    {
        /// <summary>The theme the menu showed last, where it opens at the next start.</summary>
        public const string LastTheme = "Menu_LastTheme";

        public static class RopeCustom
        {
            public const string SelectedIndex = "RopeCustom_SelectedIndex";
            public const string SelectedCustomType = "RopeCustom_SelectedCustomType";
        }
    }

    public static class BundlePath
    {
        /// <summary>The platform code of this client on the servers; the REST client sends the same.</summary>
        public const string DeviceType = "A";

        /// <summary>The content server's root address, ending in "/".</summary>
        public static string Root => GameConfiguration.Current.ContentRoot;

        /// <summary>The address of a bundle file in its version folder.</summary>
        public static string GetPath(string version, string assetName) => Root + DeviceType + "/v" + version + "/" + assetName;

        public static string GetPath(uint version, string assetName) => GetPath(version.ToString(CultureInfo.InvariantCulture), assetName);
    }

    public static class BundleName
    {
        public const string RopeModel = "rope_model";
        public const string RopeTexture = "rope_texture";
        public const string ConceptIcon = "concept_icon";
        public const string DataSheet = "datasheet";
    }

    public static class ResourcePath
    {
        public static class Model
        {
            public static class Rope
            {
                /// <summary>The rope model for a design: the shared models for colours and textures, else <paramref name="defaultValue"/>.</summary>
                public static string GetName(RopeEnum.CustomType type, string defaultValue) => type switch
                {
                    RopeEnum.CustomType.Color => ColorRope,
                    RopeEnum.CustomType.Texture => TextureRope,
                    _ => defaultValue,
                };
            }

            public static class Stage
            {
                public static string GetName(string theme) => "Stage_" + theme;
            }
        }
    }
}
