/// <summary>The rotating view's local z angle for each side of the cube; a quarter turn lowers it by 90.</summary>
public static class SideAngles
{
    public static float ZAngle(int side) => side switch
    {
        1 => 0f,
        2 => -90f,
        3 => 180f,
        4 => 90f,
        _ => 0f,
    };

    public static bool IsCubeSide(int side) => side is >= 1 and <= 4;

    /// <summary>The side after a quarter turn: 1, 2, 3, 4, then 1 again.</summary>
    public static int Next(int side) => side % 4 + 1;
}
