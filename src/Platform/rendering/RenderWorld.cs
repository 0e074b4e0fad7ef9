using Quarterturn.Platform.Math;
using Quarterturn.Platform.Time;

namespace Quarterturn.Platform.Rendering;

/// <summary>
/// What there is to draw in a run: the active renderers, cameras, lights and particle systems
/// (each joins while it is active), the ambient light and the guide lines. Backends read it;
/// headless runs keep it without drawing.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<DirectionalLight> _lights = new();
    private readonly List<ParticleSystem> _particleSystems = new();

    internal RenderWorld(FrameClock clock)
    {
        Guides = new GuideLines(clock);
    }

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>Active cameras, lowest depth first.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<DirectionalLight> Lights => _lights;

    public IReadOnlyList<ParticleSystem> ParticleSystems => _particleSystems;

    /// <summary>Light that reaches every surface, whatever way it faces.</summary>
    public Color AmbientColor { get; set; } = new(0.4f, 0.42f, 0.48f);

    public GuideLines Guides { get; }

    /// <summary>The primitive meshes that mesh filters naming a shape share.</summary>
    public PrimitiveMeshes PrimitiveMeshes { get; } = new();

    /// <summary>The first active camera tagged <see cref="Camera.MainCameraTag"/>, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (Camera camera in _cameras)
            {
                if (camera.SceneObject.CompareTag(Camera.MainCameraTag))
                {
                    return camera;
                }
            }
            return null;
        }
    }

    /// <summary>The light of the scene: the first active directional light, or null.</summary>
    public DirectionalLight? Sun => _lights.Count > 0 ? _lights[0] : null;

    internal void Add(MeshRenderer renderer) => _renderers.Add(renderer);

    internal void Remove(MeshRenderer renderer) => _renderers.Remove(renderer);

    internal void Add(Camera camera) => _cameras.InsertByKey(camera, static c => c.Depth);

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(DirectionalLight light) => _lights.Add(light);

    internal void Remove(DirectionalLight light) => _lights.Remove(light);

    internal void Add(ParticleSystem system) => _particleSystems.Add(system);

    internal void Remove(ParticleSystem system) => _particleSystems.Remove(system);
}
