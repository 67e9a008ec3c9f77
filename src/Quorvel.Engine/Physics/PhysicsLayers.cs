namespace Quorvel.Engine.Physics;

/// <summary>
/// The 32 physics layers: their names and which pairs of layers collide. Every pair collides
/// until told otherwise; the matrix is symmetric, so turning off (a, b) also turns off (b, a).
/// Layer 0 is "Default"; the game names the others it uses.
/// </summary>
public sealed class PhysicsLayers
{
    public const int Count = 32;

    private readonly string[] names = new string[Count];
    private readonly uint[] collisionMasks = new uint[Count];

    public PhysicsLayers()
    {
        Array.Fill(names, "");
        names[0] = "Default";
        Array.Fill(collisionMasks, uint.MaxValue);
    }

    public void SetName(int layer, string name)
    {
        Check(layer);
        ArgumentNullException.ThrowIfNull(name);
        names[layer] = name;
    }

    /// <summary>The layer of that name, or -1 when no layer has it.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        return Array.IndexOf(names, name);
    }

    /// <summary>The layer's name, or an empty text for a layer without one.</summary>
    public string LayerToName(int layer) => layer is >= 0 and < Count ? names[layer] : "";

    public void SetCollision(int a, int b, bool collide)
    {
        Check(a);
        Check(b);
        if (collide)
        {
            collisionMasks[a] |= 1u << b;
            collisionMasks[b] |= 1u << a;
        }
        else
        {
            collisionMasks[a] &= ~(1u << b);
            collisionMasks[b] &= ~(1u << a);
        }
    }

    public bool Collides(int a, int b) => (collisionMasks[a & 31] & (1u << (b & 31))) != 0;

    private static void Check(int layer)
    {
        if (layer is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0..31.");
    }
}
