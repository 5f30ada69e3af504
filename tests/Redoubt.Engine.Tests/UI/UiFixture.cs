using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Input;
using Redoubt.Engine.UI;

namespace Redoubt.Engine.Tests.UI;

/// <summary>A mouse for tests: the pointer and its button, which also holds "Fire" as the desktop binds it.</summary>
internal sealed class ScriptedPointer : IInputSource
{
    public Vector2 Position = new(0.5f, 0.5f);
    public bool Down;

    public void Poll(int frame, InputFrame input)
    {
        input.Pointer = Position;
        input.PointerDown = Down;
        if (Down) input.HoldFromPointer("Fire");
    }
}

/// <summary>Game code that reads "Fire" the plain way, as a weapon would.</summary>
internal sealed class FireProbe : Behaviour
{
    public int Downs;
    public int HeldFrames;

    protected override void Update()
    {
        if (Redoubt.Engine.Core.Input.GetButtonDown("Fire")) Downs++;
        if (Redoubt.Engine.Core.Input.GetButton("Fire")) HeldFrames++;
    }
}

/// <summary>A receiver for designer-set button calls.</summary>
internal sealed class ClickReceiver : Behaviour
{
    public int Calls;
    public string LastArgument;

    public void OnPressed() => Calls++;

    public void OnPressedWith(string argument)
    {
        Calls++;
        LastArgument = argument;
    }
}

internal static class UiFixture
{
    public static World MakeWorld(ScriptedPointer pointer) => new(new WorldOptions { InputSource = pointer });

    public static Canvas MakeCanvas(World world, string name = "Canvas", int sortingOrder = 0)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An object with a rectangle centred at a canvas point.</summary>
    public static GameObject MakeRect(World world, Transform parent, string name, Vector2 centre, Vector2 size)
    {
        var go = world.CreateObject(name, parent);
        var rect = go.AddComponent<UiRect>();
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.anchoredPosition = centre;
        rect.size = size;
        return go;
    }

    public static Button MakeButton(World world, Transform parent, string name, Vector2 centre, Vector2 size)
    {
        var go = MakeRect(world, parent, name, centre, size);
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    /// <summary>A viewport point for a canvas point on the default 1280×720 screen.</summary>
    public static Vector2 At(float canvasX, float canvasY) => new(canvasX / 1280f, canvasY / 720f);

    /// <summary>Presses at a point for one frame, then releases there for one frame.</summary>
    public static void Click(World world, ScriptedPointer pointer, Vector2 viewport)
    {
        pointer.Position = viewport;
        pointer.Down = true;
        world.Step(1f / 60f);
        pointer.Down = false;
        world.Step(1f / 60f);
    }
}
