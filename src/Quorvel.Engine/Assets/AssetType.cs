namespace Quorvel.Engine.Assets;

/// <summary>The kinds of asset a bundle holds, as named in its index.</summary>
public enum AssetType { Model, Sprite, Sheet, Clip, Manifest }
