namespace Zabrino.Scripts;

/// <summary>The cube's four sides and the road colours that demand them.</summary>
public enum Colors
{
    Green = 1,
    Yellow = 2,
    Red = 3,
    Blue = 4,
}
