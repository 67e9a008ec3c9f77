/*
 * Turns a loaded GameCatalogue into the JSON bytes of its sheets. All pairs each sheet name with a
 * function that picks one catalogue list and gives Rows a lambda for the columns of a single row;
 * nothing is serialised until that function is called. Rows owns the writer, the array and the
 * braces around each row, so the lambdas write only properties. The column names are literals,
 * separate from the C# member names: renaming a member leaves the JSON as it was, changing a
 * literal changes the data.
 */
using System.Text.Json;
using Quorvel.Content.Catalogue;

namespace Quorvel.Content.Sheets;

/// <summary>
/// The six design sheets as the "datasheet" bundle carries them: a JSON array of rows whose keys are the
/// sheet's column names. Enumeration columns hold the member's number, as the game's row types store them.
/// </summary>
internal static class DesignSheets
{
    public const string Theme = "ThemeSheet";
    public const string EventTheme = "EventThemeSheet";
    public const string JumpingObject = "JumpingObjectSheet";
    public const string JumpingObjectLevel = "JumpingObjectLevelSheet";
    public const string AlertText = "AlertTextSheet";
    public const string RopeDesign = "RopeDesignSheet";

    /// <summary>The sheets in the order the game loads them.</summary>
    public static IReadOnlyList<(string Name, Func<GameCatalogue, byte[]> Make)> All { get; } =
    [
        (Theme, c => Rows(c.Themes, (w, t) =>
        {
            w.WriteString("themeName", t.Name);
            w.WriteString("levelUpEffect", t.LevelUpEffect);
            w.WriteString("deadEffect", t.DeadEffect);
            w.WriteString("topColor", t.TopColor);
            w.WriteString("bottomColor", t.BottomColor);
            w.WriteString("skyLightColor", t.SkyLightColor);
            w.WriteString("groundColor", t.GroundColor);
            // The backslash and n pass through as two characters: the writer escapes the
            // backslash, so a JSON reader gets the same two back, not a line break.
            w.WriteString("trophyInfo", t.TrophyInfo);
        })),
        (EventTheme, c => Rows(c.EventPalettes, (w, p) =>
        {
            // The cast stores the number, so renumbering the enumeration changes what this column
            // means.
            w.WriteNumber("eventThemeName", (int)p.EventThemeName);
            w.WriteString("topColor", p.TopColor);
            w.WriteString("bottomColor", p.BottomColor);
            w.WriteString("skyLightColor", p.SkyLightColor);
            w.WriteString("groundColor", p.GroundColor);
        })),
        (JumpingObject, c => Rows(c.Concepts, (w, k) =>
        {
            w.WriteString("jumpingObjectConcept", k.Concept);
            w.WriteString("themeName", k.ThemeName);
            w.WriteString("appearSound", k.AppearSound);
            w.WriteString("appearEffect", k.AppearEffect);
            w.WriteString("levelUpSound", k.LevelUpSound);
        })),
        (JumpingObjectLevel, c => Rows(c.Levels, (w, l) =>
        {
            w.WriteString("jumpingObjectLevel", l.Name);
            w.WriteString("jumpingObjectConcept", l.Concept);
            w.WriteNumber("catchWidth", l.CatchWidth);
            w.WriteNumber("catchHeight", l.CatchHeight);
            w.WriteNumber("drag", l.Drag);
            w.WriteBoolean("hasPhysicsChildren", l.HasPhysicsChildren);
            w.WriteNumber("childrenDrag", l.ChildrenDrag);
        })),
        (AlertText, c => Rows(c.AlertTexts, (w, a) =>
        {
            w.WriteNumber("alertType", (int)a.AlertType);
            w.WriteString("text", a.Text);
        })),
        (RopeDesign, c => Rows(c.RopeDesigns, (w, d) =>
        {
            w.WriteString("ropeName", d.Name);
            w.WriteString("displayName", d.DisplayName);
        })),
    ];

    /// <summary>
    /// Rows keep the order of the list; an empty list gives an empty array, not empty bytes.
    /// </summary>
    private static byte[] Rows<T>(IEnumerable<T> rows, Action<Utf8JsonWriter, T> writeRow)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartArray();
            foreach (var row in rows)
            {
                writer.WriteStartObject();
                // The callback runs inside an open object: it may write only name and value pairs
                // and must close whatever it opens itself.
                writeRow(writer, row);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
        }
        return stream.ToArray();
    }
}
