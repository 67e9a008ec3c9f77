using System.Numerics;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Scenes;
using Raylib_cs;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// Draws a runtime's scene with raylib: every live camera, in order of depth, first those that
/// draw into render textures, then those that draw into the game's view. Per camera: its clear
/// colour, the opaque meshes, its background (skybox or background material) behind them, the
/// see-through meshes from far to near, then the particles. Only a window host uses it.
/// </summary>
public sealed class SceneRenderer
{
    private readonly EngineRuntime runtime;
    private readonly List<Camera> cameras = [];
    private readonly List<MeshRenderer> renderers = [];
    private readonly List<ParticleSystem> particleSystems = [];
    private readonly List<TransparentDraw> transparent = [];
    private readonly List<OpaqueDraw> opaque = [];
    private readonly Mesh screenQuad = MeshShapes.ScreenQuad();
    private readonly Texture2D white = new(1, 1, [255, 255, 255, 255]) { Name = "White" };
    private readonly Texture2D dot = SoftDot(32);
    private readonly ViewFrustum frustum = new();
    private ShaderProgram? activeProgram;
    private Material? boundMaterial;
    // Counts the camera passes: a program has the scene's light of this pass when its mark matches.
    private int lightPass;
    private Vector3 eye;

    public SceneRenderer(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>
    /// Gathers this frame's cameras, renderers and particle systems and draws the cameras that
    /// have a target texture. Call first in the frame, outside any scissor region.
    /// </summary>
    public void RenderOffscreen()
    {
        Collect();
        foreach (var camera in cameras)
        {
            if (camera.TargetTexture is not { } texture) continue;
            var target = texture.GetGpuTarget();
            var empty = SeesNothing(camera, texture.Width, texture.Height) ? camera.ClearColor : (Color?)null;
            // A picture of nothing but the clear it already holds: drawing it again changes no pixel.
            if (empty is not null && texture.OnlyClearColor == empty) continue;
            Raylib.BeginTextureMode(target);
            DrawCamera(camera, 0, 0, texture.Width, texture.Height);
            Raylib.EndTextureMode();
            texture.OnlyClearColor = empty;
        }
    }

    /// <summary>Whether the camera would draw nothing but its clear colour: no background, no mesh in its view, no live particle.</summary>
    private bool SeesNothing(Camera camera, int width, int height)
    {
        if (camera.ClearFlags != CameraClearFlags.SolidColor) return false;
        foreach (var system in particleSystems)
            if (system.ParticleCount > 0) return false;
        frustum.Set(camera.ViewMatrix * camera.GetProjectionMatrix(width / (float)Math.Max(height, 1)));
        foreach (var renderer in renderers)
        {
            if (renderer.Mesh is not { } mesh || renderer.SharedMaterials.Length == 0) continue;
            var (centre, radius) = ViewFrustum.WorldSphere(mesh, renderer.Transform.LocalToWorldMatrix);
            if (frustum.Sees(centre, radius)) return false;
        }
        return true;
    }

    /// <summary>Draws the cameras without a target texture into the game's view of the window.</summary>
    public void DrawView(Screen screen)
    {
        int x = (int)screen.ViewOrigin.X, width = (int)screen.ViewSize.X, height = (int)screen.ViewSize.Y;
        // The viewport counts rows from the bottom of the window.
        int y = Raylib.GetRenderHeight() - (int)screen.ViewOrigin.Y - height;
        foreach (var camera in cameras)
            if (camera.TargetTexture is null) DrawCamera(camera, x, y, width, height);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    private void Collect()
    {
        cameras.Clear();
        renderers.Clear();
        particleSystems.Clear();
        var scenes = runtime.Scenes;
        // Index loops: enumerating the read-only lists through their interface would allocate every frame.
        var persistent = scenes.PersistentScene.Roots;
        for (int i = 0; i < persistent.Count; i++) Collect(persistent[i]);
        var active = scenes.ActiveScene.Roots;
        for (int i = 0; i < active.Count; i++) Collect(active[i]);
        // A stable insertion sort: few cameras, and equal depths keep their scene order.
        for (int i = 1; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            int j = i - 1;
            for (; j >= 0 && cameras[j].Depth > camera.Depth; j--) cameras[j + 1] = cameras[j];
            cameras[j + 1] = camera;
        }
    }

    private void Collect(SceneObject obj)
    {
        if (!obj.ActiveSelf) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled) continue;
            switch (component)
            {
                case MeshRenderer renderer: renderers.Add(renderer); break;
                case Camera camera: cameras.Add(camera); break;
                case ParticleSystem particles: particleSystems.Add(particles); break;
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject);
    }

    private void DrawCamera(Camera camera, int x, int y, int width, int height)
    {
        float aspect = width / (float)Math.Max(height, 1);
        var view = camera.ViewMatrix;
        var projection = camera.GetProjectionMatrix(aspect);
        var viewProjection = view * projection;

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginMode3D(ToRaylib(camera));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.Viewport(x, y, width, height);

        eye = camera.Transform.Position;
        frustum.Set(viewProjection);
        if (camera.ClearFlags != CameraClearFlags.Nothing) BufferClear.Clear(ToRaylib(camera.ClearColor));
        lightPass++;
        foreach (var renderer in renderers) GatherOpaque(renderer);
        DrawOpaque(viewProjection);
        DrawBackground(camera, viewProjection);
        DrawTransparent(viewProjection);
        EndShader();
        DrawParticles(camera);

        Raylib.EndMode3D();
    }

    /// <summary>
    /// The background or sky, drawn after the opaque meshes at the far plane: the depth test
    /// leaves only the pixels nothing covers to it, so a full-screen quad is not filled (and, with
    /// multisampling, written four times over) where the meshes hide it anyway.
    /// </summary>
    private void DrawBackground(Camera camera, Matrix4x4 viewProjection)
    {
        var background = camera.ClearFlags switch
        {
            CameraClearFlags.Skybox => runtime.RenderSettings.Skybox,
            CameraClearFlags.Background => camera.BackgroundMaterial,
            _ => null,
        };
        if (background is null || !screenQuad.UploadIfNeeded()) return;

        var program = Use(background);
        if (program is null) return;
        ShaderProgram.SetMatrix(program.ClipToWorld, Matrix4x4.Invert(viewProjection, out var inverse) ? inverse : Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        screenQuad.Gpu!.Draw(screenQuad.SubMeshes[0]);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        EndShader();
    }

    /// <summary>Puts the renderer's parts in view on the opaque list, or on the see-through one.</summary>
    private void GatherOpaque(MeshRenderer renderer)
    {
        var materials = renderer.SharedMaterials;
        if (renderer.Mesh is not { } mesh || materials.Length == 0 || !mesh.UploadIfNeeded()) return;
        var model = renderer.Transform.LocalToWorldMatrix;
        var (centre, radius) = ViewFrustum.WorldSphere(mesh, model);
        if (!frustum.Sees(centre, radius)) return;
        var subMeshes = mesh.SubMeshes;
        for (int i = 0; i < subMeshes.Count; i++)
        {
            var material = materials[Math.Min(i, materials.Length - 1)];
            if (material.IsTransparent)
                transparent.Add(new TransparentDraw(renderer, i, Vector3.DistanceSquared(eye, model.Translation)));
            else
                opaque.Add(new OpaqueDraw(renderer, i, material, model, Vector3.DistanceSquared(eye, centre), opaque.Count));
        }
    }

    /// <summary>
    /// Nearest first: the depth test then turns away the pixels of what lies behind before they
    /// are shaded, instead of shading them and painting over them.
    /// </summary>
    private void DrawOpaque(Matrix4x4 viewProjection)
    {
        opaque.Sort(OpaqueDraw.NearestFirst);
        foreach (var draw in opaque) DrawSubMesh(draw.Renderer.Mesh!, draw.SubMesh, draw.Material, draw.Model, viewProjection);
        opaque.Clear();
    }

    private void DrawTransparent(Matrix4x4 viewProjection)
    {
        if (transparent.Count == 0) return;
        transparent.Sort(TransparentDraw.FarthestFirst);
        Rlgl.DisableDepthMask();
        foreach (var draw in transparent)
        {
            var materials = draw.Renderer.SharedMaterials;
            var material = materials[Math.Min(draw.SubMesh, materials.Length - 1)];
            DrawSubMesh(draw.Renderer.Mesh!, draw.SubMesh, material, draw.Renderer.Transform.LocalToWorldMatrix, viewProjection);
        }
        Rlgl.EnableDepthMask();
        transparent.Clear();
    }

    private void DrawSubMesh(Mesh mesh, int subMesh, Material material, Matrix4x4 model, Matrix4x4 viewProjection)
    {
        if (material.Shader.CoversScreen) return;
        var program = Use(material);
        if (program is null) return;
        ShaderProgram.SetMatrix(program.ModelViewProjection, model * viewProjection);
        ShaderProgram.SetMatrix(program.Model, model);
        // Normals go through the inverse transpose so scaled objects keep them square to the surface.
        if (program.NormalMatrix >= 0 && Matrix4x4.Invert(model, out var inverse))
            ShaderProgram.SetMatrix(program.NormalMatrix, Matrix4x4.Transpose(inverse));
        if (material.DoubleSided) Rlgl.DisableBackfaceCulling();
        mesh.Gpu!.Draw(mesh.SubMeshes[subMesh]);
        if (material.DoubleSided) Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Binds the material's shader, the scene's light and the material's values; null when the shader cannot draw.</summary>
    private ShaderProgram? Use(Material material)
    {
        var shader = material.Shader;
        var program = shader.ProgramFor(material);
        if (!program.IsValid) return null;
        if (program != activeProgram)
        {
            Rlgl.EnableShader(program.Id);
            activeProgram = program;
        }
        else if (material == boundMaterial)
        {
            // The same material again: its values and textures are still in place.
            return program;
        }
        boundMaterial = material;
        if (program.LightPass != lightPass)
        {
            SetSceneLight(program);
            program.LightPass = lightPass;
        }
        int unit = 0;
        var properties = shader.Properties;
        for (int i = 0; i < properties.Count; i++)
        {
            int location = program.PropertyLocations[i];
            if (location < 0) continue;
            var property = properties[i];
            switch (property.Type)
            {
                case ShaderPropertyType.Color:
                    ShaderProgram.SetVector4(location, material.GetColor(property.Name).ToVector4());
                    break;
                case ShaderPropertyType.Float:
                    ShaderProgram.SetFloat(location, material.GetFloat(property.Name));
                    break;
                case ShaderPropertyType.Texture:
                    var texture = material.GetTexture(property.Name) ?? white;
                    Rlgl.ActiveTextureSlot(unit);
                    Rlgl.EnableTexture(texture.GetGpuTexture().Id);
                    ShaderProgram.SetSampler(location, unit);
                    unit++;
                    break;
            }
        }
        Rlgl.ActiveTextureSlot(0);
        return program;
    }

    private void SetSceneLight(ShaderProgram program)
    {
        var settings = runtime.RenderSettings;
        var direction = settings.LightDirection;
        direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        ShaderProgram.SetVector3(program.LightDirection, direction);
        ShaderProgram.SetVector3(program.LightColor, Rgb(settings.LightColor));
        ShaderProgram.SetVector3(program.AmbientSky, Rgb(settings.AmbientSkyColor));
        ShaderProgram.SetVector3(program.AmbientEquator, Rgb(settings.AmbientEquatorColor));
        ShaderProgram.SetVector3(program.AmbientGround, Rgb(settings.AmbientGroundColor));
        ShaderProgram.SetVector3(program.EnvironmentColor, Rgb(settings.EnvironmentColor));
        ShaderProgram.SetFloat(program.Time, (float)runtime.Clock.Time);
        ShaderProgram.SetVector3(program.CameraPosition, eye);
    }

    private void EndShader()
    {
        if (activeProgram is null) return;
        Rlgl.DisableShader();
        activeProgram = null;
        boundMaterial = null;
    }

    private void DrawParticles(Camera camera)
    {
        if (particleSystems.Count == 0) return;
        var view = ToRaylib(camera);
        Rlgl.DisableDepthMask();
        foreach (var system in particleSystems)
        {
            var picture = (system.Texture ?? dot).GetGpuTexture();
            foreach (ref readonly var particle in system.LiveParticles)
            {
                var (color, size) = system.Look(particle);
                Raylib.DrawBillboard(view, picture, particle.Position, size, ToRaylib(color));
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static Camera3D ToRaylib(Camera camera)
    {
        var position = camera.Transform.Position;
        return new Camera3D(position, position + camera.Transform.Forward, camera.Transform.Up, camera.FieldOfView, CameraProjection.Perspective);
    }

    private static Raylib_cs.Color ToRaylib(Color color) =>
        new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    private static byte ToByte(float channel) => (byte)Math.Round(Math.Clamp(channel, 0f, 1f) * 255f);

    private static Vector3 Rgb(Color color) => new(color.R, color.G, color.B);

    /// <summary>A white disc whose alpha falls off smoothly to the rim: the default particle.</summary>
    private static Texture2D SoftDot(int size)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float fall = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(255f * fall * fall * (3f - 2f * fall));
            }
        }

        return new Texture2D(size, size, pixels) { Name = "Particle", WrapMode = TextureWrapMode.Clamp };
    }

    private readonly record struct OpaqueDraw(MeshRenderer Renderer, int SubMesh, Material Material, Matrix4x4 Model, float Distance, int Order)
    {
        // Ties keep the scene's order, so surfaces at one distance do not trade places from frame to frame.
        // A comparison, not a comparer: sorting by a comparer makes a new delegate of it on every sort.
        public static readonly Comparison<OpaqueDraw> NearestFirst =
            static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Order.CompareTo(b.Order);
    }

    private readonly record struct TransparentDraw(MeshRenderer Renderer, int SubMesh, float DistanceSquared)
    {
        public static readonly Comparison<TransparentDraw> FarthestFirst =
            static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
    }
}
