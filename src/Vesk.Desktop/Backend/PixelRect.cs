namespace Vesk.Desktop.Backend;

/// <summary>A rectangle of whole pixels of the render target, <see cref="X0"/>, <see cref="Y0"/> inclusive and <see cref="X1"/>, <see cref="Y1"/> exclusive, y down.</summary>
internal readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
{
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public int Width => X1 - X0;

    public int Height => Y1 - Y0;

    public long Area => IsEmpty ? 0 : (long)Width * Height;

    /// <summary>The pixels a shape spanning these coordinates can touch, one pixel wider on each side for rounding.</summary>
    public static PixelRect Around(float x0, float y0, float x1, float y1) =>
        new((int)MathF.Floor(x0) - 1, (int)MathF.Floor(y0) - 1, (int)MathF.Ceiling(x1) + 1, (int)MathF.Ceiling(y1) + 1);

    public PixelRect Intersect(PixelRect other) =>
        new(Math.Max(X0, other.X0), Math.Max(Y0, other.Y0), Math.Min(X1, other.X1), Math.Min(Y1, other.Y1));

    public PixelRect Union(PixelRect other) =>
        IsEmpty ? other : other.IsEmpty ? this :
        new(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));

    /// <summary>True when the two overlap or share an edge.</summary>
    public bool Touches(PixelRect other) => X0 <= other.X1 && other.X0 <= X1 && Y0 <= other.Y1 && other.Y0 <= Y1;
}
