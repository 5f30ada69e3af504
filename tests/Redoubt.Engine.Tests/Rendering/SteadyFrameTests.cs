/*
 * Checks that a running frame allocates no managed memory across particles, UI layout, the GUI
 * pass and blend shape deformation. The test fills a World with all four, runs Frame as a warm-up
 * and then measures the same loop with SteadyAllocation.Bytes. Both loops share Frame, so the
 * measured work is work that has already been run.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Rendering;
using Redoubt.Engine.UI;

namespace Redoubt.Engine.Tests.Rendering;

public class SteadyFrameTests
{
    private sealed class MenuGui : Behaviour
    {
        protected override void OnGui()
        {
            Gui.Box(new Rect(10, 10, 300, 200), "Paused");
            Gui.Button(new Rect(20, 50, 200, 40), "Resume");
        }
    }

    [Fact]
    public void Particles_ui_layout_and_the_gui_pass_allocate_nothing_once_running()
    {
        using var world = new World();
        for (int i = 0; i < 8; i++)
        {
            var ps = new GameObject("Smoke" + i).AddComponent<ParticleSystem>();
            ps.simulationSpace = i % 2 == 0 ? ParticleSpace.World : ParticleSpace.Local;
            ps.emissionRate = 200f;
            ps.gravityModifier = 0.3f;
            ps.coneAngle = 40f;
            ps.startSpeedVariation = 0.5f;
        }
        var canvas = new GameObject("Hud").AddComponent<Canvas>();
        for (int i = 0; i < 20; i++)
        {
            var go = world.CreateObject("Item" + i, canvas.Transform);
            go.AddComponent<UiRect>().anchoredPosition = new Vector2(i * 10, 0);
            go.AddComponent<Text>().text = "Ammo : 12 / 48";
            // Five of the twenty items get a button: 0, 4, 8, 12 and 16.
            if (i % 4 == 0) go.AddComponent<Button>();
        }
        var skinned = new GameObject("Face").AddComponent<SkinnedMeshRenderer>();
        skinned.mesh = world.Assets.Get<Mesh>("head");
        new GameObject("Menu").AddComponent<MenuGui>();
        // Two seconds of frames come before the measurement, because one-time growth of lists and
        // buffers would count as an allocation.
        for (int i = 0; i < 120; i++) Frame(world, skinned, i);

        long allocated = SteadyAllocation.Bytes(() =>
        {
            for (int i = 0; i < 120; i++) Frame(world, skinned, i);
        });

        Assert.Equal(0, allocated);
        // Guards against a zero that comes from idle systems: many particles must be alive at the
        // end.
        Assert.True(world.Rendering.LiveParticleCount > 1000);
    }

    private static void Frame(World world, SkinnedMeshRenderer skinned, int i)
    {
        world.Rendering.Advance(1f / 60f);
        world.UI.BuildDrawList();
        world.RunGuiPass();
        // The weight runs through 0 to 99 and differs from the frame before, so the vertices read
        // next belong to a new shape.
        skinned.SetBlendShapeWeight(0, i % 100);
        _ = skinned.DeformedVertices;
    }
}
