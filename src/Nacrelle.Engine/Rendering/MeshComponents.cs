namespace Nacrelle.Engine;

/// <summary>Holds the mesh of its object.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }
}

/// <summary>
/// Draws its object's <see cref="MeshFilter"/> mesh with <see cref="Material"/>, at the object's
/// world matrix, in hierarchy order with the UI (see <see cref="DrawList"/>). Disabled = not drawn.
/// </summary>
public sealed class MeshRenderer : Component
{
    public Material? Material { get; set; }
}
