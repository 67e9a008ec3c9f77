using System.Numerics;
using Quorvel.Content.Art.Meshes;

namespace Quorvel.Content.Art.Characters;

/// <summary>
/// A creature as built at unit size, feet near y = 0, facing +Z: the fixed body, the loose parts, what
/// glows, what it wears on its head, and where a trophy's crown and twinkles go.
/// </summary>
internal sealed class CreatureShape
{
    /// <summary>The point a crown sits on.</summary>
    public required Vector3 HeadTop { get; init; }

    /// <summary>How wide a crown may be without running into ears or antennae.</summary>
    public required float CrownRadius { get; init; }

    /// <summary>Half the body's width, for placing twinkles clear of it.</summary>
    public required float Width { get; init; }

    /// <summary>The colour the glowing parts give off.</summary>
    public Vector4 GlowColor { get; init; } = Palette.Gold;

    public MeshData Body { get; } = new();

    /// <summary>Drawn with the emission shader: the grandest levels' own shine.</summary>
    public MeshData Glowing { get; } = new();

    /// <summary>A hat or the like on the head; a trophy wears its crown in its place.</summary>
    public MeshData Headwear { get; } = new();

    public List<LoosePart> LooseParts { get; } = [];

    public CreatureShape AddBody(MeshData mesh)
    {
        Body.Append(mesh);
        return this;
    }

    public CreatureShape AddGlow(MeshData mesh)
    {
        Glowing.Append(mesh);
        return this;
    }

    public CreatureShape AddHeadwear(MeshData mesh)
    {
        Headwear.Append(mesh);
        return this;
    }

    /// <summary>Adds a loose part given in creature space; it is stored relative to its pivot.</summary>
    public CreatureShape AddLoose(string name, Vector3 pivot, MeshData mesh)
    {
        LooseParts.Add(new LoosePart(name, pivot, mesh.Transformed(Matrix4x4.CreateTranslation(-pivot))));
        return this;
    }

    /// <summary>Turns the whole creature about its upright axis, loose parts and their pivots with it.</summary>
    public CreatureShape Turned(float degrees)
    {
        var turn = Matrix4x4.CreateRotationY(degrees * MathF.PI / 180);
        var turned = new CreatureShape { HeadTop = Vector3.Transform(HeadTop, turn), CrownRadius = CrownRadius, Width = Width, GlowColor = GlowColor };
        turned.Body.Append(Body, turn);
        turned.Glowing.Append(Glowing, turn);
        turned.Headwear.Append(Headwear, turn);
        turned.LooseParts.AddRange(LooseParts.Select(p => p with { Pivot = Vector3.Transform(p.Pivot, turn), Mesh = p.Mesh.Transformed(turn) }));
        return turned;
    }

    /// <summary>How tall the creature itself stands, without headwear or glow.</summary>
    public float StandingHeight()
    {
        var points = Body.Positions.Concat(LooseParts.SelectMany(p => p.Mesh.Positions.Select(v => v + p.Pivot))).ToList();
        return points.Max(p => p.Y) - points.Min(p => p.Y);
    }
}
