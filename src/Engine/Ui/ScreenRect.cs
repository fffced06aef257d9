#nullable enable
using System.Numerics;

namespace Brambleton.Engine.Ui;

/// <summary>An axis-aligned rectangle: X, Y is its minimum corner.</summary>
public readonly struct ScreenRect : IEquatable<ScreenRect>
{
    public readonly float X, Y, Width, Height;

    public ScreenRect(float x, float y, float width, float height)
    {
        X = x; Y = y; Width = width; Height = height;
    }

    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Edges count as inside on the minimum side only, so two touching rectangles never both contain a point.</summary>
    /// <summary>True when the two share some area (touching edges do not count).</summary>
    public bool Overlaps(ScreenRect o) => X < o.X + o.Width && o.X < X + Width && Y < o.Y + o.Height && o.Y < Y + Height;

    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public bool Equals(ScreenRect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override bool Equals(object? obj) => obj is ScreenRect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public override string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})";
}
