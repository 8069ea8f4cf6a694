using System.Numerics;

namespace Engine;

/// <summary>
/// A coordinate frame of the immediate-mode GUI: the root, an area or a scroll view's content. A point of the layout
/// is drawn at <see cref="Origin"/> plus the GUI matrix applied to it, and only inside <see cref="Clip"/>.
/// </summary>
internal sealed class GuiFrame(Vector2 origin, Rect clip)
{
    private Vector2 _extent;

    public Vector2 Origin => origin;

    public Rect Clip => clip;

    /// <summary>How far right and down, in screen pixels from the origin, anything placed in this frame reaches.</summary>
    public Vector2 Extent => _extent;

    public Rect ToScreen(Rect local, Matrix4x4 matrix)
    {
        var position = Vector2.Transform(local.Position, matrix) + origin;
        var screen = new Rect(position.X, position.Y, local.Width * matrix.M11, local.Height * matrix.M22);
        _extent = Vector2.Max(_extent, new Vector2(screen.XMax - origin.X, screen.YMax - origin.Y));
        return screen;
    }

    public bool Shows(Rect screen) => screen.XMax > clip.X && screen.X < clip.XMax && screen.YMax > clip.Y && screen.Y < clip.YMax;

    public bool Catches(Rect screen, Vector2 pointer) => clip.Contains(pointer) && screen.Contains(pointer);
}
