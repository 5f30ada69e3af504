using System.Numerics;
using Raylib_cs;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Rendering;
using Redoubt.Engine.Rendering.Surfaces;
using Camera = Redoubt.Engine.Rendering.Camera;

namespace Redoubt.Desktop.Rendering;

/// <summary>Which lights a camera's picture takes, and the spot light's projected picture.</summary>
public sealed unsafe partial class WorldRenderer
{
    /// <summary>
    /// The sun (the first directional light), the ambient colour, and the eight point and spot
    /// lights that matter most near the camera, of those that light a layer the camera draws.
    /// </summary>
    internal static void ChooseLights(SceneLights l, RenderWorld rendering, Camera camera)
    {
        var eye = camera.Position;
        var settings = rendering.Settings;
        (l.Ambient, l.GroundAmbient) = SkyPalette.Ambient(settings.AmbientLight, settings.SkyColor);
        var sun = rendering.FindDirectionalLight();
        if (sun != null)
        {
            l.SunDirection = GlSpace.ToGl(sun.Direction);
            l.SunColor = new Vector3(sun.color.r, sun.color.g, sun.color.b) * sun.intensity;
        }
        else
        {
            l.SunColor = Vector3.Zero;
        }
        l.Count = 0;
        var lights = rendering.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (light.lightType == LightType.Directional || light.range <= 0f || light.intensity <= 0f) continue;
            if ((light.cullingMask & camera.cullingMask) == 0) continue;
            float beyond = MathF.Max(0f, Vector3.Distance(light.Position, eye) - light.range);
            float weight = light.intensity * light.range / (1f + beyond);
            int slot;
            if (l.Count < SceneShader.MaxLights)
            {
                slot = l.Count++;
            }
            else
            {
                slot = WeakestSlot(l);
                if (l.Weight[slot] >= weight) continue;
            }
            var p = GlSpace.ToGl(light.Position);
            var c = light.color;
            float cone = light.lightType == LightType.Spot ? MathF.Cos(Math.Clamp(light.spotAngle, 1f, 179f) * 0.5f * GameMath.Deg2Rad) : -2f;
            l.PositionRange[slot] = new Vector4(p, light.range);
            l.ColorCone[slot] = new Vector4(c.r * light.intensity, c.g * light.intensity, c.b * light.intensity, cone);
            l.Direction[slot] = GlSpace.ToGl(light.Direction);
            l.Weight[slot] = weight;
            l.Chosen[slot] = light;
        }
    }

    /// <summary>The first chosen spot light with a picture projects it (one such light at a time).</summary>
    private static void ChooseCookie(SceneLights l)
    {
        l.CookieSlot = -1;
        l.Cookie = null;
        for (int i = 0; i < l.Count; i++)
        {
            var light = l.Chosen[i];
            if (light.lightType != LightType.Spot || light.cookie == null) continue;
            l.CookieSlot = i;
            l.Cookie = light.cookie;
            l.CookieRight = GlSpace.ToGl(light.Transform.Right);
            l.CookieUp = GlSpace.ToGl(light.Transform.Up);
            float half = Math.Clamp(light.spotAngle, 1f, 179f) * 0.5f * GameMath.Deg2Rad;
            l.CookieScale = 1f / MathF.Tan(half);
            break;
        }
    }

    /// <summary>Binds the chosen cookie's picture to its texture slot.</summary>
    private void BindCookie(SceneLights l)
    {
        if (l.Cookie == null) return;
        Rlgl.ActiveTextureSlot(SceneShader.CookieSlot);
        Rlgl.EnableTexture(_textures.Get(l.Cookie).Id);
        Rlgl.ActiveTextureSlot(0);
    }

    private static int WeakestSlot(SceneLights l)
    {
        int weakest = 0;
        for (int i = 1; i < l.Count; i++)
            if (l.Weight[i] < l.Weight[weakest]) weakest = i;
        return weakest;
    }
}
