using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// Draws a mesh with one material per sub-mesh (the last material also serves any further
/// sub-meshes). The shared materials may be used by many renderers, e.g. every instance of a
/// model; reading <see cref="Material"/> or <see cref="Materials"/> first gives this renderer
/// its own copies, so changes through them touch this renderer only.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material[] materials = [];
    private bool ownsMaterials;

    public Mesh? Mesh { get; set; }

    public Material[] SharedMaterials
    {
        get => materials;
        set { materials = value is null ? [] : [.. value]; ownsMaterials = false; }
    }

    public Material? SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (value is null) { SharedMaterials = []; return; }
            var copy = materials.Length > 0 ? [.. materials] : new Material[1];
            copy[0] = value;
            materials = copy;
        }
    }

    /// <summary>This renderer's own materials, copied from the shared ones on first use.</summary>
    public Material[] Materials
    {
        get { OwnMaterials(); return materials; }
        set => SharedMaterials = value;
    }

    /// <summary>This renderer's own first material, copied from the shared one on first use.</summary>
    public Material? Material
    {
        get { OwnMaterials(); return SharedMaterial; }
        set => SharedMaterial = value;
    }

    protected internal override void OnCloned(Component original)
    {
        // A clone starts out sharing the original's materials, but never its array.
        materials = [.. materials];
        ownsMaterials = false;
    }

    private void OwnMaterials()
    {
        if (ownsMaterials) return;
        for (int i = 0; i < materials.Length; i++) materials[i] = new Material(materials[i]);
        ownsMaterials = true;
    }
}
