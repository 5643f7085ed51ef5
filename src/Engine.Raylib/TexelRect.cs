namespace Engine.Raylib;

/// <summary>A rectangle of a render target's texels, columns [X0, X1) by rows [Y0, Y1) from the bottom left; empty when either side is.</summary>
public readonly record struct TexelRect(int X0, int Y0, int X1, int Y1)
{
    public static TexelRect Empty => default;

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public int Width => Math.Max(0, X1 - X0);

    public int Height => Math.Max(0, Y1 - Y0);

    /// <summary>The smallest rectangle holding both (an empty one adds nothing).</summary>
    public TexelRect Union(TexelRect other)
    {
        if (IsEmpty) return other;
        if (other.IsEmpty) return this;
        return new TexelRect(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));
    }

    /// <summary>Whether this holds every texel of a <paramref name="size"/> by <paramref name="size"/> target.</summary>
    public bool Covers(int size) => X0 <= 0 && Y0 <= 0 && X1 >= size && Y1 >= size;
}
