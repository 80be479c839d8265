namespace Engine;

/// <summary>
/// Draws the mesh of the object's <see cref="MeshHolder"/> with a material, sorted among the sprites
/// by the same layer and order.
/// </summary>
public sealed class MeshRenderer : Component
{
    public Material? material;
    public int sortingLayer;
    public int orderInLayer;
}
