using System.Numerics;

namespace Quarterturn.Platform.Tweening;

/// <summary>Tweens of a transform's position, rotation and scale, made through its scene's tween manager.</summary>
public static class TransformTweens
{
    public static Tween TweenPosition(this Transform t, Vector3 end, float duration) =>
        Targeted(t, Tweens(t).To(() => t.Position, v => t.Position = v, end, duration));

    public static Tween TweenLocalPosition(this Transform t, Vector3 end, float duration) =>
        Targeted(t, Tweens(t).To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration));

    public static Tween TweenLocalPositionX(this Transform t, float end, float duration) =>
        Targeted(t, Tweens(t).To(() => t.LocalPosition.X, x => t.LocalPosition = t.LocalPosition with { X = x }, end, duration));

    public static Tween TweenLocalPositionY(this Transform t, float end, float duration) =>
        Targeted(t, Tweens(t).To(() => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, end, duration));

    public static Tween TweenLocalPositionZ(this Transform t, float end, float duration) =>
        Targeted(t, Tweens(t).To(() => t.LocalPosition.Z, z => t.LocalPosition = t.LocalPosition with { Z = z }, end, duration));

    /// <summary>To the local Euler angles <paramref name="endAngles"/>, the shortest way round.</summary>
    public static Tween TweenLocalRotation(this Transform t, Vector3 endAngles, float duration) =>
        Tweens(t).Rotate(t, endAngles, duration, RotationMode.To, local: true);

    public static Tween TweenRotation(this Transform t, Vector3 endAngles, float duration) =>
        Tweens(t).Rotate(t, endAngles, duration, RotationMode.To, local: false);

    /// <summary>Turns further by <paramref name="angles"/> about the object's own axes (or the parent's with <paramref name="worldAxes"/>).</summary>
    public static Tween TweenRotateBy(this Transform t, Vector3 angles, float duration, bool worldAxes = false) =>
        Tweens(t).Rotate(t, angles, duration, worldAxes ? RotationMode.AddWorldAxes : RotationMode.AddLocalAxes, local: true);

    public static Tween TweenLocalScale(this Transform t, Vector3 end, float duration) =>
        Targeted(t, Tweens(t).To(() => t.LocalScale, v => t.LocalScale = v, end, duration));

    public static Tween TweenLocalScale(this Transform t, float end, float duration) => t.TweenLocalScale(new Vector3(end), duration);

    /// <summary>The same scale tween for a caller that keeps no handle: it makes nothing new once the spares have grown.</summary>
    public static void PlayLocalScale(this Transform t, Vector3 end, float duration) => Tweens(t).PlayLocalScale(t, end, duration);

    /// <summary>The same local-position tween for a caller that keeps no handle.</summary>
    public static void PlayLocalPosition(this Transform t, Vector3 end, float duration) => Tweens(t).PlayLocalPosition(t, end, duration);

    private static TweenManager Tweens(Transform t) => t.SceneObject.Scene.Runtime.Tweens;

    private static Tween Targeted(Transform t, Tween tween)
    {
        tween.Target = t;
        return tween;
    }
}
