using System.Globalization;
using System.Numerics;

namespace Redoubt.Engine.Mathematics;

/// <summary>
/// An axis-aligned rectangle: a corner (x, y) and a size. Which corner depends on the space it
/// lives in: canvas rectangles grow up from the bottom-left, immediate-mode GUI rectangles grow
/// down from the top-left of the screen.
/// </summary>
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public float XMin => x;

    public float YMin => y;

    public float XMax => x + width;

    public float YMax => y + height;

    public Vector2 Min => new(x, y);

    public Vector2 Max => new(x + width, y + height);

    public Vector2 Size => new(width, height);

    public Vector2 Center => new(x + width * 0.5f, y + height * 0.5f);

    /// <summary>Inside or on the lower edges; the upper edges belong to the next rectangle.</summary>
    public bool Contains(Vector2 point) =>
        point.X >= x && point.X < x + width && point.Y >= y && point.Y < y + height;

    public bool Equals(Rect other) => x == other.x && y == other.y && width == other.width && height == other.height;

    public override bool Equals(object obj) => obj is Rect r && Equals(r);

    public override int GetHashCode() => HashCode.Combine(x, y, width, height);

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);

    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"Rect({x:0.###}, {y:0.###}, {width:0.###}, {height:0.###})");
}
