namespace Hueline.Engine;

/// <summary>
/// Something drawn in the world with a material. Renderers share <see cref="SharedMaterial"/>
/// until code asks for <see cref="Material"/>, which gives this renderer its own copy (made
/// once), so tinting one object never tints the others that share the material.
/// </summary>
public abstract class Renderer : Behaviour
{
    Material? shared;
    Material? own;

    /// <summary>The material as set in the level data, possibly shared with other renderers.</summary>
    [LevelData]
    public Material? SharedMaterial
    {
        get => own ?? shared;
        set { shared = value; own = null; }
    }

    /// <summary>This renderer's own material: a copy of the shared one, made on first access.</summary>
    public Material Material
    {
        get
        {
            if (own is null)
            {
                own = (shared ?? DefaultMaterial()).Copy();
                own.Name = (shared?.Name ?? "Default") + " (instance)";
            }
            return own;
        }
        set { own = value; }
    }

    /// <summary>Whether this renderer's material is already its own copy.</summary>
    public bool HasOwnMaterial => own is not null;

    /// <summary>Draws the soft round shadow under it (characters and props).</summary>
    [LevelData] public bool CastShadow { get; set; }

    static Material DefaultMaterial() => new("Default");
}
