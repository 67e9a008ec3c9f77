using System.Numerics;
using Quorvel.Content.Art.Meshes;

namespace Quorvel.Content.Art.Characters;

/// <summary>
/// A creature as built at unit size, feet near y = 0, facing +Z: the fixed body, the loose parts, and
/// where the adornments of higher levels go.
/// </summary>
internal sealed class CreatureShape
{
    /// <summary>The point a hat or crown sits on.</summary>
    public required Vector3 HeadTop { get; init; }

    /// <summary>How wide a hat or crown may be without running into ears or antennae.</summary>
    public required float CrownRadius { get; init; }

    /// <summary>The middle of the creature's back, where wings attach.</summary>
    public required Vector3 Back { get; init; }

    /// <summary>Half the body's width, for placing sparkles clear of it.</summary>
    public required float Width { get; init; }

    public MeshData Body { get; } = new();

    public List<LoosePart> LooseParts { get; } = [];

    public CreatureShape AddBody(MeshData mesh)
    {
        Body.Append(mesh);
        return this;
    }

    /// <summary>Adds a loose part given in creature space; it is stored relative to its pivot.</summary>
    public CreatureShape AddLoose(string name, Vector3 pivot, MeshData mesh)
    {
        LooseParts.Add(new LoosePart(name, pivot, mesh.Transformed(Matrix4x4.CreateTranslation(-pivot))));
        return this;
    }
}
