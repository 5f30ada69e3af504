/*
 * Blends two gathered lists over the picture: meshes from _transparent, then decals and particle
 * systems from _effects. DrawTransparentPass sorts both lists in place, sends the meshes through
 * DrawMesh, then switches to raylib's quad batch, where DrawDecal and DrawParticles push corners
 * through Vertex, which turns game coordinates into GL ones. Those two helpers set only texture
 * and vertex data, and rely on the caller for shader, uniforms, blend mode and culling. Queued
 * quads are drawn with the state in force when the batch is flushed, so the flushes must stay
 * between state changes.
 */
using System.Numerics;
using Raylib_cs;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Rendering;
using Redoubt.Engine.Rendering.Surfaces;
using Camera = Redoubt.Engine.Rendering.Camera;
using Material = Redoubt.Engine.Rendering.Material;

namespace Redoubt.Desktop.Rendering;

/// <summary>The transparent pass: see-through meshes far to near, then decals and particles as batched quads.</summary>
public sealed unsafe partial class WorldRenderer
{
    private void DrawTransparentPass(Camera camera)
    {
        if (_transparent.Count == 0 && _effects.Count == 0) return;
        _shader.SetReceiveShadows(true);
        // Blended surfaces leave depth unwritten, so one cannot hide another drawn after it. The
        // early return above comes before this, so an empty pass changes no state.
        Rlgl.DisableDepthMask();
        TransparentDraw.SortFarFirst(_transparent);
        for (int i = 0; i < _transparent.Count; i++)
        {
            var t = _transparent[i];
            // A missing shader, or one that is not additive, blends as alpha here.
            var blend = t.Material.Shader?.Blend == ShaderBlend.Additive ? ShaderBlend.Additive : ShaderBlend.Alpha;
            Raylib.BeginBlendMode(blend == ShaderBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
            DrawMesh(t.Mesh, t.Matrix, t.Material, blend, t.Source, null);
            Raylib.EndBlendMode();
        }

        // Decals and particles are quads batched in world space, drawn with the scene shader.
        TransparentDraw.SortFarFirst(_effects);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_shader.Shader);
        // Quad corners arrive already in world space, so a model matrix would move them a second
        // time.
        _shader.SetIdentityModel();
        _shader.SetSurface(null, 0f, default);
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < _effects.Count; i++)
        {
            var e = _effects[i];
            var material = e.Material;
            if (material == null) continue;
            var blend = material.Shader?.Blend ?? ShaderBlend.Alpha;
            var c = material.DrawColor;
            var scale = material.MainTextureScale;
            var offset = material.MainTextureOffset;
            // Only decals can be lit: DrawDecal sends a normal, DrawParticles sends none.
            _shader.SetMaterial(new Vector4(c.r, c.g, c.b, c.a), (material.Shader?.Lit ?? false) && e.Source is Decal, blend == ShaderBlend.Additive,
                new Vector4(scale.X, scale.Y, offset.X, offset.Y));
            Raylib.BeginBlendMode(blend == ShaderBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
            var texture = _textures.Get(material.MainTexture);
            if (e.Source is Decal decal) DrawDecal(decal, texture);
            else if (e.Source is ParticleSystem system) DrawParticles(system, texture, camera);
            // Flushed per effect, before the next one changes the material uniforms and blend
            // mode. DrawCalls goes up by one even if a full batch split the particles.
            Rlgl.DrawRenderBatchActive();
            DrawCalls++;
            Raylib.EndBlendMode();
        }
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void DrawDecal(Decal decal, Texture2D texture)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        decal.GetWorldCorners(corners);
        var n = GlSpace.ToGl(decal.Transform.Up);
        // Room is checked before the texture is set, because a flush here would drop it.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        // White corners leave the tint to the material's colour; particles carry their own colour
        // per vertex instead.
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Normal3f(n.X, n.Y, n.Z);
        Vertex(corners[0], 0f, 0f);
        Vertex(corners[1], 0f, 1f);
        Vertex(corners[2], 1f, 1f);
        Vertex(corners[3], 1f, 0f);
        Rlgl.End();
    }

    private void DrawParticles(ParticleSystem system, Texture2D texture, Camera camera)
    {
        var particles = system.Particles;
        var camRight = camera.Transform.Right;
        var camUp = camera.Up;
        var camForward = camera.Forward;
        bool local = system.simulationSpace == ParticleSpace.Local;
        Rlgl.SetTexture(texture.Id);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var at = system.GetWorldPosition(p);
            float half = system.GetCurrentSize(p) * 0.5f;
            if (half <= 0f) continue;
            Vector3 right, up;
            switch (system.renderMode)
            {
                case ParticleRenderMode.HorizontalBillboard:
                    // Lies flat in the world's XZ plane whatever the camera does, and ignores the
                    // particle's rotation.
                    right = Vector3.UnitX * half;
                    up = Vector3.UnitZ * half;
                    break;
                case ParticleRenderMode.StretchedBillboard:
                {
                    var velocity = local ? system.Transform.TransformDirection(p.velocity) : p.velocity;
                    float speed = velocity.Length();
                    var along = speed > 1e-5f ? velocity / speed : camUp;
                    // Perpendicular to both travel and view, so the streak's width faces the
                    // camera. Flight straight along the view gives zero, and the camera's right
                    // stands in.
                    var side = GameMath.SafeNormalize(Vector3.Cross(along, camForward));
                    if (side == Vector3.Zero) side = camRight;
                    // Size 0.2, lengthScale 2, speed 5 and velocityScale 0.1 give 0.4 + 0.5 = 0.9.
                    // Then up is 0.45 long, and moving the centre back by it puts the leading edge
                    // on the particle's position.
                    float length = half * 2f * system.lengthScale + speed * system.velocityScale;
                    right = side * half;
                    up = along * (length * 0.5f);
                    // A stretched particle trails behind its head.
                    at -= up;
                    break;
                }
                default:
                {
                    float roll = p.rotation * GameMath.Deg2Rad;
                    float cos = MathF.Cos(roll), sin = MathF.Sin(roll);
                    // Both axes turn by the same roll, so the quad stays square: at 90 degrees
                    // right becomes camUp and up becomes -camRight.
                    right = (camRight * cos + camUp * sin) * half;
                    up = (camUp * cos - camRight * sin) * half;
                    break;
                }
            }
            var c = system.GetCurrentColor(p);
            // A full batch is drawn and starts over with no texture: set it again.
            if (Rlgl.CheckRenderBatchLimit(4)) Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
            Vertex(at - right - up, 0f, 0f);
            Vertex(at + right - up, 1f, 0f);
            Vertex(at + right + up, 1f, 1f);
            Vertex(at - right + up, 0f, 1f);
            Rlgl.End();
            ParticlesDrawn++;
        }
    }

    private static void Vertex(Vector3 gamePoint, float u, float v)
    {
        var p = GlSpace.ToGl(gamePoint);
        // The texture coordinate goes first, since Vertex3f stores the current one with the
        // corner.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
