using System.Runtime.CompilerServices;
using Redoubt.Engine.Core;
using Redoubt.Engine.UI;
using Redoubt.Game.Player;

namespace Redoubt.Game.Settings;

/// <summary>Putting the settings into the running game: the sound, the picture, and the scene's player rig.</summary>
public sealed partial class GameSettings
{
    // What the rig's designer set, kept the first time a setting changes it: sensitivity scales
    // the designed value, and the sprint's wider view keeps its designed margin over the hip's.
    private static readonly ConditionalWeakTable<SmoothMouseLook, StrongBox<float>> DesignedSensitivity = new();
    private static readonly ConditionalWeakTable<Ironsights, StrongBox<float>> DesignedSprintMargin = new();

    /// <summary>Applies every setting the world itself holds, and those of the scene's objects.</summary>
    public void Apply()
    {
        var audio = _world.Audio;
        audio.MasterVolume = MasterVolume;
        audio.EffectsVolume = EffectsVolume;
        audio.MusicVolume = MusicVolume;
        var quality = _world.Rendering.Quality;
        quality.PlayerLevel = QualityLevel;
        quality.PlayerRenderScale = RenderScale;
        ApplyToScene();
    }

    /// <summary>The look, the field of view and the touch controls, on every such object of the scene (active or not).</summary>
    public void ApplyToScene()
    {
        float sensitivity = MouseSensitivity;
        bool invert = InvertLook;
        foreach (var look in _world.FindObjectsOfType<SmoothMouseLook>(includeInactive: true))
        {
            var designed = DesignedSensitivity.GetValue(look, l => new StrongBox<float>(l.sensitivity)).Value;
            look.sensitivity = designed * sensitivity;
            look.sensitivityAmt = look.sensitivity;
            look.invertVerticalLook = invert;
        }
        float fov = FieldOfView;
        foreach (var sights in _world.FindObjectsOfType<Ironsights>(includeInactive: true))
        {
            var margin = DesignedSprintMargin.GetValue(sights, s => new StrongBox<float>(s.sprintFov - s.defaultFov)).Value;
            sights.defaultFov = fov;
            sights.sprintFov = fov + margin;
        }
        bool touch = TouchControls;
        foreach (var panel in _world.FindObjectsOfType<OnScreenControls>(includeInactive: true))
            if (panel.GameObject.ActiveSelf != touch) panel.GameObject.SetActive(touch);
    }
}
