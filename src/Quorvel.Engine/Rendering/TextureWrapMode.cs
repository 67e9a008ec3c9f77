namespace Quorvel.Engine.Rendering;

/// <summary>How texture coordinates outside 0..1 sample: tiled (ropes) or held at the edge (pictures in the UI).</summary>
public enum TextureWrapMode { Repeat, Clamp }
