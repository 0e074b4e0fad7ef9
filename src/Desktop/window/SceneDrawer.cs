using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Rendering;
using Raylib_cs;
using Color = Quarterturn.Platform.Math.Color;
using Material = Quarterturn.Platform.Rendering.Material;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Quarterturn.Desktop.Window;

/// <summary>Draws the scene's mesh renderers through one camera: opaque surfaces first, then see-through ones from far to near.</summary>
internal sealed unsafe class SceneDrawer : IDisposable
{
    /// <summary>Light from above and in front when the scene has no light of its own.</summary>
    internal static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));

    private readonly LitShader _shader;
    private readonly MeshCache _meshes = new();
    private readonly TextureCache _textures;
    private readonly List<(MeshRenderer Renderer, int Slot, float Distance)> _seeThrough = new();
    private readonly List<(MeshRenderer Renderer, int Slot, Material Material, long Order)> _opaque = new();
    private readonly Dictionary<Material, int> _materialOrder = new(ReferenceEqualityComparer.Instance);
    private readonly ViewCulling _view = new();
    private RlMaterial _material;

    public SceneDrawer(TextureCache textures, LitShader shader)
    {
        _textures = textures;
        _shader = shader;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    public void Draw(RenderWorld world, Camera camera)
    {
        DirectionalLight? sun = world.Sun;
        Vector3 lightDirection = sun?.Transform.Forward ?? DefaultLightDirection;
        Color lightColor = sun != null ? sun.Color * sun.Intensity : Color.White;
        _shader.SetLight(lightDirection, lightColor, world.AmbientColor);

        Vector3 eye = camera.Transform.Position;
        _view.Begin(camera, (float)Raylib.GetScreenWidth() / System.Math.Max(1, Raylib.GetScreenHeight()));
        _seeThrough.Clear();
        _opaque.Clear();
        _materialOrder.Clear();
        for (int i = 0; i < world.Renderers.Count; i++)
        {
            MeshRenderer renderer = world.Renderers[i];
            if (renderer.Mesh is not { } mesh || !_view.MaySee(mesh, renderer.Transform.LocalToWorld))
            {
                continue;
            }
            IReadOnlyList<Material?> materials = renderer.SharedMaterials;
            for (int slot = 0; slot < mesh.SubMeshCount && slot < materials.Count; slot++)
            {
                if (materials[slot] is not { } material)
                {
                    continue;
                }
                if (material.Color.A < 0.999f)
                {
                    _seeThrough.Add((renderer, slot, Vector3.DistanceSquared(eye, renderer.Transform.Position)));
                }
                else
                {
                    if (!_materialOrder.TryGetValue(material, out int group))
                    {
                        group = _materialOrder.Count;
                        _materialOrder[material] = group;
                    }
                    _opaque.Add((renderer, slot, material, ((long)group << 32) | (uint)_opaque.Count));
                }
            }
        }
        DrawOpaqueByMaterial();
        _seeThrough.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        foreach (var (renderer, slot, _) in _seeThrough)
        {
            Material material = renderer.SharedMaterials[slot]!;
            UseMaterial(material);
            DrawPart(renderer, renderer.Mesh!, slot);
        }
    }

    /// <summary>Ends a frame for the mesh cache.</summary>
    public void EndFrame()
    {
        _meshes.EndFrame();
        _view.EndFrame();
    }

    public void Dispose()
    {
        _meshes.Dispose();
    }

    /// <summary>
    /// Opaque parts drawn grouped by material, so that a material's surface and texture are set once
    /// for all the parts that share it. The groups go in the order their materials are first met
    /// among the renderers, and the parts in each keep theirs: where two surfaces lie in the same
    /// plane the depth test lets the later one show, so the order follows the scene and is the same
    /// in every run and every build (ordered by object hash codes, it changed with code that only
    /// allocated differently).
    /// </summary>
    private void DrawOpaqueByMaterial()
    {
        _opaque.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        Material? current = null;
        foreach (var (renderer, slot, material, _) in _opaque)
        {
            if (!ReferenceEquals(material, current))
            {
                UseMaterial(material);
                current = material;
            }
            DrawPart(renderer, renderer.Mesh!, slot);
        }
    }

    private void UseMaterial(Material material)
    {
        float cutoff = material.IsKeywordEnabled(ShaderProperty.AlphaTestKeyword) ? 0.5f : 0f;
        (Raylib_cs.Texture2D texture, TextureSampling sampling) = _textures.GetForScene(material.MainTexture);
        _shader.SetSurface(material.Color, material.MainTextureOffset, material.MainTextureScale, material.Emission, cutoff, sampling);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
    }

    private void DrawPart(MeshRenderer renderer, Platform.Rendering.Mesh mesh, int slot)
    {
        RlMesh part = _meshes.Get(mesh)[slot];
        if (part.VertexCount == 0)
        {
            return;
        }
        Raylib.DrawMesh(part, _material, GlSpace.ToRaylib(renderer.Transform.LocalToWorld));
    }
}
