/*
 * Switches the scene between its above-water and under-water look as the camera crosses the zone's
 * surface. Update tests a point just below the camera each frame and calls UnderwaterEffects or
 * StopUnderwaterEffects; effectsState records which look is on, so the switching itself runs once
 * per crossing. The way back relies on the orig fields, which must hold the above-water settings
 * before the camera first goes under.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Player.Pickups;

/// <summary>The under-water look and sound, which follow the camera; the caustics.</summary>
public sealed partial class WaterZone
{
    /// <summary>How far below the camera's centre the under-water test looks (the lower edge of the view).</summary>
    private const float CameraDip = 0.2f;

    /// <summary>Deeper than this below the surface, bubbles rise in front of the camera.</summary>
    private const float BubbleDepth = 1.04f;

    private float _nextCausticsTime;

    /// <summary>Seconds per caustics picture; none for a frame rate of 0 or less.</summary>
    private float CausticsInterval => fps > 0f ? 1f / fps : float.PositiveInfinity;

    protected override void Update()
    {
        // This branch repeats every frame while the player object is inactive, so LeaveWater must
        // bear repeated calls.
        if (playerObj != null && !playerObj.ActiveInHierarchy)
        {
            swimTimeState = false;
            LeaveWater();
            StopUnderwaterEffects();
        }
        AdvanceCaustics();

        // The cached camera is looked up again once it is null or no longer alive.
        var camera = mainCamera != null && mainCamera.IsAlive ? mainCamera : mainCamera = Camera.Main;
        if (camera == null || zoneCollider == null) return;
        var t = camera.Transform;
        // Measured along the camera's own up, so an upright camera at height 10 is tested at 9.8,
        // and a tilted one is tested off to the side.
        var probe = t.Position - t.Up * CameraDip;
        if (zoneCollider.Enabled && zoneCollider.Bounds.Contains(probe)) UnderwaterEffects(t);
        else StopUnderwaterEffects();
    }

    /// <summary>
    /// Advances at most one picture per call. At fps 10 with a deadline of 5.0, a call at 5.03 sets
    /// the next to 5.1, which keeps the average rate, while a call at 7.0 sets 7.1.
    /// </summary>
    private void AdvanceCaustics()
    {
        if (frames == null || frames.Count == 0 || !(fps > 0f)) return;
        float now = Time.Now;
        if (now < _nextCausticsTime) return;
        // After a long frame the pictures carry on from now instead of racing to catch up.
        _nextCausticsTime = now - _nextCausticsTime > 1f ? now + CausticsInterval : _nextCausticsTime + CausticsInterval;
        // The index runs on while the light is off, so going under picks up the cycle at its
        // current picture.
        index = (index + 1) % frames.Count;
        if (useCausticsLight && causticsLight != null && causticsLight.IsActiveAndEnabled) causticsLight.cookie = frames[index];
    }

    private void UnderwaterEffects(Transform camera)
    {
        var walker = FPSWalkerComponent;
        if (!effectsState)
        {
            if (underwaterSource != null)
            {
                // Leaving the water pauses this source, so the hum resumes where it broke off.
                if (underwaterSource.IsPaused) underwaterSource.UnPause();
                else if (!underwaterSource.IsPlaying) underwaterSource.Play();
            }
            foreach (var source in aboveWaterAudioSources)
                if (source != null && source.IsAlive) source.Pause();
            WeaponEffectsComponent?.bubblesEffect?.GameObject.SetActive(true);

            var settings = World.Rendering.Settings;
            // The flash takes the colour of the fog as it stands when the camera goes under.
            if (PlayerWeaponsComponent != null)
            {
                // Must be read before the fog colour is overwritten below; alpha is forced to 1.
                var fog = settings.FogColor;
                PlayerWeaponsComponent.waterMuzzleFlashColor = new Color(fog.r, fog.g, fog.b, 1f);
            }
            if (underwaterFogEnabled)
            {
                settings.Fog = true;
                settings.FogColor = underwaterFogColor;
                settings.FogDensity = underwaterFogDensity;
                settings.FogMode = underwaterFogMode;
                settings.FogStartDistance = underwaterLinearFogStart;
                settings.FogEndDistance = underwaterLinearFogEnd;
            }
            if (underwaterLightEnabled) settings.AmbientLight = underwaterLightColor;
            if (changeSunlightColor && SunlightObj != null) SunlightObj.color = underwaterSunightColor;
            waterPlane?.SetActive(true);
            if (causticsLight != null)
            {
                causticsLight.Enabled = true;
                if (useCausticsLight && frames != null && frames.Count > 0) causticsLight.cookie = frames[index % frames.Count];
            }
            waterPlaneTop?.SetActive(false);
            if (CameraControlComponent != null) CameraControlComponent.viewUnderwater = true;
            effectsState = true;
        }

        // Runs on every submerged frame, not just the first: the plane follows the player in x and
        // z at the fixed height underwaterYpos.
        if (walker != null && walker.holdingBreath && waterPlane != null)
        {
            var p = walker.Transform.Position;
            waterPlane.Transform.Position = new Vector3(p.X, underwaterYpos, p.Z);
        }

        var bubbles = WeaponEffectsComponent?.bubblesEffect;
        if (bubbles == null) return;
        float top = WaterTop;
        var c = camera.Position;
        // With the surface at 10 the limit is 8.96. A camera at 5 gets its bubbles at height 5,
        // shifted 3.25 along its view; one at 9.5 gets them at 8.96 with no shift, which keeps
        // them below the surface.
        if (c.Y < top - BubbleDepth)
        {
            particlesYPos = c.Y;
            particleForwardPos = 3.25f;
        }
        else
        {
            particlesYPos = top - BubbleDepth;
            particleForwardPos = 0f;
        }
        bubbles.Emit(WeaponEffects.EmitCount(bubbles));
        bubbles.Transform.Position = new Vector3(c.X, particlesYPos, c.Z) + camera.Forward * particleForwardPos;
    }

    private void StopUnderwaterEffects()
    {
        // Makes the call harmless when the camera is already out, as Update repeats it every dry
        // frame.
        if (!effectsState) return;
        if (underwaterSource != null && underwaterSource.IsPlaying) underwaterSource.Pause();
        foreach (var source in aboveWaterAudioSources)
            if (source != null && source.IsAlive) source.UnPause();
        WeaponEffectsComponent?.bubblesEffect?.GameObject.SetActive(false);

        var settings = World.Rendering.Settings;
        // Fog and ambient light are restored whether or not the under-water versions were enabled,
        // so changes made to them by other code during the dive are lost.
        settings.Fog = fogEnabled;
        settings.FogColor = origFogColor;
        settings.FogDensity = origFogDensity;
        settings.FogMode = origFogMode;
        settings.FogStartDistance = origLinearFogStart;
        settings.FogEndDistance = origLinearFogEnd;
        settings.AmbientLight = origLightColor;
        if (SunlightObj != null) SunlightObj.color = origSunightColor;
        waterPlane?.SetActive(false);
        if (causticsLight != null) causticsLight.Enabled = false;
        waterPlaneTop?.SetActive(true);
        if (CameraControlComponent != null) CameraControlComponent.viewUnderwater = false;
        effectsState = false;
    }

    protected override void OnDisable()
    {
        // A zone switched off (or a level unloaded) with the camera under water leaves the scene as it was.
        StopUnderwaterEffects();
    }
}
