/*
 * Shares tag strings as constants, so that code comparing tags need not repeat the literals; it
 * holds no state.
 */
using Quarterturn.Platform;
using Quarterturn.Platform.Content;

/// <summary>Carries tag names only.</summary>
[ContentType("Tag")]
public sealed class Tag : Component
{
    public const string ENEMY_TAG = "Enemy";
    public const string FLOOR_TAG = "Floor";
    public const string OBSTACLE_TAG = "Obstacle";
    public const string OBSTACLE_EXPLOTION_TAG = "Obstacle_Explotion";
}
