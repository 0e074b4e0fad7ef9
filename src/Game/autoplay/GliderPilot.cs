using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Input;
using Quarterturn.Platform.Physics;

/// <summary>
/// The autoplay player's hands on the hang glider: once the prompt asks it to hold, it holds the
/// screen while the glider, left to fall from here, would come down short of the final road's
/// landing point, and lets go once it would reach it.
/// </summary>
public sealed class GliderPilot
{
    /// <summary>How far along the final road the pilot aims: well past its start for a richer block, short enough of its end to slide to rest.</summary>
    private const float LandingShare = 0.6f;

    private const float StepSeconds = 1f / 60f;
    private const float PredictionSeconds = 10f;

    private readonly Scene _scene;
    private readonly List<FinishRoadBlockReward> _blocks = new();
    private DeltaPlan? _glider;
    private FinishTextView? _prompt;
    private PhysicsWorld? _physics;
    private float _landingX;
    private float _roadTop;
    private bool _holding;

    public GliderPilot(Scene scene)
    {
        _scene = scene;
    }

    /// <summary>Frames the screen was held on the glider.</summary>
    public int HeldFrames { get; private set; }

    /// <summary>Holds or lets go for this frame; true while the glider carries the hero, so no one else taps.</summary>
    public bool Sample(InputState state)
    {
        if (!FindGlider())
        {
            return false;
        }
        if (!_glider!.IsFlying)
        {
            if (_holding)
            {
                _holding = false;
                state.ReleasePointer(state.PointerPosition);
            }
            return _glider.HasPickedUp;
        }
        // The prompt word is the cue: the pilot holds once the screen asks for it.
        bool asked = _prompt == null || _prompt.Word == FinishTextView.HoldTap;
        bool hold = asked && _glider.BoostTime > 0f && FallsShort();
        if (hold != _holding)
        {
            _holding = hold;
            if (hold)
            {
                state.PressPointer(state.PointerPosition);
            }
            else
            {
                state.ReleasePointer(state.PointerPosition);
            }
        }
        if (_holding)
        {
            HeldFrames++;
        }
        return true;
    }

    // Left to gravity and drag alone from now on, where would the hero come down to the road's top?
    private bool FallsShort()
    {
        RigidBody body = _glider!.Body;
        Vector3 gravity = (_physics ??= PhysicsWorld.Of(body.Runtime)).Gravity;
        float keep = 1f - MathF.Min(1f, body.Drag * StepSeconds);
        Vector3 position = _glider.HeroTransform.Position;
        Vector3 velocity = body.Velocity;
        for (float t = 0f; t < PredictionSeconds && position.Y > _roadTop; t += StepSeconds)
        {
            velocity = (velocity + gravity * StepSeconds) * keep;
            position += velocity * StepSeconds;
            if (position.X >= _landingX)
            {
                return false;
            }
        }
        return true;
    }

    private bool FindGlider()
    {
        if (_glider != null && !_glider.IsDestroyed)
        {
            return true;
        }
        _holding = false;
        _glider = _scene.FindComponent<DeltaPlan>();
        _prompt = _scene.FindComponent<FinishTextView>();
        FinishRoadBlockReward? first = null;
        FinishRoadBlockReward? last = null;
        // Only this level's blocks: the list is kept between looks, so it starts empty each time.
        _blocks.Clear();
        _scene.FindComponents(_blocks);
        foreach (FinishRoadBlockReward block in _blocks)
        {
            float x = block.Transform.Position.X;
            if (first == null || x < first.Transform.Position.X)
            {
                first = block;
            }
            if (last == null || x > last.Transform.Position.X)
            {
                last = block;
            }
        }
        if (_glider == null || first == null || last == null)
        {
            _glider = null;
            return false;
        }
        // A block's top is at its object's height.
        float start = first.Transform.Position.X;
        _roadTop = first.Transform.Position.Y;
        _landingX = start + (last.Transform.Position.X - start) * LandingShare;
        return true;
    }
}
