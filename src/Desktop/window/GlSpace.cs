using System.Numerics;

namespace Quarterturn.Desktop.Window;

/// <summary>
/// The one place where the game's left-handed world (x right, y up, z forward) meets OpenGL's
/// right-handed eye space (z toward the viewer), and where matrices change layout for raylib.
/// </summary>
internal static class GlSpace
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>A world-to-camera matrix of the game, as an OpenGL view matrix.</summary>
    public static Matrix4x4 View(Matrix4x4 worldToCamera) => ToRaylib(worldToCamera * FlipZ);

    /// <summary>
    /// The game's front faces wind clockwise on screen, OpenGL's anticlockwise (mirroring z keeps
    /// the picture, and so the winding, as it was). Reading each triangle's last two corners in
    /// swapped order turns one into the other: this gives the corner to read at position <paramref name="i"/>.
    /// </summary>
    public static int WindingOrder(int i) => (i % 3) switch
    {
        1 => i + 1,
        2 => i - 1,
        _ => i,
    };

    /// <summary>
    /// Raylib keeps matrices for column vectors; System.Numerics builds them for row vectors. The
    /// same transform is the transpose.
    /// </summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 numerics) => Matrix4x4.Transpose(numerics);
}
