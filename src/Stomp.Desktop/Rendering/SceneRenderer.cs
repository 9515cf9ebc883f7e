using System.Numerics;
using Raylib_cs;
using Stomp.Desktop.Diagnostics;
using Stomp.Engine.Loop;
using Stomp.Engine.Rendering;
using EColor = Stomp.Engine.Platform.Color;
using EMaterial = Stomp.Engine.Rendering.Material;
using RColor = Raylib_cs.Color;

namespace Stomp.Desktop.Rendering;

/// <summary>
/// Draws the 3D part of a frame from what the engine's graphics registry holds: the background
/// sprite filling the window, sprite planes, opaque meshes, ground shadows, transparent meshes
/// and particles, seen by the main camera. It reads the scene and never changes it (shared
/// materials only, so drawing makes no material instances). With no sprite planes between them,
/// the background is drawn after the opaque meshes, at the far end of the depth range, so that
/// only the pixels no mesh covers are shaded (under a software renderer every pixel drawn over
/// is paid for, in each of its samples).
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>The screen shape the camera's framing is made for (portrait 9:16).</summary>
    public const float ReferenceAspect = 540f / 960f;

    /// <summary>How far the view's shadow reaches into the bands beside or above it, in window pixels.</summary>
    private const int BandShadowWidth = 18;
    private static readonly RColor BandShade = new(0, 0, 0, 46);
    private static readonly RColor EdgeShadow = new(0, 0, 0, 90);
    private static readonly RColor Transparent = new(0, 0, 0, 0);

    /// <summary>Frames after which GPU copies of meshes and textures nobody drew are released.</summary>
    public const int PruneAfterFrames = 180;

    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.45f, -0.8f, 0.4f));

    private readonly ShaderSet _shader = new();
    private readonly GpuMeshes _meshes = new();
    private readonly GpuTextures _textures = new();
    private readonly SoftDiscs _discs = new();
    private readonly GroundShadows _shadows = new();
    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _transparent = new();
    private readonly List<SpriteRenderer> _sprites = new();
    private long _frame;
    private Cull _cull;
    private Stomp.Engine.SceneGraph.Scene? _drawnScene;
    private long _releaseBefore = -1;
    private Texture? _checkedBackground;
    private int _checkedVersion;
    private bool _backgroundOpaque;

    public GpuMeshes Meshes => _meshes;

    public GpuTextures Textures => _textures;

    /// <summary>Figures of the last frame, for the frame statistics.</summary>
    public int LastDrawCalls { get; private set; }

    public int LastParticles { get; private set; }

    public FrameView LastView { get; private set; }

    public void Draw(Runtime runtime, int windowWidth, int windowHeight)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _frame++;
        ReleaseWhatALoadLeft(runtime);
        var view = SetUpView(runtime, windowWidth, windowHeight);
        LastView = view;
        Collect(runtime, view);
        _meshes.Ahead?.Dispose();
        _meshes.Ahead = null;
        ClearAndDrawBackground(runtime, view);
        Begin3D(view);
        SetLight(runtime, view);
        var calls = DrawSolidPasses(view);
        calls += DrawSeeThroughPasses(runtime, view);
        End3D();
        LastDrawCalls = calls;
        PruneUnused();
    }

    private void ClearAndDrawBackground(Runtime runtime, in FrameView view)
    {
        var camera = runtime.Graphics.MainCamera;
        var clear = ViewMath.ToRaylib(camera?.ClearColor ?? new EColor(0.55f, 0.75f, 0.95f, 1f));
        if (BackgroundHidesClear())
        {
            // Only the depth is cleared: every pixel's colour is drawn over by the background.
            Rlgl.ColorMask(false, false, false, false);
            Raylib.ClearBackground(clear);
            Rlgl.ColorMask(true, true, true, true);
        }
        else
        {
            Raylib.ClearBackground(clear);
        }

        if (DrawSwitches.Background)
        {
            DrawBackground(view, behindMeshes: BackgroundBehindMeshes);
        }

        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Whether the background sprite covers every pixel of the window with an opaque picture
    /// (it is drawn over the whole view, and over the bands too), so that nothing of a colour
    /// clear would show: the software renderer then clears only the depth (its colour clear
    /// was about 5 % of a run's CPU). Whether the picture is opaque is read once per version of it.
    /// </summary>
    private bool BackgroundHidesClear()
    {
        if (!DrawSwitches.Background || _sprites.Count == 0 || ViewMath.ToByte(_sprites[0].Color.A) < 255)
        {
            return false;
        }

        var texture = _sprites[0].Sprite!.Texture;
        if (!ReferenceEquals(texture, _checkedBackground) || texture.Version != _checkedVersion)
        {
            _checkedBackground = texture;
            _checkedVersion = texture.Version;
            _backgroundOpaque = AllOpaque(texture.Pixels);
        }

        return _backgroundOpaque;
    }

    private static bool AllOpaque(byte[] rgba)
    {
        for (var i = 3; i < rgba.Length; i += 4)
        {
            if (rgba[i] != 255)
            {
                return false;
            }
        }

        return rgba.Length > 0;
    }

    /// <summary>Whether this frame's background goes in after the opaque meshes (no sprite planes to lie over it).</summary>
    private bool BackgroundBehindMeshes => _sprites.Count == 1;

    /// <summary>
    /// Points GL at the view's part of the window with the camera's matrices. The framebuffer's
    /// size is read every frame: it follows a resize or fullscreen, which rlgl's own record of
    /// it (kept from the window's start) does not.
    /// </summary>
    private void Begin3D(in FrameView view)
    {
        var (x, y, w, h) = ViewMath.FramebufferViewport(view, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.Viewport(x, y, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ViewMath.ToRaylib(view.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ViewMath.ToRaylib(view.View));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        _cull = Cull.None;
    }

    /// <summary>Sprite planes, then opaque meshes nearest first, then the background where they left the view empty; returns the mesh draw calls.</summary>
    private int DrawSolidPasses(in FrameView view)
    {
        // Sprite planes lie behind everything drawn later: no depth writes.
        Rlgl.DisableDepthMask();
        if (DrawSwitches.Sprites)
        {
            DrawSpritePlanes();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();

        var calls = 0;
        _opaque.Sort(DrawItem.FrontToBack);
        for (var i = 0; i < _opaque.Count && DrawSwitches.Opaque; i++)
        {
            DrawMesh(_opaque[i], cullBackFaces: true);
            calls++;
        }

        if (DrawSwitches.Background && BackgroundBehindMeshes)
        {
            SetCulling(false, false);
            DrawFarBackground(view);
        }

        return calls;
    }

    /// <summary>Just short of the far end of the depth range: a cleared pixel passes, one any mesh was drawn on does not.</summary>
    private const float FarDepth = 1f - 1e-6f;

    /// <summary>
    /// The background sprite over the view, as <see cref="DrawCovering"/> lays it, drawn with no
    /// projection at the far end of the depth range, depth test on and depth writes off.
    /// </summary>
    private void DrawFarBackground(in FrameView view)
    {
        var background = _sprites[0];
        var tex = _textures.Get(background.Sprite!.Texture, _frame);
        var source = CoveringSource(tex, view.ViewportWidth, view.ViewportHeight);
        var c = background.Color;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // No push on the model-view stack: rlgl would keep the view in it and apply the identity as a vertex transform.
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        float u0 = source.X / tex.Width, v0 = source.Y / tex.Height;
        float u1 = (source.X + source.Width) / tex.Width, v1 = (source.Y + source.Height) / tex.Height;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(ViewMath.ToByte(c.R), ViewMath.ToByte(c.G), ViewMath.ToByte(c.B), ViewMath.ToByte(c.A));
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex3f(-1f, 1f, FarDepth);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex3f(-1f, -1f, FarDepth);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex3f(1f, -1f, FarDepth);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex3f(1f, 1f, FarDepth);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MultMatrixf(ViewMath.ToRaylib(view.View));
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.EnableDepthMask();
    }

    /// <summary>Ground shadows, transparent meshes farthest first, then particles, none writing depth; returns the mesh draw calls.</summary>
    private int DrawSeeThroughPasses(Runtime runtime, in FrameView view)
    {
        SetCulling(false, false);
        Rlgl.DisableDepthMask();
        if (DrawSwitches.Shadows)
        {
            _shadows.Draw(_discs.Shadow);
        }

        Rlgl.DrawRenderBatchActive();

        var calls = 0;
        _transparent.Sort(DrawItem.BackToFront);
        for (var i = 0; i < _transparent.Count && DrawSwitches.Transparent; i++)
        {
            // Back faces of a see-through shell show through its front: never culled.
            DrawMesh(_transparent[i], cullBackFaces: false);
            calls++;
        }

        SetCulling(false, false);
        LastParticles = DrawSwitches.Particles ? ParticleQuads.Draw(runtime, view, _discs.Particle) : 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        return calls;
    }

    /// <summary>Gives the 2D drawing that follows (the UI) the whole window and raylib's own matrices back.</summary>
    private static void End3D()
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>
    /// A scene load leaves the old scene's meshes and textures on the GPU until the regular prune
    /// finds them unused (three seconds later), so loads in quick succession piled them up. At the
    /// start of the second frame of a new scene, everything the first frame did not draw (the scene
    /// and the UI) is released; what the new scene draws later is uploaded again.
    /// </summary>
    private void ReleaseWhatALoadLeft(Runtime runtime)
    {
        if (!ReferenceEquals(runtime.Scene, _drawnScene))
        {
            var first = _drawnScene is null;
            _drawnScene = runtime.Scene;
            _releaseBefore = first ? -1 : _frame;
            return;
        }

        if (_releaseBefore >= 0)
        {
            _meshes.Prune(_releaseBefore);
            _textures.Prune(_releaseBefore);
            _releaseBefore = -1;
        }
    }

    private void PruneUnused()
    {
        if (_frame % 60 == 0)
        {
            _meshes.Prune(_frame - PruneAfterFrames);
            _textures.Prune(_frame - PruneAfterFrames);
        }
    }

    private FrameView SetUpView(Runtime runtime, int windowWidth, int windowHeight)
    {
        var (vx, vy, vw, vh) = ViewMath.Viewport(windowWidth, windowHeight, ReferenceAspect);
        var aspect = vw / (float)vh;
        var camera = runtime.Graphics.MainCamera;
        Vector3 position;
        Quaternion rotation;
        float fov, near, far;
        if (camera is not null && camera.IsAttached)
        {
            position = camera.Transform.Position;
            rotation = camera.Transform.Rotation;
            fov = camera.FieldOfView;
            near = MathF.Max(0.01f, camera.NearClip);
            far = MathF.Max(near + 0.1f, camera.FarClip);
        }
        else
        {
            position = new Vector3(0, 3, -6);
            rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 25f * MathF.PI / 180f);
            fov = 40f;
            near = 0.1f;
            far = 200f;
        }

        fov = Math.Clamp(ViewMath.FitFieldOfView(fov, aspect, ReferenceAspect), 5f, 150f);
        return new FrameView
        {
            CameraPosition = position,
            CameraRight = Vector3.Transform(Vector3.UnitX, rotation),
            CameraUp = Vector3.Transform(Vector3.UnitY, rotation),
            CameraForward = Vector3.Transform(Vector3.UnitZ, rotation),
            View = ViewMath.View(position, rotation),
            Projection = ViewMath.Perspective(fov, aspect, near, far),
            ViewportX = vx,
            ViewportY = vy,
            ViewportWidth = vw,
            ViewportHeight = vh,
            WindowWidth = windowWidth,
            WindowHeight = windowHeight,
            Frame = _frame,
        };
    }

    private void SetLight(Runtime runtime, in FrameView view)
    {
        var light = runtime.Graphics.MainLight;
        Vector3 dir, color, ambient;
        if (light is not null && light.IsAttached && light.SceneObject.ActiveInHierarchy)
        {
            dir = Vector3.Normalize(light.Transform.Forward);
            color = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
            ambient = new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B);
        }
        else
        {
            dir = DefaultLightDirection;
            color = new Vector3(0.75f, 0.72f, 0.68f);
            ambient = new Vector3(0.5f, 0.5f, 0.56f);
        }

        // A cooler, brighter sky above and a warmer, darker bounce from below: shapes read as round.
        var sky = ambient * 1.15f + new Vector3(0.02f, 0.03f, 0.06f);
        var ground = ambient * 0.7f + new Vector3(0.05f, 0.03f, 0.0f);
        _shader.SetFrame(dir, color, sky, ground, view.CameraPosition);
    }

    private void Collect(Runtime runtime, in FrameView view)
    {
        _opaque.Clear();
        _transparent.Clear();
        _sprites.Clear();
        _shadows.Clear();
        var renderers = runtime.Graphics.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Enabled || !r.IsAttached || !r.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            if (r is SpriteRenderer sprite)
            {
                if (sprite.Sprite is not null)
                {
                    _sprites.Add(sprite);
                }

                continue;
            }

            GpuMesh? gpu = r switch
            {
                SkinnedMeshRenderer skinned => _meshes.Get(skinned, _frame),
                MeshRenderer { DrawnMesh: { } mesh } => _meshes.Get(mesh, _frame),
                _ => null,
            };
            if (gpu is null)
            {
                continue;
            }

            var world = r.Transform.LocalToWorld;
            var material = r.SharedMaterial;
            var transparent = material is not null && (material.Shader == ShaderKind.Transparent || material.Color.A < 0.999f);
            var box = WorldBox.From(gpu.BoundsMin, gpu.BoundsMax, world);
            var item = new DrawItem(r, gpu, material, world, Vector3.DistanceSquared(box.Center, view.CameraPosition));
            if (transparent)
            {
                _transparent.Add(item);
                continue;
            }

            _opaque.Add(item);
            if (r.CastsGroundShadow)
            {
                _shadows.AddCaster(box);
            }
            else
            {
                _shadows.AddGround(box);
            }
        }

        // Sprites draw from the lowest sorting order up; insertion sort keeps equal orders in registry order.
        for (var i = 1; i < _sprites.Count; i++)
        {
            var s = _sprites[i];
            var j = i - 1;
            while (j >= 0 && _sprites[j].SortingOrder > s.SortingOrder)
            {
                _sprites[j + 1] = _sprites[j];
                j--;
            }

            _sprites[j + 1] = s;
        }
    }

    /// <summary>
    /// The sprite with the lowest sorting order is the background, drawn behind the scene over
    /// the view just as on a portrait screen. Bands beside or above the view (a window of
    /// another shape) get the same background spread over the whole window, a little darker, with
    /// a soft shadow along the view's edges: a frame around the picture, so the scene ending at
    /// the view's edge reads as its border.
    /// </summary>
    private void DrawBackground(in FrameView view, bool behindMeshes)
    {
        var banded = view.ViewportWidth < view.WindowWidth || view.ViewportHeight < view.WindowHeight;
        var viewRect = new Rectangle(view.ViewportX, view.ViewportY, view.ViewportWidth, view.ViewportHeight);
        if (_sprites.Count > 0)
        {
            var background = _sprites[0];
            var tex = _textures.Get(background.Sprite!.Texture, _frame);
            var tint = ViewMath.ToRaylib(background.Color);
            if (banded)
            {
                DrawCovering(tex, new Rectangle(0, 0, view.WindowWidth, view.WindowHeight), tint);
                DrawBands(view);
            }

            if (!behindMeshes)
            {
                DrawCovering(tex, viewRect, tint);
            }
        }
        else if (banded)
        {
            DrawBands(view);
        }
    }

    /// <summary>The texture filling <paramref name="dest"/> without stretching: cut to its shape, centred.</summary>
    private static void DrawCovering(Texture2D tex, Rectangle dest, RColor tint) =>
        Raylib.DrawTexturePro(tex, CoveringSource(tex, dest.Width, dest.Height), dest, Vector2.Zero, 0, tint);

    /// <summary>The part of the texture that covers a <paramref name="width"/> x <paramref name="height"/> rectangle: cut to its shape, centred.</summary>
    private static Rectangle CoveringSource(Texture2D tex, float width, float height)
    {
        var scale = MathF.Max(width / tex.Width, height / tex.Height);
        var sw = width / scale;
        var sh = height / scale;
        return new Rectangle((tex.Width - sw) * 0.5f, (tex.Height - sh) * 0.5f, sw, sh);
    }

    private static void DrawBands(in FrameView view)
    {
        var x = view.ViewportX;
        var y = view.ViewportY;
        var w = view.ViewportWidth;
        var h = view.ViewportHeight;
        var right = x + w;
        var bottom = y + h;
        var shadow = Math.Min(BandShadowWidth, Math.Max(x, y));
        if (x > 0)
        {
            Raylib.DrawRectangle(0, 0, x, view.WindowHeight, BandShade);
            Raylib.DrawRectangle(right, 0, view.WindowWidth - right, view.WindowHeight, BandShade);
            Raylib.DrawRectangleGradientH(x - shadow, 0, shadow, view.WindowHeight, Transparent, EdgeShadow);
            Raylib.DrawRectangleGradientH(right, 0, shadow, view.WindowHeight, EdgeShadow, Transparent);
        }

        if (y > 0)
        {
            Raylib.DrawRectangle(0, 0, view.WindowWidth, y, BandShade);
            Raylib.DrawRectangle(0, bottom, view.WindowWidth, view.WindowHeight - bottom, BandShade);
            Raylib.DrawRectangleGradientV(0, y - shadow, view.WindowWidth, shadow, Transparent, EdgeShadow);
            Raylib.DrawRectangleGradientV(0, bottom, view.WindowWidth, shadow, EdgeShadow, Transparent);
        }
    }

    /// <summary>Every sprite but the background, as a flat picture in its object's local x/y plane.</summary>
    private void DrawSpritePlanes()
    {
        for (var i = 1; i < _sprites.Count; i++)
        {
            var s = _sprites[i];
            var sprite = s.Sprite!;
            var tex = _textures.Get(sprite.Texture, _frame);
            var size = s.Size;
            if (size.X <= 0 || size.Y <= 0)
            {
                var ppu = sprite.PixelsPerUnit > 0 ? sprite.PixelsPerUnit : 100f;
                size = new Vector2(sprite.Texture.Width / ppu, sprite.Texture.Height / ppu);
            }

            var world = s.Transform.LocalToWorld;
            var hx = size.X * 0.5f;
            var hy = size.Y * 0.5f;
            var c = s.Color;
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(ViewMath.ToByte(c.R), ViewMath.ToByte(c.G), ViewMath.ToByte(c.B), ViewMath.ToByte(c.A));
            Corner(new Vector3(-hx, hy, 0), world, 0, 0);
            Corner(new Vector3(-hx, -hy, 0), world, 0, 1);
            Corner(new Vector3(hx, -hy, 0), world, 1, 1);
            Corner(new Vector3(hx, hy, 0), world, 1, 0);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private static void Corner(Vector3 local, in Matrix4x4 world, float u, float v)
    {
        var p = Vector3.Transform(local, world);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawMesh(in DrawItem item, bool cullBackFaces)
    {
        var m = item.Material;
        var kind = m?.Shader ?? ShaderKind.Lit;
        var mode = kind switch
        {
            ShaderKind.Unlit or ShaderKind.Transparent => ShadeMode.Unlit,
            ShaderKind.Stream => ShadeMode.Stream,
            _ => ShadeMode.Lit,
        };
        var color = m is null ? Vector4.One : ViewMath.ToVector(m.Color);
        Texture2D? texture = null;
        var offset = Vector2.Zero;
        var scale = Vector2.One;
        var span = Vector2.Zero;
        if (m is not null)
        {
            if (m.MainTexture is { } t)
            {
                texture = _textures.Get(t, _frame);
            }

            offset = m.MainTextureOffset;
            scale = m.MainTextureScale;
            span = new Vector2(m.GetFloat("_Min"), m.GetFloat("_Max"));
        }

        var material = _shader.SetDraw(mode, color, texture, offset, scale, span, new Vector2(item.Gpu.BoundsMin.Y, item.Gpu.BoundsMax.Y));
        SetCulling(cullBackFaces && item.Gpu.Closed, MeshShape.Mirrors(item.World));
        Raylib.DrawMesh(item.Gpu.Mesh, material, ViewMath.ToRaylib(item.World));
    }

    /// <summary>
    /// Closed meshes lose their back faces before they are set up and rasterized. The view's
    /// mirror turns the game's outward (counter-clockwise) faces clockwise on screen, so the
    /// culled side is GL's front one; a mirrored model matrix turns it back.
    /// </summary>
    private void SetCulling(bool closed, bool mirrored)
    {
        var wanted = !closed ? Cull.None : mirrored ? Cull.Back : Cull.Front;
        if (wanted == _cull)
        {
            return;
        }

        if (wanted == Cull.None)
        {
            Rlgl.DisableBackfaceCulling();
        }
        else
        {
            if (_cull == Cull.None)
            {
                Rlgl.EnableBackfaceCulling();
            }

            Rlgl.SetCullFace(wanted == Cull.Front ? 0 : 1);
        }

        _cull = wanted;
    }

    private enum Cull
    {
        None,
        Front,
        Back,
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        _discs.Dispose();
        _shader.Dispose();
    }

    private readonly record struct DrawItem(Renderer Renderer, GpuMesh Gpu, EMaterial? Material, Matrix4x4 World, float DistanceSquared)
    {
        /// <summary>
        /// Lower sorting orders first; within one order, farther first. A cached delegate: sorting
        /// with a comparer object would make a new delegate on every sort.
        /// </summary>
        public static readonly Comparison<DrawItem> BackToFront = static (a, b) =>
        {
            var order = a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
            return order != 0 ? order : b.DistanceSquared.CompareTo(a.DistanceSquared);
        };

        /// <summary>
        /// Nearest first, so that the depth test turns away hidden pixels of what lies behind
        /// before they are shaded (the belt, drawn last, is mostly hidden under items and the leg).
        /// </summary>
        public static readonly Comparison<DrawItem> FrontToBack = static (a, b) => a.DistanceSquared.CompareTo(b.DistanceSquared);
    }
}
