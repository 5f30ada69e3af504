using System.Numerics;

namespace Redoubt.Engine.Core;

/// <summary>The running world's random source.</summary>
public static class Rand
{
    private static Redoubt.Engine.Randomness.RandomSource Source => World.Current.Random;

    /// <summary>A value in [0, 1], both ends included.</summary>
    public static float Value => Source.Value;

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => Source.Range(min, max);

    /// <summary>An int in [min, max): the maximum is excluded.</summary>
    public static int Range(int min, int max) => Source.Range(min, max);

    public static Vector2 InsideUnitCircle => Source.InsideUnitCircle;

    public static Vector3 InsideUnitSphere => Source.InsideUnitSphere;

    public static Vector3 OnUnitSphere => Source.OnUnitSphere;
}
