using Quorvel.Content.Catalogue;

namespace Quorvel.Server.Catalogue;

/// <summary>The catalogue as the server looks things up in it: by the numbers the requests carry.</summary>
internal sealed class ServerCatalogue
{
    private readonly Dictionary<int, ThemeEntry> themes;
    private readonly Dictionary<int, ConceptEntry> concepts;
    private readonly Dictionary<int, RopeDesignEntry> ropes;

    public ServerCatalogue(GameCatalogue source)
    {
        Source = source;
        themes = source.Themes.ToDictionary(t => t.Index);
        concepts = source.Concepts.ToDictionary(c => c.Index);
        ropes = source.RopeDesigns.ToDictionary(r => r.Index);
    }

    public GameCatalogue Source { get; }

    public ThemeEntry? Theme(int index) => themes.GetValueOrDefault(index);

    public RopeDesignEntry? Rope(int index) => ropes.GetValueOrDefault(index);

    public ConceptEntry? Concept(int index) => concepts.GetValueOrDefault(index);

    /// <summary>The theme's concepts in order: position 0 is the trophy concept, position 1 comes with the theme.</summary>
    public IReadOnlyList<ConceptEntry> ConceptsOf(ThemeEntry theme) => Source.ConceptsOf(theme.Name);

    /// <summary>The concept's position in its theme, or -1 when it is not one of that theme's.</summary>
    public int PositionIn(ThemeEntry theme, int conceptIndex)
    {
        var list = ConceptsOf(theme);
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Index == conceptIndex)
            {
                return i;
            }
        }
        return -1;
    }
}
