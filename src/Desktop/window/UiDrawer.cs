using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Ui;
using Raylib_cs;
using Color = Quarterturn.Platform.Math.Color;
using Image = Quarterturn.Platform.Ui.Image;
using PlatformTexture = Quarterturn.Platform.Rendering.Texture2D;
using Transform = Quarterturn.Platform.Transform;

namespace Quarterturn.Desktop.Window;

/// <summary>
/// Draws the canvases back to front: images and raw images as textured triangles, labels as text
/// runs and inline sprites. Widget points are mapped through their transforms to screen pixels,
/// then flipped to raylib's top-left origin. They go through the scene's shader, unlit, with the
/// scene's blending, depth test and texture binding: a software renderer then draws the scene and
/// the interface with one compilation of its drawing code, not two (the solid sky has its own).
/// The canvases behind the scene lie on the far plane, those over it on the near one, so the
/// depth test passes them where they belong.
/// </summary>
internal sealed unsafe class UiDrawer
{
    private readonly TextureCache _textures;
    private readonly FontSet _fonts;
    private readonly LitShader _shader;
    private readonly List<UiDrawItem> _items = new();
    private readonly UiGeometry _geometry = new();
    private readonly Utf8Texts _texts = new();
    private TextureSampling? _sampling;
    private Matrix4x4 _projectionWas;
    private Matrix4x4 _modelViewWas;
    private int _screenHeight;

    public UiDrawer(TextureCache textures, FontSet fonts, LitShader shader)
    {
        _textures = textures;
        _fonts = fonts;
        _shader = shader;
    }

    /// <summary>Draws the canvases behind the scene or those over it.</summary>
    public void Draw(UiSystem ui, int screenHeight, bool behindScene)
    {
        _screenHeight = screenHeight;
        _items.Clear();
        ui.CollectDrawList(_items, behindScene);
        if (_items.Count == 0)
        {
            return;
        }
        BeginPass(behindScene);
        foreach (UiDrawItem item in _items)
        {
            Color color = item.Graphic.DrawColor;
            color = color.WithAlpha(color.A * item.GroupAlpha);
            if (color.A <= 0f)
            {
                continue;
            }
            switch (item.Graphic)
            {
                case Image image:
                    image.BuildGeometry(_geometry);
                    DrawImage(image.Transform, image.Sprite?.Texture, color);
                    break;
                case RawImage raw:
                    raw.BuildGeometry(_geometry);
                    DrawImage(raw.Transform, raw.Texture, color);
                    break;
                case Label label:
                    DrawLabel(label, item.GroupAlpha);
                    break;
            }
        }
        EndPass();
    }

    private void BeginPass(bool behindScene)
    {
        Rlgl.DrawRenderBatchActive();
        // Raylib's screen projection with every point's depth put on the far plane (NDC 1) or the near one (-1).
        Matrix4x4 flat = Raymath.MatrixOrtho(0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), 0, 0, 1);
        flat.M31 = 0f;
        flat.M32 = 0f;
        flat.M33 = 0f;
        flat.M34 = behindScene ? 1f : -1f;
        // Set outright: a pushed model-view matrix would be applied to each vertex on top of the camera's.
        _projectionWas = Rlgl.GetMatrixProjection();
        _modelViewWas = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(flat);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(_shader.Shader);
        _shader.SetUnlit();
        _sampling = null;
    }

    private void EndPass()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(_projectionWas);
        Rlgl.SetMatrixModelView(_modelViewWas);
    }

    /// <summary>
    /// The texture bound as the scene binds it, with the shader told how to read it. The shader's
    /// settings hold for the whole batch, so the batch is drawn first when they change.
    /// </summary>
    private Texture2D Use(PlatformTexture? texture)
    {
        (Texture2D gpu, TextureSampling sampling) = _textures.GetForScene(texture);
        UseSampling(sampling);
        return gpu;
    }

    private void UseSampling(TextureSampling sampling)
    {
        if (_sampling == sampling)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        // Raylib's texture coordinates count rows from the top, the shader's from the bottom.
        _shader.SetSurface(Color.White, new Vector2(0f, 1f), new Vector2(1f, -1f), Color.Black, 0f, sampling);
        _sampling = sampling;
    }

    /// <summary>
    /// An image drawn solid (the sky) goes through raylib's plain shader, without blending or the
    /// depth test, its texture sampled its own way: a software renderer then only writes its pixels,
    /// far cheaper over the whole screen than the scene's shader and blending, at the price of one
    /// more compilation of its drawing code. It looks the same.
    /// </summary>
    private void DrawImage(Transform transform, PlatformTexture? texture, Color color)
    {
        if (color.A < 1f || !_textures.IsOpaque(texture))
        {
            DrawGeometry(transform, Use(texture), color);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.DisableColorBlend();
        Rlgl.DisableDepthTest();
        DrawGeometry(transform, _textures.Get(texture), color);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableColorBlend();
        Raylib.BeginShaderMode(_shader.Shader);
    }

    private void DrawGeometry(Transform transform, Texture2D texture, Color color)
    {
        Matrix4x4 toScreen = transform.LocalToWorld;
        Color32 c = color.ToColor32();
        IReadOnlyList<UiVertex> vertices = _geometry.Vertices;
        Rlgl.CheckRenderBatchLimit(vertices.Count / 3 * 4);
        // Raylib batches textured shapes as quads (a new drawing mode would drop the texture), so
        // each triangle goes in as a quad whose last corner repeats.
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        for (int i = 0; i < vertices.Count; i++)
        {
            Corner(toScreen, vertices[i]);
            if (i % 3 == 2)
            {
                Corner(toScreen, vertices[i]);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Corner(Matrix4x4 toScreen, UiVertex v)
    {
        Vector2 p = ToRaylib(toScreen, v.Position);
        // Texture rows were uploaded top first.
        Rlgl.TexCoord2f(v.Uv.X, 1f - v.Uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawLabel(Label label, float groupAlpha)
    {
        Matrix4x4 toScreen = label.Transform.LocalToWorld;
        float scale = label.Transform.WorldScale.X;
        // Raylib turns clockwise on its downward y axis; the canvas turns anticlockwise on an upward one.
        float rotation = -label.Transform.EulerAngles.Z;
        IReadOnlyList<TextLayoutItem> items = label.Layout();
        // The whole shadow goes first, so that no run's shadow falls over its neighbour's text.
        if (label.ShadowColor.A > 0f)
        {
            for (int i = 0; i < items.Count; i++)
            {
                Color color = items[i].Color.WithAlpha(items[i].Color.A * groupAlpha);
                DrawItem(label, toScreen, scale, rotation, items[i], label.ShadowOffset, label.ShadowFor(color));
            }
        }
        for (int i = 0; i < items.Count; i++)
        {
            TextLayoutItem item = items[i];
            DrawItem(label, toScreen, scale, rotation, item, Vector2.Zero, item.Color.WithAlpha(item.Color.A * groupAlpha));
        }
    }

    private void DrawItem(Label label, Matrix4x4 toScreen, float scale, float rotation, TextLayoutItem item, Vector2 offset, Color color)
    {
        if (color.A <= 0f)
        {
            return;
        }
        if (item.Sprite is { } sprite)
        {
            _geometry.Clear();
            _geometry.Quad(new UiRect(item.Position + offset, item.Size), sprite.UvRegion);
            DrawGeometry(label.Transform, Use(sprite.Texture), color);
            return;
        }
        Color32 c = color.ToColor32();
        float size = item.FontSize * scale;
        Vector2 topLeft = ToRaylib(toScreen, item.Position + offset + new Vector2(0f, item.Size.Y));
        // Centre the glyphs' height in the line box.
        float lead = (item.Size.Y - item.FontSize) * 0.5f * scale;
        UseSampling(TextureSampling.AsBound);
        fixed (byte* text = _texts.Get(item.Text))
        {
            Raylib.DrawTextPro(_fonts.For(item.Bold), (sbyte*)text, topLeft, new Vector2(0f, -lead), rotation, size, FontSet.Spacing(size), new Raylib_cs.Color(c.R, c.G, c.B, c.A));
        }
    }

    private Vector2 ToRaylib(Matrix4x4 toScreen, Vector2 local)
    {
        Vector3 screen = Vector3.Transform(new Vector3(local, 0f), toScreen);
        return new Vector2(screen.X, _screenHeight - screen.Y);
    }
}
