using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Paths;
using Quarterturn.Platform.Rendering;

/// <summary>Gives a road its own copy of its top material, tiled by the road's length: one repeat per 2 units.</summary>
[ContentType("SetRoadTextureTiling")]
public sealed class SetRoadTextureTiling : Component
{
    private const float RepeatsPerUnit = 0.5f;

    private bool _tiled;

    protected override void OnFirstRun() => Tile();

    /// <summary>Tiles the road now, for one made in play whose first run would come a frame late; once only.</summary>
    public void Tile()
    {
        if (_tiled)
        {
            return;
        }
        _tiled = true;
        VertexPath? path = SceneObject.GetComponent<LinkToPath>()?.PathOwner?.Path;
        MeshRenderer? renderer = SceneObject.GetComponent<MeshRenderer>();
        if (path == null || renderer?.SharedMaterial is not Material top)
        {
            // Content without the road's path or top material draws the road untiled (or not at all).
            Runtime.Log.Warning($"'{SceneObject.Name}' has no path or no material to tile; it keeps its material as authored");
            return;
        }
        float length = path.Length;
        var copy = new Material(top)
        {
            MainTextureScale = new Vector2(1f, length * RepeatsPerUnit),
        };
        renderer.SetSharedMaterial(0, copy);
        if (SceneObject.TryGetComponent(out ElectroTextureMoving electro))
        {
            electro._electroMaterial = copy;
        }
    }
}
