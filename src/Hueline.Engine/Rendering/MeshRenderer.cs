namespace Hueline.Engine;

/// <summary>Draws a built-in shape or a generated <see cref="Engine.Mesh"/> with the object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    PrimitiveShape shape = PrimitiveShape.Cube;
    Mesh? mesh;

    /// <summary>The built-in shape drawn when no <see cref="Mesh"/> is set.</summary>
    [LevelData]
    public PrimitiveShape Shape
    {
        get => shape;
        set
        {
            shape = value;
            // A plane is ten times a cube's size: a drawing keeping it aside looks again.
            Owner?.Transform.NoteDrawnChange();
        }
    }

    /// <summary>A generated mesh; when set it is drawn instead of <see cref="Shape"/>.</summary>
    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            // Its size may differ from the shape's: a drawing keeping it aside looks again.
            Owner?.Transform.NoteDrawnChange();
        }
    }
}
