using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Zabrino.TestNewRoadCreator;

/// <summary>
/// The first level's lesson on the screen: a word that breathes gently from the level's start until
/// the hero first comes down from a jump or a fall on the side its road demands, and then goes for
/// good.
/// </summary>
[ContentType("TapHint")]
public sealed class TapHint : Component
{
    private const float BreathsPerSecond = 1.2f;
    private const float BreathDepth = 0.06f;

    [Authored]
    private RotatorAndJumper _rotatorAndJumper = null!;

    [Authored]
    private CorrectSideDetectorNew _correctSideDetectorNew = null!;

    [Authored]
    private Transform _view = null!;

    private bool _wasInJump;
    private float _time;

    /// <summary>The hint is on the screen.</summary>
    public bool IsShowing => _view.SceneObject.ActiveSelf;

    protected override void OnFirstRun() => _view.SceneObject.SetActive(true);

    protected override void OnUpdate()
    {
        if (!IsShowing)
        {
            return;
        }
        bool inJump = _rotatorAndJumper.IsInJump;
        if (_wasInJump && !inJump && _correctSideDetectorNew.GetCurrentSide() == _correctSideDetectorNew.CorrectSide)
        {
            _view.SceneObject.SetActive(false);
            return;
        }
        _wasInJump = inJump;
        _time += Time.DeltaTime;
        float breath = 1f + BreathDepth * MathF.Sin(_time * BreathsPerSecond * 2f * MathF.PI);
        _view.LocalScale = new Vector3(breath, breath, 1f);
    }
}
