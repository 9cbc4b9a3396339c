namespace Hueline.Engine;

/// <summary>
/// Root of a UI tree on the 1080 x 1920 portrait reference canvas. Canvases draw in
/// <see cref="SortOrder"/> (then scene order); within one, children draw over their parents and
/// later siblings over earlier ones, and the pointer goes to the topmost button. A disabled
/// canvas neither draws nor takes the pointer.
/// </summary>
public sealed class Canvas : Behaviour
{
    int sortOrder;

    /// <summary>Canvases draw in ascending order and the highest takes the pointer first; ties go by scene order.</summary>
    [LevelData]
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            sortOrder = value;
            Owner?.Runtime.SceneChanged();
        }
    }

    // Listed with the runtime, so the UI finds its few canvases without walking a long course.
    private protected override void OnCreatedInternal()
    {
        Runtime.UI.NoteCanvas(this);
        base.OnCreatedInternal();
    }
}
