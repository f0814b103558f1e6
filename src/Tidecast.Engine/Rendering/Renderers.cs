namespace Tidecast.Engine;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? mesh;
    public Mesh? sharedMesh { get => mesh; set => mesh = value; }
}

/// <summary>Base of everything the backend draws in the 3D pass.</summary>
public abstract class Renderer : Behaviour
{
    public Material? material;
    public bool castShadows = true;
    /// <summary>Sorting among transparent objects: higher draws later.</summary>
    public int sortingOrder;
    public Material? sharedMaterial { get => material; set => material = value; }
    /// <summary>Hidden renderers stay attached but are not drawn.</summary>
    public bool isVisible => enabled && gameObject.activeInHierarchy;
}

/// <summary>Draws its object's <see cref="MeshFilter"/> mesh with its material at the transform.</summary>
public sealed class MeshRenderer : Renderer { }
