namespace Quorvel.Game.Services.Analytics;

/// <summary>The names of the events' parameters.</summary>
public static class AnalyticsParam
{
    public const string TestName = "Test_Param";
    public const string ThemeName = "Theme_Name";
    public const string ConceptName = "Concept_Name";
    public const string RopeName = "Rope_Name";
    public const string UserKey = "UserKey";

    /// <summary>With a leading blank: the name the analytics reports already use.</summary>
    public const string BundleName = " Bundle_Name";
}
