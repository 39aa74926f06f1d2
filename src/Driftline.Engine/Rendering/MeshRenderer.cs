using Driftline.Engine.Core;

namespace Driftline.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    private Material? _shared;
    private bool _ownsMaterial;

    public Mesh? Mesh { get; set; }

    /// <summary>The material as assigned; may be shared with other renderers.</summary>
    public Material? SharedMaterial
    {
        get => _shared;
        set
        {
            _shared = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material: the first read copies the shared one (or makes a white one), so that
    /// changing it leaves other renderers alone. Assigning sets the shared material.
    /// </summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _shared = _shared?.Clone(_shared.Name + " (Instance)") ?? new Material("Default (Instance)");
                _ownsMaterial = true;
            }
            return _shared!;
        }
        set => SharedMaterial = value;
    }

    protected internal override void OnCloned(CloneMap map)
    {
        // A copied object gets its own instance on first use, as the original did.
        _ownsMaterial = false;
    }
}
